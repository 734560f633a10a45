using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The monster as the battle shows it: it breathes and sways while idle, lunges at the player on
/// "Attack" and can be tinted (red when hurt, blue when frozen). The breathing lives on the picture
/// ("Figure"), so the panel is free to scale and shake the view itself.
/// </summary>
public sealed class BattleFigure : Behaviour
{
    /// <summary>The motion set's name, from the monster.</summary>
    public string controller = "";
    Node? figure;
    Image? image;
    float phase;

    public Image? Picture => image;
    public string LastTrigger { get; private set; } = "";

    protected override void Awake()
    {
        figure = Node.FindChild("Figure");
        image = figure?.GetComponent<Image>();
        phase = GameRandom.Range(0f, 6.28f);
    }

    protected override void Update()
    {
        if (figure == null) return;
        phase += Time.deltaTime * 2.4f;
        float breathe = MathF.Sin(phase);
        figure.LocalScale = new Vector3(1 + 0.025f * breathe, 1 - 0.035f * breathe, 1);
        figure.LocalRotation = 2.5f * MathF.Sin(phase * 0.5f);
    }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        if (figure == null || trigger != "Attack") return;
        var rt = figure.Rect();
        TweenRunner.KillAll(figure);
        rt.anchoredPosition = Vector2.Zero;
        // wind up, then a lunge down at the weapon card
        Sequence.Create(figure)
            .Append(rt.TweenAnchorPos(new Vector2(0, 40), 0.12f).SetEase(Ease.OutQuad))
            .Append(rt.TweenAnchorPos(new Vector2(0, -90), 0.1f).SetEase(Ease.InQuad))
            .Append(rt.TweenAnchorPos(Vector2.Zero, 0.25f).SetEase(Ease.OutBack));
    }

    public Tween? TweenTint(Color color, float duration) => image?.TweenColor(color, duration);

    public void SetTint(Color color)
    {
        if (image != null) image.color = color;
    }
}
