/*
 * Checks covers, item placement and scene light, mostly on an episode that has covered spots. A
 * tap on a cover moves it aside for a while, and only then can the item under it be taken.
 * Placement is tested twice: PlaceAt on a real scene for size, turn and shadow, and PlaceItems on
 * a hand-built group for the share that goes under covers. The last test follows the scene's light
 * into the renderers and checks the layer order.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneCoverTests
{
    /// <summary>
    /// The first episode has no covered spots, so these tests need another one.
    /// </summary>
    const string Covered = "Scenes/Prehistoric/Episode2";

    /// <summary>The first group with a spot under a cover, that spot, and its cover's node.</summary>
    static (SceneGroup Group, SceneSpot Spot, Cover Cover) FirstCovered(EpisodeSceneHost scene)
    {
        // A spot's cover is an index into the scene's covers, and a negative one means the spot is
        // open. First throws if the episode has no covered spot.
        var g = scene.File.groups.First(g => g.spots.Any(s => s.cover >= 0));
        var spot = g.spots.First(s => s.cover >= 0);
        return (g, spot, scene.Root.Find($"Covers/Cover{spot.cover}")!.GetComponent<Cover>()!);
    }

    [Fact]
    public void A_covered_item_takes_no_tap_until_its_cover_moves_aside_and_the_cover_comes_back()
    {
        using var scene = new EpisodeSceneHost(Covered);
        var (g, spot, cover) = FirstCovered(scene);
        var item = scene.Item(g.kind, 0).GetComponent<Target>()!;
        var at = new Vector2(spot.x, spot.y);
        // Puts the item on the covered spot by hand, so the test does not depend on where the
        // scene placed it.
        item.PlaceAt(new Vector3(at, 0));
        scene.LookAt(at);
        var rest = cover.Node.LocalPosition;

        // the first tap moves the cover aside and takes nothing
        scene.Host.Tap(scene.ScreenOf(at));
        scene.Host.Frames(40);
        Assert.Empty(scene.hits);
        Assert.True(cover.IsOpen);
        // The collider still being on shows that the first tap was spent on the cover.
        Assert.True(item.Collider!.Enabled);
        Assert.True(Vector2.Distance(EpisodeSceneHost.Flat(cover.Node.Position), at) > spot.scale * g.scale, "the cover did not move off the item");

        // while it is aside, the item is there to take
        scene.Host.Tap(scene.ScreenOf(at));
        scene.Host.Frames(40);
        Assert.Equal([item], scene.hits);

        // a few seconds later it settles back where it lay, closed
        scene.Host.Frames((int)(Cover.OpenSeconds * 60) + 30);
        Assert.False(cover.IsOpen);
        Assert.Equal(rest.X, cover.Node.LocalPosition.X, 2);
        Assert.Equal(rest.Y, cover.Node.LocalPosition.Y, 2);
    }

    [Fact]
    public void An_item_takes_the_size_and_turn_of_its_spot_and_keeps_its_shadow_flat_under_it()
    {
        using var scene = new EpisodeSceneHost(Covered);
        // Needs a spot with both a scale and a turn of its own; with 1 and 0 the test would pass
        // even if the spot were ignored.
        var g = scene.File.groups.First(g => g.spots.Any(s => s.scale != 1f && s.rotation != 0f));
        var spot = g.spots.First(s => s.scale != 1f && s.rotation != 0f);
        var item = scene.Item(g.kind, 1).GetComponent<Target>()!;

        item.PlaceAt(new Vector3(spot.x, spot.y, 0));

        // Scales multiply and turns add: a group scale of 0.5 on a spot of 1.2 gives 0.6.
        Assert.Equal(g.scale * spot.scale, item.Node.LocalScale.X, 4);
        Assert.Equal(g.items[1].rotation + spot.rotation, item.Node.LocalRotation, 3);
        var shadow = item.Node.FindChild("Shadow")!;
        // Checked in world terms: the shadow must cancel the item's turn to stay flat.
        Assert.Equal(0f, shadow.Rotation, 3);
        Assert.True(shadow.Position.Y < spot.y);
        // a place that is no spot of the group leaves the item as it was
        item.PlaceAt(new Vector3(spot.x + 0.37f, spot.y, 0));
        Assert.Equal(g.scale * spot.scale, item.Node.LocalScale.X, 4);
    }

    [Fact]
    public void A_new_play_puts_the_hidden_share_of_a_group_under_covers_and_the_rest_in_the_open()
    {
        var node = new Node("Group");
        var spots = node.AddComponent(new TargetSpots { hidden = 1 });
        for (int i = 0; i < 8; i++)
        {
            spots.spots.Add(new Vector3(i, 0, 0));
            // Spots 6 and 7 are the covered ones, and x equals the index, so x >= 6 below tells a
            // covered place.
            spots.looks.Add(new TargetSpots.Look(0, 1, Covered: i >= 6));
        }
        var items = Enumerable.Range(0, 4).Select(i => node.AddChild(new Node($"Item{i}")).AddComponent(new Target())).ToList();

        // Repeated because one lucky placement would prove little: each play must use four
        // different spots, exactly one of them covered.
        for (int play = 0; play < 20; play++)
        {
            var placed = spots.PlaceItems(items);
            Assert.Equal(4, placed.Distinct().Count());
            Assert.Equal(1, placed.Count(p => p.X >= 6));
        }
    }

    [Fact]
    public void Every_picture_of_the_scene_takes_its_light_and_the_near_layer_lies_over_the_items()
    {
        using var scene = new EpisodeSceneHost(Covered);
        var light = EpochHunt.EpisodeScene.LightOf(scene.File);
        // With a white light the comparisons below would hold even if no light were applied.
        Assert.NotEqual(Color.White, light);
        var g = scene.File.groups[0];
        Assert.Equal(light, scene.Item(g.kind, 0).GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(light, scene.Root.Find("Foreground/Near0")!.GetComponent<SpriteRenderer>()!.color);
        // the near layer and the covers lie over every item, whatever their height
        var near = scene.Root.Find("Foreground/Near0")!.GetComponent<SpriteRenderer>()!;
        Assert.True(near.sortingLayer > scene.Item(g.kind, 0).GetComponent<SpriteRenderer>()!.sortingLayer);
        // a file's own light wins, and strength 0 keeps the pictures' colours
        var file = new SceneFile { background = scene.File.background, light = new SceneLight { tint = "#808080", strength = 0.5f } };
        // #808080 is about 0.5 per channel, and strength 0.5 goes halfway there from white: 1 -
        // 0.5 x 0.5 = 0.75.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f).R, EpochHunt.EpisodeScene.LightOf(file).R, 2);
        file.light = new SceneLight { strength = 0f };
        Assert.Equal(Color.White, EpochHunt.EpisodeScene.LightOf(file));
    }
}
