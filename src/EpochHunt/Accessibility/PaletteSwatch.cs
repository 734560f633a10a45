using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Keeps a bar fill or a label in its role's colour of the palette, following the option as it changes. A
/// hatched role gets its hatching as a child laid over the fill at the bar's full width and clipped to the
/// fill, so the pattern stays even while the bar shrinks.
/// </summary>
public sealed class PaletteSwatch : Behaviour
{
    public PaletteRole role;

    Node? hatch;
    bool? shownSafe;

    public PaletteSwatch() { }
    public PaletteSwatch(PaletteRole role) => this.role = role;

    public bool Hatched => hatch is { ActiveSelf: true };

    protected override void Start()
    {
        PlayerOptions.Changed += OnOptionsChanged;
        Show(GamePalette.ColorSafe);
    }

    protected override void OnDestroy() => PlayerOptions.Changed -= OnOptionsChanged;

    void OnOptionsChanged(PlayerOptions options) => Show(options.colorSafePalette);

    public void Show(bool colorSafe)
    {
        if (shownSafe == colorSafe) return;
        shownSafe = colorSafe;
        if (GetComponent<Label>() is { } label) label.color = GamePalette.Text(role, colorSafe).WithAlpha(label.color.A);
        else if (GetComponent<Image>() is { } image) image.sprite = UiArt.ProgressFill(GamePalette.Fill(role, colorSafe));
        bool hatched = GamePalette.Hatched(role, colorSafe) && GetComponent<Image>() != null;
        if (hatched && hatch == null) MakeHatch();
        hatch?.SetActive(hatched);
    }

    void MakeHatch()
    {
        var rt = Node.GetComponent<RectTransform>();
        if (rt == null) return;
        if (GetComponent<RectMask>() == null) Node.AddComponent<RectMask>();
        // the full bar is the fill's width before the screen shrinks it
        float width = MathF.Max(rt.rect.Width, rt.sizeDelta.X);
        hatch = UI.Image("Hatch", AccessibilityArt.Hatch(), Color.White).Anchors(0, 0, 0, 1).Pivot(0, 0.5f);
        hatch.Rect().sizeDelta = new Vector2(width, 0);
        hatch.GetComponent<Image>()!.raycastTarget = false;
        Node.AddChild(hatch);
    }
}
