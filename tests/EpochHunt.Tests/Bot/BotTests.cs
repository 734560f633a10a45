/*
 * Tests the bot from three sides: the command line that turns it on, its play through a real menu,
 * and the watch that stops it when it stalls. The menu tests seed a saved player, install a bot on
 * the host's loop and run frames until a scene is reached, then judge by the save file and the
 * bot's own log. Input goes in as taps and drags, so the logged lines are the evidence of what it
 * did on screen. The stall test drives time and the progress count by hand instead.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;

namespace EpochHunt.Tests.Bot;

public class BotCommandLineTests
{
    /// <summary>
    /// The rows pin the pairings: --headless, --shots and --bot-episodes are refused without --bot,
    /// --headless and --shots are refused together, and an episode count of 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("--bot --headless --speed 20 --frames 100", true)]
    [InlineData("--bot --shots /tmp/x", true)]
    [InlineData("--headless", false)]
    [InlineData("--shots /tmp/x", false)]
    [InlineData("--bot --headless --shots /tmp/x", false)]
    [InlineData("--bot --headless=yes", false)]
    [InlineData("--bot --bot-episodes 2", true)]
    [InlineData("--bot-episodes 2", false)]
    [InlineData("--bot --bot-episodes 0", false)]
    public void Headless_and_shots_go_with_the_bot(string line, bool ok)
    {
        // Splitting on spaces makes --headless=yes a single token, which is how that row tests a
        // value glued onto a switch.
        var result = CommandLine.Parse(line.Split(' '), null);
        Assert.Equal(ok, result.Ok);
        if (ok) Assert.True(result.Options!.Bot);
    }

    [Fact]
    public void The_window_keeps_its_keyboard_and_the_bot_has_the_pointer()
    {
        var inner = new HeadlessPlatform();
        var keys = new KeySet();
        keys.Set(Key.Escape, true);
        // Two real frames are queued, one per poll below. The first has Escape down and a pointer
        // that differs from the bot's, so a mix-up of the two sources would show.
        inner.Enqueue(new InputFrame { MousePosition = new Vector2(5, 5), MouseLeft = true, Keys = keys });
        inner.Enqueue(new InputFrame { MousePosition = new Vector2(6, 6) });
        var hand = new BotPlatform(inner);
        hand.Enqueue(new InputFrame { MousePosition = new Vector2(100, 200), MouseLeft = true });

        var first = hand.PollInput();
        // Position and button come from the bot's frame, Escape from the window's, all in one
        // poll.
        Assert.Equal((new Vector2(100, 200), true, true), (first.MousePosition, first.MouseLeft, first.Keys.Has(Key.Escape)));
        // with nothing queued the bot's pointer stays where it was, still pressed, and the real one is ignored
        var second = hand.PollInput();
        // The window's second frame has no keys, so Escape is gone while the bot's pointer
        // persists.
        Assert.Equal((new Vector2(100, 200), true, false), (second.MousePosition, second.MouseLeft, second.Keys.Has(Key.Escape)));
        Assert.Equal(0, hand.Pending);
    }
}

public class BotMenuTests
{
    [Fact]
    public void Back_in_the_menu_the_bot_claims_the_gift_repairs_spends_and_starts_the_next_episode()
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.tutorialFight = p.tutorialWeapon = true;
            p.unlockedInventory = p.unlockedShop = true;
            // Episodes count from 0 here: 0 and 1 are done and 2 is unlocked, so the next one to
            // start is the scene named Episode3.
            p.unlockedMaps[0].completedEpisodes.AddRange([0, 1]);
            p.unlockedMaps[0].unlockEpisode = 2;
            p.coin = 500;
            p.shard = 0;
            p.energy = 30;
            p.weapon.currentHealth = 3;
        });
        var host = menu.Host;
        var bot = new global::EpochHunt.Bot(host.Loop, new HeadlessBotInput(host.Platform)).Install();
        var lines = new List<string>();
        bot.Logged += lines.Add;

        // The limit is 60 * 90 = 5400 frames. The bot's log is the failure message, as it tells
        // where the bot got stuck.
        Assert.True(host.RunUntil(() => host.ActiveScene == "Scenes/Prehistoric/Episode3", 60 * 90), string.Join('\n', lines));

        // Reading the file back checks what was really saved, not just the state in memory.
        var saved = SaveJson.ReadPlayer(File.ReadAllText(menu.Game.SavePath));
        Assert.True(saved.dailygift.claimed);
        Assert.Equal(menu.Hub.GetCurrentWeapon()!.health, saved.weapon.currentHealth);
        Assert.Contains(lines, l => l.StartsWith("tap shop: claim", StringComparison.Ordinal));
        // all through the screen: every purchase was a tap at a place, logged as such
        Assert.True(bot.Stats.Taps >= bot.Stats.Purchases + 2);
        // Assert.All passes on an empty list, but the claim line found above already guarantees
        // one tap line.
        Assert.All(lines.Where(l => l.StartsWith("tap ", StringComparison.Ordinal)), l => Assert.Matches(@" at \(\d+,\d+\)$", l));
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void At_the_last_grade_the_bot_merges_blueprints_by_dragging_them_to_the_bench_and_evolves()
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.tutorialFight = p.tutorialWeapon = true;
            p.unlockedInventory = true;
            p.unlockedMaps[0].completedEpisodes.Add(0);
            p.unlockedMaps[0].unlockEpisode = 1;
            // Epic is the grade the weapon must leave by evolving. With no coins, the blueprints
            // are what the bot has to work with.
            p.weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Epic, level = 4, currentHealth = 1 };
            p.coin = 0;
            // the boomerang asks for three of the next era's blueprints: three merges of three
            p.blueprints.AddRange(Enumerable.Repeat(BlueprintEra.Prehistoric, 9));
        });
        var host = menu.Host;
        var bot = new global::EpochHunt.Bot(host.Loop, new HeadlessBotInput(host.Platform)).Install();
        var lines = new List<string>();
        bot.Logged += lines.Add;

        // Before a scene is active the name is null, and null == true is false, so the wait simply
        // goes on.
        Assert.True(host.RunUntil(() => host.ActiveScene?.StartsWith("Scenes/", StringComparison.Ordinal) == true, 60 * 120), string.Join('\n', lines));

        var saved = SaveJson.ReadPlayer(File.ReadAllText(menu.Game.SavePath));
        Assert.Equal((1, WeaponGrade.Common), (saved.weapon.weaponIndex, saved.weapon.grade));
        // Nine blueprints merge into three of the next era, and evolving spends those three, so
        // none may be left.
        Assert.Empty(saved.blueprints);
        Assert.Equal(9, lines.Count(l => l.StartsWith("drag a Prehistoric blueprint onto the bench", StringComparison.Ordinal)));
    }
}

public class BotStallTests
{
    [Fact]
    public void A_bot_that_gets_nowhere_for_the_limit_is_stopped_with_an_error_and_progress_restarts_the_wait()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Nothing", _ => { });
        host.LoadScene("Nothing");
        // Install is not called on this bot, so the test itself supplies the progress by raising
        // Stats.Items.
        var bot = new global::EpochHunt.Bot(host.Loop, new HeadlessBotInput(host.Platform));
        int stops = 0;
        BotStallWatch.Install(host.Loop, bot, () => stops++, limitSeconds: 5);

        host.Step(4);
        bot.Stats.Items++; // an item found: the wait starts again
        // Eight seconds have passed in all, but only four since the item, which is under the limit
        // of five.
        host.Step(4);
        Assert.Equal(0, stops);
        Assert.False(bot.Stalled);

        // Now six seconds have passed since the item, so the watch fires.
        host.Step(2);
        Assert.Equal(1, stops);
        Assert.True(bot.Stalled);
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("bot: no progress in", StringComparison.Ordinal));
        // A further ten seconds would be two more limits, yet the stop callback must run just
        // once.
        host.Step(10);
        Assert.Equal(1, stops);
    }
}
