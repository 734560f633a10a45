using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The high-contrast outline of a pointed-out item (the free hint, its repeats, the flashlight, the GPS
/// target): while the focus ring it follows is shown and the player has asked for high-contrast hints, a
/// black-and-white double ring with square corner brackets sits on the same spot. It differs from the glow
/// in shape, not only in colour, and keeps to black and white so it reads on every era's floor.
/// </summary>
public sealed class HighContrastFocus : Behaviour
{
    public const float Size = 300;

    /// <summary>The focus ring this outline follows.</summary>
    public Node? follow;

    Node? ring, brackets;
    bool dressed, turning;

    public bool Showing => ring is { ActiveSelf: true };

    /// <summary>The outline's node: a ring and brackets, hidden until the ring it follows shows.</summary>
    public static Node Create(string name, Node follow)
    {
        var node = UI.Node(name).Size(Size, Size);
        var ring = UI.Image("Ring", null, Color.White).Hidden();
        var brackets = UI.Image("Brackets", null, Color.White).Hidden();
        ring.GetComponent<Image>()!.raycastTarget = false;
        brackets.GetComponent<Image>()!.raycastTarget = false;
        node.With(ring, brackets);
        node.AddComponent(new HighContrastFocus { follow = follow });
        return node;
    }

    protected override void Awake()
    {
        ring = Node.FindChild("Ring");
        brackets = Node.FindChild("Brackets");
    }

    protected override void LateUpdate()
    {
        bool show = follow is { IsDestroyed: false, ActiveInHierarchy: true } && PlayerOptions.Current.highContrastHints;
        if (show) Dress();
        ring?.SetActive(show);
        brackets?.SetActive(show);
        if (show) Node.Position = follow!.Position;
    }

    // the pictures are painted the first time the outline is needed, not for every episode
    void Dress()
    {
        if (dressed || ring == null || brackets == null) return;
        dressed = true;
        ring.GetComponent<Image>()!.sprite = AccessibilityArt.Ring();
        brackets.GetComponent<Image>()!.sprite = AccessibilityArt.Brackets();
        if (turning) return;
        turning = true;
        // the dashes march slowly round; with reduced motion the ring holds still
        ring.TweenLocalRotate(-360f, 12f).SetEase(Ease.Linear).SetLoops(-1);
        Node.LocalScale = Vector3.One;
    }
}
