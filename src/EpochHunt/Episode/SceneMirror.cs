using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The mirror replay: the scene's world layers (the picture, the items, the props, the monsters) are flipped
/// left to right at their own nodes, so every picture, position and hit area below them follows, and the
/// camera, the HUD and the taps keep working in plain world points. Places in the scene's own terms (as its
/// file has them, and as a play saves them) go through the layer an item lies in, so they mean the same spot
/// of the scene mirrored or not.
/// </summary>
public static class SceneMirror
{
    /// <summary>The root's children that hold the world: everything but the hub, the camera and the HUD.</summary>
    public static readonly string[] Layers =
        ["Background", "Targets", "Decoys", "Foreground", Cover.EpisodeCoversNode, "Decorations", "Mobs", ReplayDecoys.NodeName];

    /// <summary>Flips the world layers under the scene's root (once: a second call changes nothing).</summary>
    public static void Apply(Node root)
    {
        foreach (var name in Layers)
            if (root.FindChild(name) is { } layer) Flip(layer);
    }

    /// <summary>Gives a layer made later the mirror the others have.</summary>
    public static void Match(Node root, Node layer)
    {
        if (IsMirrored(root)) Flip(layer);
    }

    static void Flip(Node layer)
    {
        var s = layer.LocalScale;
        layer.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
    }

    public static bool IsMirrored(Node root) => root.FindChild("Targets") is { } t && t.LocalScale.X < 0;

    /// <summary>The world point of a place in the scene's own terms, for a node under one of its layers.</summary>
    public static Vector3 ToWorld(Node node, Vector3 scene)
    {
        if (LayerOf(node) is not { } layer) return scene;
        var p = layer.TransformPoint(new Vector2(scene.X, scene.Y));
        return new Vector3(p.X, p.Y, scene.Z);
    }

    /// <summary>The place in the scene's own terms of a world point, for a node under one of its layers.</summary>
    public static Vector3 ToScene(Node node, Vector3 world)
    {
        if (LayerOf(node) is not { } layer) return world;
        var p = layer.InverseTransformPoint(new Vector2(world.X, world.Y));
        return new Vector3(p.X, p.Y, world.Z);
    }

    // the mirrored layer a node lies in (the ancestor just under the scene's root, flipped); nothing otherwise,
    // so places in any other tree are world points as they always were
    static Node? LayerOf(Node node)
    {
        var n = node;
        while (n.Parent is { } parent)
        {
            if (parent.Parent == null) return n != node && n.LocalScale.X < 0 ? n : null;
            n = parent;
        }
        return null;
    }
}
