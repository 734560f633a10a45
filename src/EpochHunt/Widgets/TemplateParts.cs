using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// How a template reaches into a part it has just built (a shared pill's label, a button's caption) to hand it
/// to its screen: a renamed part fails as the template is built, naming it, never later as a silent miss.
/// </summary>
public static class TemplateParts
{
    public static Node Part(this Node node, string path) =>
        node.Find(path) ?? throw new InvalidOperationException($"'{node.Name}' has no part '{path}'");

    public static T Part<T>(this Node node, string path) where T : class => node.Part(path).Own<T>();

    /// <summary>The node's own component of this kind, which its template gave it.</summary>
    public static T Own<T>(this Node node) where T : class =>
        node.GetComponent<T>() ?? throw new InvalidOperationException($"'{node.Name}' has no {typeof(T).Name}");
}
