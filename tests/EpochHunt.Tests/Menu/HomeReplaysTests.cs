/*
 * Checks how the home map shows and starts replays of won episodes, using a headless menu. Start
 * writes the player, mastery and option files before the menu loads them, so each test begins from
 * a known save. The tests then tap cards or the challenge banner and compare the page with the
 * hub's current play, the energy and the mastery store. Wall-clock changes show on the banner
 * after the host has been stepped a little over a second, which is why several tests step 1.2.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Accessibility;

namespace EpochHunt.Tests.Menu;

/// <summary>
/// The home map's replays: a won episode's stars and mode strip, a mode play started from it, and the day's
/// challenge along the top, each as the mastery file and the switches have them.
/// </summary>
public class HomeReplaysTests
{
    const string Page = "UI/SafeArea/Tabs/Home";
    const string Strip = Page + "/List/Viewport/Content/Prehistoric/";
    const string Daily = Page + "/DailyChallenge";
    /// <summary>
    /// The day the host's clock starts on, in the form the mastery file stores, so a saved win or
    /// play can be dated today.
    /// </summary>
    static readonly string Today = DailyChallenge.DayOf(MenuHost.Morning);

    /// <summary>A player with the first era's episodes <paramref name="won"/> won, the mastery file and options as given.</summary>
    static MenuHost Start(int[] won, Action<MasteryFile>? mastery = null, Action<PlayerOptions>? options = null, int energy = 30)
    {
        // The files go in while the host is being set up, before the menu reads them; written
        // later they would not be seen. The wait afterwards keeps the strip's own opening scroll
        // from interfering with a test.
        var menu = MenuHost.Start(host =>
        {
            var player = new PlayerData { tutorialIntro = true, energy = energy };
            // The number of wins doubles as the index of the newest open episode, so won has to
            // list episodes from 0 without gaps: [0, 1] opens index 2.
            player.unlockedMaps.Add(new Chapter { id = "Prehistoric", unlockEpisode = won.Length, completedEpisodes = won.ToList() });
            File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), player.ToString());
            if (mastery != null)
            {
                var file = new MasteryFile();
                mastery(file);
                File.WriteAllBytes(Path.Combine(host.DataDir, MasteryStore.FileName), MasteryStore.ToUtf8(file));
            }
            if (options != null) AccessHost.WriteOptions(options);
        });
        menu.WaitHomeSettled();
        return menu;
    }

    /// <summary>
    /// Brings a card to the middle and waits out the snap, with two more frames for the page to
    /// catch up. Tests call it before tapping on a card that the strip did not open on.
    /// </summary>
    static void ShowEntry(MenuHost menu, int index)
    {
        menu.Home.ScrollToEpisode(index);
        menu.Host.RunUntil(() => !menu.Home.IsSnapping, 300);
        menu.Host.Frames(2);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_won_episode_shows_its_stars_and_modes_and_a_new_one_shows_none(bool won, bool modes, bool stars)
    {
        using var menu = Start(won ? [0] : [], options: o => { o.replayModes = modes; o.masteryStars = stars; });
        Assert.Equal(won && modes, menu.Host.Get(Strip + "Episode.00/Modes").ActiveInHierarchy);
        Assert.Equal(won && stars, menu.Host.Get(Strip + "Episode.00/Stars").ActiveInHierarchy);
        // The mode buttons exist even while the strip is hidden, so visibility has to be asked of
        // the node and its parents and not of its presence.
        foreach (var mode in ReplayModes.All) Assert.NotNull(menu.Host.Find(Strip + "Episode.00/Modes/" + mode));
        // never on an episode not won yet
        Assert.False(menu.Host.Get(Strip + "Episode.01/Modes").ActiveInHierarchy);
        Assert.False(menu.Host.Get(Strip + "Episode.01/Stars").ActiveInHierarchy);
        // the day's challenge comes with a win and with the modes
        Assert.Equal(won && modes, menu.Host.Get(Daily).ActiveInHierarchy);

        // switched on in the settings, the page shows it at once
        PlayerOptions.Current.replayModes = PlayerOptions.Current.masteryStars = true;
        // Saving the options is what tells the open page to refresh. Afterwards both strips depend
        // on the win alone, whatever the row started with.
        PlayerOptions.Save();
        menu.Host.Frames(2);
        Assert.Equal(won, menu.Host.Get(Strip + "Episode.00/Modes").ActiveInHierarchy);
        Assert.Equal(won, menu.Host.Get(Strip + "Episode.00/Stars").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_lit_stars_are_the_files_and_a_tap_tells_the_rule(int stars)
    {
        // Only the first of two won episodes gets stars in the file, so the second card shows that
        // stars are read per episode and not per era.
        using var menu = Start([0, 1], m => m.GetOrAdd("Prehistoric", 0).stars = stars);
        ShowEntry(menu, 0);
        for (int s = 1; s <= MasteryRules.MaxStars; s++)
        {
            var color = menu.Host.Get(Strip + "Episode.00/Stars/Star" + s).GetComponent<Image>()!.color;
            Assert.True(s <= stars ? color == Color.White : color == HomeEraTemplate.StarOff, $"star {s} of {stars}: {color}");
        }
        // the other won episode has none yet
        Assert.Equal(HomeEraTemplate.StarOff, menu.Host.Get(Strip + "Episode.01/Stars/Star1").GetComponent<Image>()!.color);

        menu.Host.Tap(Strip + "Episode.00/Stars");
        menu.Host.Frames(2);
        Assert.True(menu.Host.Get(Page + "/StarInfo").ActiveSelf);
        // The first episode has 20 items, so the bubble must name 60 + 8 x 20 = 220 seconds, that
        // is 3:40, and 3 + 20 / 10 = 5 misses.
        Assert.Equal(MasteryRules.RuleText(20), menu.Host.Label(Page + "/StarInfo/Panel/Text").text);
        // the tap told the rule and started nothing
        Assert.False(menu.Loading.IsLoading);
        menu.Host.Tap(Page + "/StarInfo");
        menu.Host.Frames(2);
        Assert.False(menu.Host.Get(Page + "/StarInfo").ActiveSelf);
    }

    [Fact]
    public void A_mode_tap_spends_the_episodes_energy_and_starts_its_mode_play_which_then_shows_as_under_way()
    {
        // The block disposes the first menu before a second one is started below from its own
        // files.
        using (var menu = Start([0, 1], energy: 30))
        {
            ShowEntry(menu, 0);
            Assert.False(menu.Host.Get(Strip + "Episode.00/Modes/Night/Resume").ActiveSelf);
            menu.Host.Tap(Strip + "Episode.00/Modes/Night");

            Assert.Equal("Scenes/Prehistoric/Episode1", menu.Loading.TargetScene);
            Assert.Equal(ReplayMode.Night, menu.Hub.CurrentModePlay?.mode);
            // A mode play costs what the episode's data says, read from the map here so that a new
            // price does not break the test.
            Assert.Equal(30 - menu.Hub.MapsData[0].episodes[0].energy, menu.Player.energy);
            // Read back from disk and not from memory: the play is stored on the tap, before the
            // scene has loaded, so leaving early does not lose it.
            Assert.Equal(ReplayMode.Night, MasteryStore.Load(MasteryStore.FilePath).plays.Single().mode);
        }

        // a mode play under way, back on the home map: its button is marked, the others are not
        using var back = Start([0, 1], m => m.plays.Add(new ModePlay { mapId = "Prehistoric", episode = 0, mode = ReplayMode.Mirror }));
        ShowEntry(back, 0);
        Assert.True(back.Host.Get(Strip + "Episode.00/Modes/Mirror/Resume").ActiveSelf);
        Assert.False(back.Host.Get(Strip + "Episode.00/Modes/Words/Resume").ActiveSelf);
    }

    [Fact]
    public void A_mode_play_short_of_energy_shows_the_prompt_and_starts_nothing()
    {
        // Two energy is below the episode's price. The refusal must come before a play is created,
        // or an unpaid one would be left under way.
        using var menu = Start([0, 1], energy: 2);
        ShowEntry(menu, 0);
        menu.Host.Tap(Strip + "Episode.00/Modes/Words");
        menu.Host.Frames(2);
        Assert.True(menu.Host.Get(Page + "/Prompt").ActiveSelf);
        Assert.False(menu.Loading.IsLoading);
        Assert.Null(menu.Hub.CurrentModePlay);
        Assert.Equal(2, menu.Player.energy);
    }

    [Fact]
    public void The_days_challenge_names_its_episode_mode_target_and_bonus_and_plays_as_that_days()
    {
        using var menu = Start([0, 1, 2]);
        // Which episode and mode come up depends on the date, so the expected texts are built from
        // the offer and not written out.
        var offer = menu.Hub.TodayChallenge()!;
        Assert.Equal(Today, offer.Day);
        var map = menu.Hub.MapsData.First(m => m.id == offer.Episode.MapId);
        Assert.True(menu.Host.Get(Daily).ActiveInHierarchy);
        Assert.Equal("Daily challenge: " + ReplayModes.Title(offer.Mode), menu.Host.Label(Daily + "/Title").text);
        string detail = menu.Host.Label(Daily + "/Detail").text;
        Assert.Contains(map.title + " · " + map.episodes[offer.Episode.Episode].title, detail);
        Assert.Contains(StatsText.Time(offer.TargetSeconds), detail);
        Assert.Contains("+" + offer.Bonus.Coin + " coins", detail);

        Assert.Equal("Play", menu.Host.Label(Daily + "/Play/Label").text);
        // begun and left earlier today: it goes on where it stood
        var begun = new ModePlay { mapId = offer.Episode.MapId, episode = offer.Episode.Episode, mode = offer.Mode, daily = offer.Day, seconds = 40 };
        MasteryStore.Current.plays.Add(begun);
        menu.Host.Step(1.2);
        Assert.Equal("Resume", menu.Host.Label(Daily + "/Play/Label").text);
        menu.Host.Tap(Daily + "/Play");
        // The very same object must be current, with its 40 seconds; a fresh play with equal
        // fields would lose the time already spent.
        Assert.Same(begun, menu.Hub.CurrentModePlay);
        Assert.Equal(offer.Day, menu.Hub.CurrentModePlay?.daily);
        Assert.Equal(offer.Mode, menu.Hub.CurrentModePlay?.mode);
        Assert.Equal($"Scenes/{offer.Episode.MapId}/Episode{offer.Episode.Episode + 1}", menu.Loading.TargetScene);
        // Resuming is charged the full energy of the episode again.
        Assert.Equal(30 - map.episodes[offer.Episode.Episode].energy, menu.Player.energy);
    }

    [Fact]
    public void Won_today_the_challenge_says_so_until_the_next_day_and_with_the_clock_set_back_it_is_not_offered()
    {
        // A saved win dated today is enough to close the banner; no play has to exist. The wait
        // shown is measured to midnight, 24 - 9 = 15 hours.
        using var menu = Start([0], m => m.daily = new DailyRecord { lastWonDay = Today, wins = 1 });
        Assert.Equal("Daily challenge won!", menu.Host.Label(Daily + "/Title").text);
        // nine in the morning: fifteen hours to the next one
        Assert.EndsWith("The next one comes in 15h 0m.", menu.Host.Label(Daily + "/Detail").text);
        Assert.False(menu.Host.Get(Daily + "/Play").ActiveSelf);
        Assert.True(menu.Host.Get(Daily + "/Won").ActiveSelf);

        // the next day a new one is offered
        menu.Host.Clock.Now = MenuHost.Morning.AddDays(1);
        menu.Host.Step(1.2);
        Assert.StartsWith("Daily challenge: ", menu.Host.Label(Daily + "/Title").text);
        Assert.True(menu.Host.Get(Daily + "/Play").ActiveSelf);

        // then the clock set back two days: nothing to play, and the banner says why
        menu.Host.Clock.Now = MenuHost.Morning.AddDays(-1);
        menu.Host.Step(1.2);
        Assert.Equal("Not offered while the clock is set back.", menu.Host.Label(Daily + "/Detail").text);
        Assert.False(menu.Host.Get(Daily + "/Play").ActiveSelf);
    }

    [Fact]
    public void Switched_off_the_days_challenge_is_not_on_the_home_map()
    {
        // The challenge has a switch of its own: with it off the banner goes while the modes on
        // the won cards stay.
        using var menu = Start([0, 1], options: o => o.dailyChallenge = false);
        Assert.False(menu.Host.Get(Daily).ActiveSelf);
        Assert.True(menu.Host.Get(Strip + "Episode.00/Modes").ActiveInHierarchy);
    }

    [Fact]
    public void On_the_lowest_page_the_challenge_waits_as_a_button_that_opens_it_whole()
    {
        // A scale of 1.5 leaves the page so little height that the banner folds into a button. Its
        // title and play button are then hidden until it is tapped.
        using var menu = Start([0, 1], options: o => o.uiScale = 1.5f);
        menu.Host.Frames(2);
        Assert.True(menu.Home.Node.GetComponent<HomeReflow>()!.DailyCollapsed);
        Assert.False(menu.Host.Get(Daily + "/Play").ActiveSelf);
        Assert.False(menu.Host.Get(Daily + "/Title").ActiveSelf);

        // the star rule fits the narrow page too
        ShowEntry(menu, 0);
        menu.Host.Tap(Strip + "Episode.00/Stars");
        menu.Host.Frames(2);
        Assert.True(menu.Host.Get(Page + "/StarInfo").ActiveSelf);
        // ClippedTexts lists the texts that do not fit, so an empty list means the whole bubble
        // can be read at this scale.
        Assert.Empty(ScreenFit.ClippedTexts(menu.Host.Get(Page + "/StarInfo"), menu.Host.Platform.ScreenSize));
        // Escape closes it, as it closes every bubble and sheet
        menu.Host.PressKey(Key.Escape);
        menu.Host.Frames(2);
        Assert.False(menu.Host.Get(Page + "/StarInfo").ActiveSelf);

        // The first tap on the folded banner opens it and does not start the play. Escape folds it
        // again, after which it has to open a second time before Play can be tapped.
        menu.Host.Tap(Daily);
        menu.Host.Frames(2);
        Assert.True(menu.Host.Get(Daily + "/Title").ActiveInHierarchy);
        Assert.True(menu.Host.Get(Daily + "/Play").ActiveInHierarchy);
        var cut = ScreenFit.ClippedTexts(menu.Host.Get(Daily), menu.Host.Platform.ScreenSize);
        Assert.True(cut.Count == 0, string.Join("\n", cut));
        menu.Host.PressKey(Key.Escape);
        menu.Host.Frames(2);
        Assert.False(menu.Host.Get(Daily + "/Play").ActiveInHierarchy);
        menu.Host.Tap(Daily);
        menu.Host.Frames(2);
        menu.Host.Tap(Daily + "/Play");
        Assert.Equal(Today, menu.Hub.CurrentModePlay?.daily);
    }

    [Fact]
    public void Back_from_a_won_mode_play_the_home_map_shows_the_new_star_on_the_played_episode()
    {
        using var menu = Start([0, 1]);
        Assert.Equal(HomeEraTemplate.StarOff, menu.Host.Get(Strip + "Episode.00/Stars/Star1").GetComponent<Image>()!.color);
        // Goes through the hub directly and skips the card, since starting by tap is tested above.
        // The scene has to be active before the win can be reported.
        menu.Hub.ChangeScene("Prehistoric", 0, ReplayMode.Mirror);
        Assert.True(menu.Host.RunUntil(() => menu.Host.ActiveScene == "Scenes/Prehistoric/Episode1", 900));
        // what the episode does when the mode play is won inside the star's time
        Assert.True(menu.Hub.WinModePlay(30, 0)!.StarEarned);
        menu.Hub.ChangeScene("MainMenu");
        menu.WaitReady();
        menu.WaitHomeSettled();

        // the strip opens on the played episode, its first star lit and no play left under way
        Assert.Equal(0, menu.Home.CurrentIndex);
        Assert.Equal(Color.White, menu.Host.Get(Strip + "Episode.00/Stars/Star1").GetComponent<Image>()!.color);
        Assert.Equal(HomeEraTemplate.StarOff, menu.Host.Get(Strip + "Episode.00/Stars/Star2").GetComponent<Image>()!.color);
        Assert.False(menu.Host.Get(Strip + "Episode.00/Modes/Mirror/Resume").ActiveSelf);
    }
}
