using System.Collections;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A band across the top of every screen that tells the player, once, that their progress is not being saved
/// (the data folder stopped taking writes: a full disk, a folder made read-only). It stays a few seconds and
/// takes no taps, so play goes on under it. It lives beside the hub, so a scene change does not cut it short.
/// </summary>
public sealed class SaveProblemBanner : Behaviour
{
    public const string NodeName = "SaveProblem";
    /// <summary>Above the loading screen, so it is seen whatever is up.</summary>
    public const int SortingOrder = 950;
    public const float ShownSeconds = 8f;

    Label? text;

    public string Text => text?.text ?? "";

    /// <summary>Shows the line on a banner under owner (made on first use).</summary>
    public static SaveProblemBanner Show(Node owner, string message)
    {
        var node = owner.FindChild(NodeName) ?? owner.AddChild(Create());
        var banner = node.GetComponent<SaveProblemBanner>()!;
        node.SetActive(true);
        banner.text ??= node.Find("Safe/Band/Text")?.GetComponent<Label>();
        if (banner.text != null)
        {
            // the folder's path may hold anything; it is shown as it is
            banner.text.richText = false;
            banner.text.text = message;
        }
        banner.StartRoutine(banner.HideLater());
        return banner;
    }

    IEnumerator HideLater()
    {
        yield return Wait.Realtime(ShownSeconds);
        Node.SetActive(false);
    }

    static Node Create()
    {
        // under the top bar of every screen, over the play
        var band = HudParts.Band(UI.Image("Band", null, new Color(0.55f, 0.08f, 0.06f, 0.92f)), top: true, height: 150);
        band.Rect().anchoredPosition = new System.Numerics.Vector2(0, -170);
        band.GetComponent<Image>()!.raycastTarget = false;
        var label = UI.Label("Text", "", 40, Color.White, TextAnchor.MiddleCenter).Stretch(160, 10, 40, 10);
        var l = label.GetComponent<Label>()!;
        l.autoSize = true;
        l.minFontSize = 24;
        var safe = UI.Stretch("Safe").Add(new SafeArea()).Add(new ReferenceWidth());
        var root = UI.Canvas(NodeName, SortingOrder).With(safe.With(band.With(
            HudParts.NoRaycast(UI.Icon("Icon", ArtLoader.Sprite(SettingsDataTemplate.WarningIcon)).Anchor(0, 0.5f).Size(90, 90).Pos(60, 0)),
            label)));
        root.AddComponent(new SaveProblemBanner());
        return root;
    }
}
