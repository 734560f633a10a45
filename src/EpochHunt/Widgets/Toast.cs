using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A short line over the screen that says why a tap did nothing ("Need 7 more shards", "Opens after Episode 2").
/// One per canvas, kept as its last child ("Toast"); a new line replaces the old one. It never takes the pointer.
/// </summary>
public sealed class Toast : Behaviour
{
    /// <summary>Seconds a line stays fully shown, in real time so a paused game still says it.</summary>
    public const float HoldSeconds = 1.8f;

    readonly Label label;
    readonly CanvasGroup group;
    readonly Node panel;
    Sequence? showing;

    public string Text => label.text;
    /// <summary>True while the line is on screen (fading in, held or fading out).</summary>
    public bool Showing => Node.ActiveSelf && group.alpha > 0;

    Toast(Label label, CanvasGroup group, Node panel)
    {
        this.label = label;
        this.group = group;
        this.panel = panel;
    }

    /// <summary>Shows the line over the canvas that holds the node.</summary>
    public static Toast? Show(Node from, string text)
    {
        var canvas = TopCanvas(from);
        if (canvas == null) return null;
        var toast = canvas.FindChild("Toast")?.GetComponent<Toast>();
        if (toast == null)
        {
            var node = Create();
            canvas.AddChild(node);
            toast = node.GetComponent<Toast>()!;
        }
        toast.Node.SetAsLastSibling();
        toast.Say(text);
        return toast;
    }

    /// <summary>The toast of the canvas that holds the node, if one was ever shown there.</summary>
    public static Toast? Of(Node from) => TopCanvas(from)?.FindChild("Toast")?.GetComponent<Toast>();

    void Say(string text)
    {
        Node.SetActive(true);
        label.text = text;
        showing?.Kill();
        group.alpha = 0;
        panel.LocalScale = new Vector3(0.85f);
        showing = Sequence.Create(Node)
            .Append(group.TweenFade(1f, 0.15f))
            .Join(panel.TweenScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(HoldSeconds)
            .Append(group.TweenFade(0f, 0.35f))
            .AppendCallback(() => Node.SetActive(false))
            .SetUpdate(true);
    }

    static Node? TopCanvas(Node from)
    {
        Node? top = null;
        for (var n = from; n != null; n = n.Parent)
            if (n.GetComponent<Canvas>() != null) top = n;
        return top;
    }

    static Node Create()
    {
        var root = UI.Stretch("Toast");
        var group = root.AddComponent(new CanvasGroup { alpha = 0, interactable = false, blocksRaycasts = false });
        var panel = HudParts.Panel("Panel", PanelColor.Dark, Color.White.WithAlpha(0.95f)).Anchor(0.5f, 0.5f).Size(860, 150).Pos(0, -260);
        var label = UI.Label("Label", "", 48, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(30, 12, 30, 12);
        panel.With(label);
        root.With(HudParts.NoRaycast(panel));
        root.AddComponent(new Toast(label.Own<Label>(), group, panel));
        return root;
    }
}
