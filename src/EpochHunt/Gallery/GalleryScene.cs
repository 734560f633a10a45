using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The showcase a newcomer sees first: a sea-floor scene to pan and zoom with sea life to tap, and a panel of
/// the controls, motion and lists the game's screens are made of.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>Sea life and props of the first era, by picture id.</summary>
    internal static readonly string[] SeaLife =
    [
        "emoji:1f33f", "emoji:1f41a", "emoji:1f9a0", "emoji:1f9fd", "emoji:1f9aa", "emoji:1f990", "emoji:1f40c",
        "emoji:1fab1", "emoji:1f41f", "emoji:1f420", "emoji:1f980", "emoji:1faa8", "emoji:1f419", "emoji:1f991",
        "emoji:1f421", "emoji:1f99e", "emoji:1fab8", "emoji:1f988", "emoji:1f40d", "emoji:1fabc",
    ];

    public static IEnumerable<float> Build(Node root, bool crowd)
    {
        // the start-up scene carries the hub; the copy that comes with a reload leaves at once
        root.AddChild(GameInstance.CreateNode());
        var ids = SeaLife.Concat(GalleryPanel.Icons).Distinct().ToArray();
        foreach (var p in ArtLoader.Preload(ids)) yield return p * 0.6f;

        var world = new Node("World");
        root.AddChild(world);
        var cameraNode = world.AddChild(new Node("Main Camera") { Tag = Camera.MainCameraTag });
        cameraNode.AddComponent(new Camera { orthographicSize = 8f, backgroundColor = Color.Hex("#0b3a4a") });
        yield return 0.65f;

        var scene = world.AddChild(new Node("Scene"));
        var field = scene.AddComponent<SeaField>();
        field.Paint("Prehistoric");
        yield return 0.85f;
        field.ScatterProps(40);
        field.SetCrowd(crowd);
        cameraNode.AddComponent(new GalleryCamera { bounds = field.Bounds });
        yield return 0.9f;

        root.AddChild(GalleryPanel.Create(crowd));
        yield return 1f;
    }
}
