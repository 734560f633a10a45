/*
 * Hides its node on waking, pops the panel up on Show, and on Response hides again before passing
 * the answer on.
 */
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A yes/no dialog: whoever opens it sets <see cref="dialogResponse"/> to hear the answer.</summary>
public sealed class Confirmation : Behaviour
{
    public Action<bool>? dialogResponse;
    public Node? panel;

    protected override void Awake()
    {
        panel = Node.Find("Panel");
        Node.SetActive(false);
    }

    public void Show()
    {
        Node.SetActive(true);
        if (panel == null) return;
        panel.LocalScale = System.Numerics.Vector3.Zero;
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    public void Response(bool accept)
    {
        // Hidden first, so a handler that calls Show again leaves the dialog open.
        Node.SetActive(false);
        dialogResponse?.Invoke(accept);
    }
}
