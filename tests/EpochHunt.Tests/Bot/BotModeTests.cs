/*
 * Lets the bot play the game on the headless host and checks what it chooses while an era waits
 * for its cooldown, and how it gets through the ending. Waiting writes the save files before the
 * game starts, and Play installs the bot and collects its log. RunUntil then runs frames, with the
 * bot doing the tapping, until the wanted state is reached or the frame limit runs out. The
 * results are read from the hub, the mastery store, the bot's stats and its log lines, which also
 * serve as failure messages.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;

namespace EpochHunt.Tests.Bot;

/// <summary>The bot at an era that waits for its cooldown: replays in a mode, through the home page's buttons.</summary>
public class BotModeTests
{
    /// <summary>
    /// Taken from the same fixed morning as the cooldown below, so a day marked as won in
    /// mastery.json is the day the challenge is offered for.
    /// </summary>
    static readonly string Today = DailyChallenge.DayOf(MenuHost.Morning);

    /// <summary>The first era won to its boss, the second's cooldown running; mastery.json as the caller shapes it.</summary>
    static MenuHost Waiting(Action<MasteryFile>? mastery = null) => MenuHost.Start(host =>
    {
        // The content is loaded apart from the game, because the save has to be worked out and on
        // disk before the game reads it.
        var content = TestContent.LoadReal();
        var first = content.MapsData[0];
        var p = new PlayerData { tutorialIntro = true, tutorialFight = true, tutorialWeapon = true, energy = 30 };
        p.weapon.currentHealth = DerivedStats.GetWeaponData(content, p.weapon)!.health;
        var chapter = new Chapter { id = first.id, unlockEpisode = first.BossEpisode };
        // The range takes in the boss itself: with the boss at index 5 it gives 0 to 5, six
        // episodes. A gap would leave the bot an ordinary episode to play instead of a wait.
        chapter.completedEpisodes.AddRange(Enumerable.Range(0, first.BossEpisode + 1));
        var end = MenuHost.Morning.AddMinutes(first.cooldownMinutes);
        // The end is kept both as a date and as text, and the two are set from one value so that
        // they agree.
        chapter.CooldownEndTime = end;
        chapter.CooldownEndTimeString = SaveDates.ToRoundTripText(end);
        p.unlockedMaps.Add(chapter);
        File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), p.ToString());
        if (mastery == null) return;
        var file = new MasteryFile();
        mastery(file);
        File.WriteAllBytes(Path.Combine(host.DataDir, MasteryStore.FileName), MasteryStore.ToUtf8(file));
    });

    static global::EpochHunt.Bot Play(MenuHost menu, List<string> lines)
    {
        // The bot is allowed to move the clock, so the zero clock jumps checked below show that it
        // chose not to.
        var bot = new global::EpochHunt.Bot(menu.Host.Loop, new HeadlessBotInput(menu.Host.Platform)) { CanAdvanceClock = true }.Install();
        bot.Logged += lines.Add;
        return bot;
    }

    [Fact]
    public void At_a_waiting_era_the_bot_takes_the_days_challenge_before_it_moves_the_clock_on()
    {
        using var menu = Waiting();
        var lines = new List<string>();
        var bot = Play(menu, lines);
        // Read before the bot starts, to compare the play it enters with what was on offer.
        var offer = menu.Hub.TodayChallenge();
        Assert.NotNull(offer);

        // The run ends as soon as the mode play has begun in its scene; winning it is not part of
        // this test. The limit is 3600 frames.
        Assert.True(menu.Host.RunUntil(() => menu.Hub.CurrentModePlay != null && menu.Host.ActiveRoot?.GetComponent<Game>() != null, 60 * 60),
            string.Join('\n', lines));

        var play = menu.Hub.CurrentModePlay!;
        Assert.Equal((offer!.Episode.MapId, offer.Episode.Episode, offer.Mode, Today), (play.mapId, play.episode, play.mode, play.daily));
        // Episodes count from 0 and their scenes from 1, so episode 0 is played in Episode1.
        Assert.Equal("Scenes/" + offer.Episode.MapId + "/Episode" + (offer.Episode.Episode + 1), menu.Host.ActiveScene);
        // through the banner's button, the era still waiting and the clock where it was
        Assert.Contains(lines, l => l.StartsWith("tap daily challenge: play at (", StringComparison.Ordinal));
        Assert.Equal(0, bot.Stats.ClockJumps);
        Assert.True(menu.Hub.GetSavedChapter(menu.Hub.MapsData[0].id)!.IsCooldownActive());
        Assert.Equal(1, bot.Stats.ModePlays);
        Assert.DoesNotContain(menu.Host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_the_days_challenge_won_the_bot_plays_the_mode_played_least_at_night_and_earns_a_star()
    {
        var first = TestContent.LoadReal().MapsData[0];
        using var menu = Waiting(file =>
        {
            // With today's challenge already won, the bot has to fall back on choosing a mode and
            // an episode by itself.
            file.daily.lastWonDay = Today;
            // three modes won on the era's last episode: night is the one left
            var won = file.GetOrAdd(first.id, first.episodes.Length - 1);
            won.wins = 3;
            won.modesWon.AddRange([ReplayMode.Silhouettes, ReplayMode.Words, ReplayMode.Mirror]);
        });
        var lines = new List<string>();
        var bot = Play(menu, lines);

        // An episode has to be played through to a win here, so the limit is six times longer,
        // 21600 frames. The message keeps the last 60 log lines.
        Assert.True(menu.Host.RunUntil(() => bot.Stats.ModeWins > 0, 60 * 60 * 6), $"{bot.Stats}\n" + string.Join('\n', lines.TakeLast(60)));

        // the smallest of the episodes with the fewest stars, entered by its card's night button
        Assert.Contains(lines, l => l.StartsWith("tap mode Night at (", StringComparison.Ordinal));
        var outcome = menu.Hub.LastReplayOutcome!;
        Assert.True(outcome.StarEarned, string.Join("\n", lines.Where(l => !l.StartsWith("tap strike", StringComparison.Ordinal))));
        Assert.False(outcome.DailyWon);
        // MinBy returns the first of equal counts, so on a tie the lower index is expected to hold
        // the star.
        var smallest = Enumerable.Range(0, first.episodes.Length).MinBy(i => first.episodes[i].numItem);
        Assert.Equal(1, MasteryStore.Current.Stars(first.id, smallest));
        // The stats keep one counter per mode, indexed by the mode's enum value.
        Assert.Equal(1, bot.Stats.StarsByMode[(int)ReplayMode.Night]);
        Assert.Contains(lines, l => l.StartsWith("mode play won in Night", StringComparison.Ordinal) && l.Contains("star 1 of 5"));
        Assert.Equal(0, bot.Stats.ClockJumps);
        Assert.DoesNotContain(menu.Host.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}

public class BotEndingTests
{
    [Fact]
    public void The_bot_taps_through_the_closing_scene_to_the_home_map()
    {
        using var game = EpochHunt.Tests.TestHosts.GameHost.Start(scene: "Ending", now: MenuHost.Morning);
        var host = game.Host;
        var bot = new global::EpochHunt.Bot(host.Loop, new HeadlessBotInput(host.Platform)).Install();
        var lines = new List<string>();
        bot.Logged += lines.Add;

        // The scene's name alone would be true before the bot has acted there; the visit count
        // shows that it has recognised the menu too.
        Assert.True(host.RunUntil(() => host.ActiveScene == MainMenuScene.Name && bot.Stats.MenuVisits > 0, 60 * 60), string.Join('\n', lines));

        Assert.Equal(1, bot.Stats.Endings);
        // a page a tap, through the button the player has
        Assert.True(lines.Count(l => l.StartsWith("tap continue at (", StringComparison.Ordinal)) >= 2, string.Join('\n', lines));
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
