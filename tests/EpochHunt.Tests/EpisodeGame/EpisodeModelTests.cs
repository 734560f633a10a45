/*
 * Tests EpisodeModel's counting rules without a scene. Episode() gathers five shells and two bones
 * into waves and shows the first three of each kind; the tests then call Find, Hold, HandOver,
 * Restore or Win and read the waves' counts. Gathering must come before showing, because ShowFirst
 * sets the lastActiveIndex from which Find picks the next item.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.EpisodeGame;

/// <summary>The episode's count on its own: items on bare nodes, no host and no frames.</summary>
public class EpisodeModelTests
{
    static Target Item(string kind, int i) => new Node(kind + i).AddComponent(new Target { targetType = kind });

    /// <summary>Five shells and two bones, three of a kind shown at a time, as the episode gathers them.</summary>
    static (EpisodeModel model, Target[] shells, Target[] bones) Episode()
    {
        var model = new EpisodeModel();
        var shells = Enumerable.Range(0, 5).Select(i => Item("Shell", i)).ToArray();
        var bones = Enumerable.Range(0, 2).Select(i => Item("Bone", i)).ToArray();
        foreach (var t in shells.Concat(bones)) model.Gather(t);
        // Leaves shells 0 to 2 in view with lastActiveIndex 2, and both bones with lastActiveIndex
        // 1, as there are fewer than three.
        foreach (var wave in model.Waves.Values) Game.ShowFirst(wave, 3);
        return (model, shells, bones);
    }

    [Fact]
    public void Each_find_brings_the_next_item_of_its_kind_until_the_kind_is_complete()
    {
        var (model, shells, _) = Episode();
        Assert.Equal(["Shell", "Bone"], model.Waves.Keys);
        var wave = model.Waves["Shell"];

        // The next item follows the last one shown, not the one found: finding shell 1 moves
        // lastActiveIndex from 2 to 3 and brings shell 3.
        var find = model.Find(shells[1]);
        Assert.True(find.Counted);
        Assert.Same(wave, find.Wave);
        Assert.Equal(1, find.Index);
        Assert.Same(shells[3], find.Next);
        Assert.Equal((1, 3), (wave.found, wave.lastActiveIndex));

        Assert.Same(shells[4], model.Find(shells[0]).Next);
        Assert.Null(model.Find(shells[2]).Next); // every shell is in view
        Assert.Null(model.Find(shells[3]).Next);
        var last = model.Find(shells[4]);
        Assert.True(last.WaveComplete);
        Assert.Null(last.Next);
        Assert.Equal((5, 7), (model.Found, model.Total));
    }

    [Fact]
    public void An_item_counts_at_its_first_find_only()
    {
        var (model, shells, _) = Episode();
        Assert.True(model.Find(shells[0]).Counted);
        // A repeated find returns None and leaves both the count and lastActiveIndex alone;
        // otherwise a double tap would bring an extra item into view.
        Assert.Equal(EpisodeFind.None, model.Find(shells[0]));
        Assert.Equal((1, 3), (model.Waves["Shell"].found, model.Waves["Shell"].lastActiveIndex));

        // an item of a kind the episode never gathered counts (its coins) but moves no wave
        var stray = model.Find(Item("Leaf", 0));
        Assert.True(stray.Counted);
        Assert.Null(stray.Wave);
        Assert.Equal(1, model.Found);
    }

    [Fact]
    public void A_monster_holds_items_towards_their_kind_and_hands_them_over_when_beaten()
    {
        var (model, _, bones) = Episode();
        // Held items raise the total before they are found: 2 bones + 2 held = 4. Finding both
        // bones gives 2 of 4, and handing over two more completes the kind.
        model.Hold("Bone", 2);
        Assert.Equal(4, model.Waves["Bone"].Total);

        foreach (var bone in bones) model.Find(bone);
        Assert.False(model.Waves["Bone"].Complete);
        model.HandOver(["Bone", "Bone", "Feather"]); // a kind the scene lacks is skipped
        Assert.True(model.Waves["Bone"].Complete);
        Assert.False(model.Waves.ContainsKey("Feather"));
    }

    [Fact]
    public void The_episode_is_won_once_when_everything_is_found()
    {
        var (model, shells, bones) = Episode();
        // With no waves there is nothing left to find, so an empty model already answers true.
        Assert.True(new EpisodeModel().AllFound);
        // Skip(1) keeps shells[0] back as the last item, so AllFound must stay false through the
        // other six finds.
        foreach (var t in shells.Concat(bones).Skip(1))
        {
            model.Find(t);
            Assert.False(model.AllFound);
        }
        model.Find(shells[0]);
        Assert.True(model.AllFound);
        Assert.False(model.Won);

        // AllFound does not set Won; Win() does, and returns true at its first call only, so what
        // follows a win can hang on that answer and run once.
        Assert.True(model.Win());
        Assert.False(model.Win()); // the magnet lands several last items
        Assert.True(model.Won);
    }

    [Fact]
    public void A_saved_play_comes_back_with_its_finds_counted_and_its_wave_where_it_was()
    {
        var (model, shells, _) = Episode();
        // The repeated index 2 counts once, so three saved indices give two finds, while
        // lastActiveIndex is taken as saved.
        var wave = model.Restore("Shell", [0, 2, 2], 4);
        Assert.Same(model.Waves["Shell"], wave);
        Assert.Equal((2, 4), (wave!.found, wave.lastActiveIndex));
        Assert.True(model.IsCounted(shells[0]) && model.IsCounted(shells[2]) && !model.IsCounted(shells[1]));
        Assert.False(model.Find(shells[2]).Counted);
        // A saved kind that the scene lacks gives null instead of a new wave.
        Assert.Null(model.Restore("Leaf", [0], 0));
    }
}
