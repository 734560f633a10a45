/*
 * Exercises the items, spots and monsters of an episode scene. Most tests build their own
 * EpisodeSceneHost and reach nodes by path or through scene.Item(kind, index), so they lean on the
 * names and values in the content that scene loads. Direct calls such as Hit, PlaceAt and DamageMe
 * are checked straight after they return, while components added during a test get a few frames on
 * scene.Host first. The two tests on plain Target and TargetSpots objects need no scene.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeScene;

public class SceneObjectTests
{
    [Fact]
    public void An_items_kind_is_read_without_its_surrounding_spaces()
    {
        // Both ways in are covered: a raw value put in targetType comes out of Tipe trimmed, while
        // SetTargetType trims what targetType itself then returns, the tab included.
        var t = new Target { targetType = " Algae " };
        Assert.Equal("Algae", t.Tipe);
        t.SetTargetType("  Shell\t");
        Assert.Equal("Shell", t.targetType);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 31)]
    public void A_taken_item_loses_its_hit_area_at_once_and_hides_after_its_jump(float seconds, int framesVisible)
    {
        using var scene = new EpisodeSceneHost();
        var item = scene.Item("Protozoa", 0);
        var target = item.GetComponent<Target>()!;

        target.Hit(seconds);

        // Asserted before any frame runs, so Hit itself has to switch the collider off; a later
        // update would be too late.
        Assert.False(item.GetComponent<CircleCollider2D>()!.Enabled);
        int frames = 0;
        // The cap of 100 ends the loop if the item never hides, and the range check below then
        // fails.
        while (item.ActiveSelf && frames < 100) { scene.Host.Frame(); frames++; }
        // One frame of slack either way: 0.5 s accepts 30 to 32 frames, and 0 s accepts 0 or 1
        // because Math.Max stops the lower bound at 0.
        Assert.InRange(frames, Math.Max(0, framesVisible - 1), framesVisible + 1);
        Assert.False(item.ActiveSelf);
    }

    [Fact]
    public void A_found_item_placed_on_a_new_spot_is_drawn_for_its_new_height()
    {
        using var scene = new EpisodeSceneHost();
        var target = scene.Item("Oyster", 1).GetComponent<Target>()!;

        target.PlaceAt(new Vector3(2f, -3.25f, 0f));

        // A height of -3.25 gives 325, which is the height times -100, so an item lower in the
        // scene gets a higher order.
        Assert.Equal(325, target.SpriteRenderer!.sortingOrder);
    }

    [Fact]
    public void Drawn_spots_are_different_spots_of_the_group()
    {
        var spots = new TargetSpots();
        for (int i = 0; i < 6; i++) spots.spots.Add(new Vector3(i, 0, 0));

        var drawn = spots.DrawSpots(4);

        Assert.Equal(4, drawn.Distinct().Count());
        Assert.All(drawn, d => Assert.Contains(d, spots.Spots));
        // Asking for more spots than the group has returns the six there are, with no repeats to
        // make up ten and no exception.
        Assert.Equal(6, spots.DrawSpots(10).Count);
    }

    [Fact]
    public void A_new_play_puts_each_item_of_a_group_on_a_different_fair_spot()
    {
        using var scene = new EpisodeSceneHost();
        var group = scene.Root.Find("Targets/Ammonite")!;
        var items = group.Children.Select(n => n.GetComponent<Target>()!).ToList();
        var spots = group.GetComponent<TargetSpots>()!;

        var placed = spots.PlaceItems(items);

        Assert.Equal(items.Count, placed.Distinct().Count());
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Equal(placed[i], items[i].Node.Position);
            // Z is left out here: a placed item has to match a fair spot in X and Y only, whereas
            // the line above wants the item exactly where the returned list says, index for index.
            Assert.Contains(spots.Spots, s => s.X == placed[i].X && s.Y == placed[i].Y);
            Assert.Equal(SpriteUtils.SortingOrderFor(placed[i].Y), items[i].SpriteRenderer!.sortingOrder);
        }
    }

    [Fact]
    public void The_item_doubler_sets_every_item_to_twice_its_picture()
    {
        using var scene = new EpisodeSceneHost();
        var targets = scene.Root.FindChild("Targets")!;

        targets.AddComponent<TargetScale>();
        scene.Host.Frame();

        Assert.All(targets.Children.SelectMany(g => g.Children), item => Assert.Equal(new Vector3(2, 2, 1), item.LocalScale));
        Assert.Equal(targets.ChildCount, targets.GetComponent<TargetScale>()!.targetParents.Count);
    }

    [Fact]
    public void A_blow_that_empties_the_health_beats_the_monster_and_saves_it_into_the_collection()
    {
        using var scene = new EpisodeSceneHost();
        var monster = scene.Root.Find("Mobs/LargeSnake")!.GetComponent<Monster>()!;

        // 59 leaves 1 of 60. The next blow of 5 overshoots by 4, and the counter has to stop at 0
        // rather than show -4.
        monster.DamageMe(59);
        Assert.True(monster.Alive);
        Assert.Equal(1, monster.CounterHealth);

        monster.DamageMe(5);
        Assert.False(monster.Alive);
        Assert.Equal(0, monster.CounterHealth);
        Assert.False(monster.Node.ActiveSelf);
        Assert.Contains(scene.Game.Player.collectedMonsters, c => c.id == "LargeSnake");
        Assert.Contains(scene.Game.Player.collectedItems, c => c.id == "Algae");
        // Read from disk with no frame or save call in between, so the blow that beats the monster
        // must also write the save.
        var saved = File.ReadAllText(scene.Game.SavePath);
        Assert.Contains("LargeSnake", saved);
    }

    [Fact]
    public void A_blow_equal_to_the_health_left_beats_the_monster()
    {
        using var scene = new EpisodeSceneHost();
        var monster = scene.Root.Find("Mobs/LargeSnake2")!.GetComponent<Monster>()!;

        // The boundary case: health of exactly 0 counts as beaten, so the comparison must include
        // equality.
        monster.DamageMe(60);

        Assert.False(monster.Alive);
    }

    [Fact]
    public void A_monster_that_does_not_read_the_table_fights_with_its_own_values()
    {
        using var scene = new EpisodeSceneHost();
        var node = scene.Root.FindChild("Mobs")!.AddChild(new Node("Stray"));
        // The id names a monster that has 60 health in the tests above, so the 100 asserted below
        // shows that its table entry was not applied.
        var monster = node.AddComponent(new Monster { loadFromResource = false, monsterId = "LargeSnake" });
        scene.Host.Frames(2);

        Assert.Equal((100, 1, 4f), (monster.Health, monster.Damage, monster.IntervalAttackSecond));
        Assert.Equal(100, monster.CounterHealth);
        Assert.Equal(node.Position, monster.Point);
    }

    [Fact]
    public void A_monster_holding_two_kinds_gets_a_hidden_copy_of_each_item()
    {
        using var scene = new EpisodeSceneHost();
        var node = scene.Root.FindChild("Mobs")!.AddChild(new Node("Keeper"));
        node.Position = new Vector3(3, -4, 0);
        // The doubled scale matters: a copy that simply took on the monster's scale would come out
        // twice its kind's authored size and fail the LossyScale check.
        node.LocalScale = new Vector3(2, 2, 1);
        // num decides how many copies are made and the list decides their order, so this drop
        // gives Algae, Algae, Snail. The padded " Snail " must still find its kind.
        var monster = node.AddComponent(new Monster
        {
            monsterId = "Squid",
            drop = new Monster.Drop { items = [new() { name = "Algae", num = 2 }, new() { name = " Snail ", num = 1 }] },
        });
        scene.Host.Frames(3);

        Assert.Equal(new[] { "Algae", "Algae", "Snail" }, monster.DropTargets.Select(t => t.Tipe));
        Assert.All(monster.DropTargets, t => Assert.False(t.Node.ActiveSelf));
        // each stands where the monster does, at its kind's authored size (not the size a spot dressed an item in)
        Assert.All(monster.DropTargets, t => Assert.Equal(new Vector2(scene.Item(t.Tipe, 0).GetComponent<Target>()!.baseScale), t.Node.LossyScale));
        Assert.All(monster.DropTargets, t => Assert.Equal(new Vector2(3, -4), new Vector2(t.Node.Position.X, t.Node.Position.Y)));
        // 90 instead of the 100 a monster has without the table shows that the Squid values were
        // loaded.
        Assert.Equal(90, monster.Health);

        monster.DamageMe(1000);
        Assert.Contains(scene.Game.Player.collectedItems, c => c.id == "Snail");
    }
}
