using System.Numerics;

namespace EpochHunt.Engine.Headless;

/// <summary>Driving the UI by node, as a player would: taps land on the centre of a node's screen rect.</summary>
public static class HeadlessHostUi
{
    /// <summary>The node's bounds in screen pixels, laid out as of now.</summary>
    public static Rect ScreenRect(this HeadlessHost host, Node node)
    {
        var rt = node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"{node.Path} is not a UI node\n{host.DumpTree()}");
        host.Loop.Ui.UpdateLayout();
        return rt.GetWorldRect();
    }

    public static Rect ScreenRect(this HeadlessHost host, string path) => host.ScreenRect(host.Get(path));

    /// <summary>
    /// Taps the centre of a visible node. Throws (with the live tree) when the node is hidden, or when
    /// something else takes the pointer there, so a test never taps what a player could not.
    /// </summary>
    public static void Tap(this HeadlessHost host, Node node)
    {
        host.Tap(TapPoint(host, node));
    }

    public static void Tap(this HeadlessHost host, string path) => host.Tap(host.Get(path));

    /// <summary>Drags from the centre of a node by a screen-pixel offset, pressed all the way.</summary>
    public static void DragNode(this HeadlessHost host, Node node, Vector2 screenDelta, int frames = 10, bool release = true)
    {
        var from = TapPoint(host, node);
        host.Drag(from, from + screenDelta, frames, release);
    }

    public static void DragNode(this HeadlessHost host, string path, Vector2 screenDelta, int frames = 10, bool release = true) =>
        host.DragNode(host.Get(path), screenDelta, frames, release);

    /// <summary>The label at a path (throws with the live tree when there is none).</summary>
    public static Label Label(this HeadlessHost host, string path) =>
        host.Get(path).GetComponent<Label>() ?? throw new InvalidOperationException($"no label at {path}\n{host.DumpTree()}");

    public static T Control<T>(this HeadlessHost host, string path) where T : class =>
        host.Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}\n{host.DumpTree()}");

    /// <summary>Every text the last frame drew, in drawing order.</summary>
    public static IReadOnlyList<string> TextDrawn(this HeadlessHost host) => host.Platform.NullRenderer.TextDrawn;

    static Vector2 TapPoint(HeadlessHost host, Node node)
    {
        if (node.IsDestroyed || !node.IsLive)
            throw new InvalidOperationException($"{node.Path} is not in the live tree\n{host.DumpTree()}");
        if (!node.ActiveInHierarchy)
            throw new InvalidOperationException($"{node.Path} is hidden\n{host.DumpTree()}");
        var centre = host.ScreenRect(node).Center;
        var hits = new List<Graphic>();
        host.Loop.Ui.RaycastAll(centre, hits);
        if (hits.Count == 0)
            throw new InvalidOperationException($"nothing takes the pointer at the centre of {node.Path} ({centre})\n{host.DumpTree()}");
        var top = hits[0].Node;
        if (!IsSameBranch(top, node))
            throw new InvalidOperationException($"{node.Path} is covered by {top.Path} at {centre}\n{host.DumpTree()}");
        return centre;
    }

    static bool IsSameBranch(Node a, Node b)
    {
        for (var n = a; n != null; n = n.Parent) if (n == b) return true;
        for (var n = b; n != null; n = n.Parent) if (n == a) return true;
        return false;
    }
}
