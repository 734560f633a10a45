/*
 * Drives the home map of the main menu through a headless host: unlocking, energy, the weapon
 * warning, scrolling and the boss cooldown. A test starts a MenuHost from a new or prepared save,
 * waits until the strip has settled on its entry, then taps nodes by path. It checks labels and
 * active nodes as well as the player data and the scene being loaded. Waiting comes first because
 * the strip picks and scrolls to an entry by itself after the menu opens.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Menu;

public class HomeMapTests
{
    /// <summary>
    /// Path of the first era's cards. Card names count from zero while scenes count from one, so
    /// Episode.01 leads to Scenes/Prehistoric/Episode2.
    /// </summary>
    const string Strip = "UI/SafeArea/Tabs/Home/List/Viewport/Content/Prehistoric/";

    [Fact]
    public void A_new_player_sees_one_era_and_is_taken_into_the_first_episode_for_free()
    {
        using var menu = MenuHost.NewPlayer();

        // Five episodes, the boss at index 5 and the portal at index 6 make seven entries.
        Assert.Equal(7, menu.Home.EntryCount);
        Assert.True(menu.Host.Get(Strip + "Episode.00").GetComponent<Button>()!.interactable);
        Assert.Equal("Find 20 items to unlock", menu.Host.Label(Strip + "Episode.01/Locked/Label").text);
        Assert.Equal("", menu.Host.Label(Strip + "Episode.01/Item").text);
        Assert.Equal("0/28 items", menu.Host.Label(Strip + "Episode.02/Item").text);
        Assert.True(menu.Host.Get(Strip + "Episode.04/Locked").ActiveSelf);
        Assert.False(menu.Host.Get(Strip + "Boss").GetComponent<Button>()!.interactable);
        Assert.NotNull(menu.Host.Get(Strip + "Episode.00/Timeline").FindChild("Indicator"));

        // No tap is made: the menu itself takes a new player into the first episode. Energy still
        // at 30 afterwards shows that this start cost nothing.
        Assert.True(menu.Host.RunUntil(() => menu.Loading.TargetScene == "Scenes/Prehistoric/Episode1", 300), menu.Host.DumpTree());
        Assert.Equal(0, menu.Hub.CurrentEpisode);
        Assert.Equal(30, menu.Player.energy);
    }

    [Fact]
    public void After_a_first_win_the_next_episode_unlocks_on_screen_and_can_be_started()
    {
        using var menu = MenuHost.Returning(p => p.energy = 30);
        menu.WaitHomeSettled();
        // what the episode does when its last item is found and the chest closes
        menu.Hub.SetCurrentMap("Prehistoric", 0);
        // The unlock has to be set before the win is reported and the menu loaded again, so that
        // the returning menu finds a new episode to reveal.
        menu.Player.unlockedMaps[0].unlockEpisode = 1;
        menu.Hub.WinMap("Prehistoric", isReplay: false);
        Assert.True(menu.Hub.WinningState);
        menu.Hub.ChangeScene("MainMenu");
        menu.Host.RunUntil(() => menu.Loading.IsLoading == false, 300);
        menu.WaitReady();

        // WinningState outlives the scene change and is cleared by the menu, so its end marks that
        // the unlock has been shown. The snapping is waited for separately, as the index is read
        // after it.
        Assert.True(menu.Host.RunUntil(() => !menu.Hub.WinningState, 600), menu.Host.DumpTree());
        Assert.True(menu.Host.Logs.Contains("PlayEpisodeTransition"));
        menu.Host.RunUntil(() => !menu.Home.IsSnapping, 300);
        Assert.Equal(1, menu.Home.CurrentIndex);
        Assert.False(menu.Host.Get(Strip + "Episode.01/Locked").ActiveSelf);
        Assert.True(menu.Host.Get(Strip + "Episode.01").GetComponent<Button>()!.interactable);
        Assert.True(menu.Host.Get(Strip + "Episode.00/Icons/Star").ActiveSelf);
        Assert.Equal(0, menu.Home.EnergyList[0]);
        // the episode's extra rewards opened the shop and the collection
        Assert.True(menu.Tab("Shop").GetComponent<Button>()!.interactable);
        Assert.True(menu.Tab("Collection").GetComponent<Button>()!.interactable);
        // The second episode costs 5, which takes 30 down to 25 on the tap below. The save file
        // must show 25 at once, before the episode has loaded, or quitting in between would give
        // the energy back.
        Assert.Equal("5 x", menu.Host.Label("UI/SafeArea/Tabs/Home/Play/Cost").text);

        menu.Host.Tap("UI/SafeArea/Tabs/Home/Play");
        Assert.Equal("Scenes/Prehistoric/Episode2", menu.Loading.TargetScene);
        Assert.Equal(25, menu.Player.energy);
        Assert.Contains("\"energy\":25", File.ReadAllText(menu.Game.SavePath));
    }

    /// <summary>
    /// The selected entry costs 5, so 3 energy lacks 2 and none lacks 5. The grey overlay does not
    /// swallow the tap: the button still answers, with the prompt.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 5)]
    public void Too_little_energy_shows_the_prompt_and_spends_nothing(int energy, int shortfall)
    {
        using var menu = MenuHost.Returning(p => p.energy = energy);
        menu.WaitHomeSettled();
        Assert.True(menu.Host.Get("UI/SafeArea/Tabs/Home/Play/Grey").ActiveSelf);

        menu.Host.Tap("UI/SafeArea/Tabs/Home/Play");
        menu.Host.Frames(2);

        Assert.True(menu.Host.Logs.Contains($"Not enough energy to play this map, energy needed :{shortfall}"));
        Assert.True(menu.Host.Get("UI/SafeArea/Tabs/Home/Prompt").ActiveSelf);
        Assert.False(menu.Loading.IsLoading);
        Assert.Equal(energy, menu.Player.energy);
        // The prompt goes away by itself within two seconds.
        menu.Host.Step(2.0);
        Assert.False(menu.Host.Get("UI/SafeArea/Tabs/Home/Prompt").ActiveSelf);

        // energy granted elsewhere (a gift, the shop) frees the play button at once
        menu.Player.energy = 10;
        // Setting the field alone tells the page nothing; the event is what makes it look at the
        // energy again. Code that grants energy has to raise it.
        GameEvents.instance.InvokeCoinShardEnergyChanged();
        Assert.False(menu.Host.Get("UI/SafeArea/Tabs/Home/Play/Grey").ActiveSelf);
    }

    /// <summary>
    /// The warning comes before anything is spent. Yes goes on to the episode, while No closes the
    /// panel, opens the inventory tab and leaves the energy at 30.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_broken_weapon_is_warned_of_before_the_episode_and_the_player_chooses(bool playAnyway)
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.unlockedInventory = true;
            p.tutorialWeapon = true;
            p.energy = 30;
            // With the first episode completed and the second open, the strip selects index 1,
            // which is why playing anyway must end in Episode2.
            p.unlockedMaps[0].unlockEpisode = 1;
            p.unlockedMaps[0].completedEpisodes.Add(0);
            p.weapon.currentHealth = 0;
        });
        menu.WaitHomeSettled();
        const string Ask = "UI/SafeArea/Tabs/Home/WeaponWarning";
        menu.Host.Tap("UI/SafeArea/Tabs/Home/Play");
        menu.Host.Step(0.5);
        Assert.True(menu.Host.Get(Ask).ActiveSelf);
        Assert.Equal("Your Stone Axe is broken", menu.Host.Label(Ask + "/Panel/Title").text);
        Assert.False(menu.Loading.IsLoading);
        Assert.Equal(30, menu.Player.energy);

        menu.Host.Tap(Ask + (playAnyway ? "/Panel/Yes" : "/Panel/No"));
        if (playAnyway)
        {
            Assert.True(menu.Host.RunUntil(() => menu.Host.ActiveScene == "Scenes/Prehistoric/Episode2", 900));
            return;
        }
        menu.Host.Step(1.5);
        Assert.False(menu.Host.Get(Ask).ActiveSelf);
        Assert.Equal(MainMenu.TabMenu.inventory, menu.Menu.SelectedTab);
        Assert.Equal(30, menu.Player.energy);
    }

    /// <summary>
    /// Leaving the home tab before the strip has settled must not lose its first choice. Back on
    /// the tab it still has to go to index 3, the newest open episode, and not stay at the start.
    /// </summary>
    [Fact]
    public void A_tab_tapped_at_once_does_not_keep_the_strip_from_choosing_its_entry()
    {
        using var menu = MenuHost.Returning(p => { p.unlockedShop = true; p.unlockedMaps[0].unlockEpisode = 3; });
        menu.Host.Tap(menu.Tab("Shop"));
        menu.Host.Step(2);
        menu.Host.Tap(menu.Tab("Home"));
        menu.WaitHomeSettled();
        Assert.Equal(3, menu.Home.CurrentIndex);
    }

    [Fact]
    public void Arrows_and_drags_settle_on_an_entry_in_the_middle_of_the_view()
    {
        using var menu = MenuHost.Returning(p => p.unlockedMaps[0].unlockEpisode = 5);
        menu.WaitHomeSettled();
        // a returning player lands on the newest open entry: every episode is open, so the boss
        Assert.Equal(5, menu.Home.CurrentIndex);

        menu.Host.Tap("UI/SafeArea/Tabs/Home/Left");
        menu.Host.RunUntil(() => !menu.Home.IsSnapping, 300);
        Assert.Equal(4, menu.Home.CurrentIndex);

        // Dragging to the right pulls earlier cards into view. 700 units carry the strip from
        // entry 4 to entry 2, and on release it must snap so that the card's middle meets the
        // view's, compared to one decimal.
        menu.Host.DragNode("UI/SafeArea/Tabs/Home/List", new System.Numerics.Vector2(700, 0), frames: 12);
        menu.Host.RunUntil(() => !menu.Home.IsSnapping, 300);
        Assert.Equal(2, menu.Home.CurrentIndex);
        var view = menu.Host.ScreenRect("UI/SafeArea/Tabs/Home/List");
        var card = menu.Host.ScreenRect(Strip + "Episode.02");
        Assert.Equal(view.X + view.Width / 2, card.X + card.Width / 2, 1);
        Assert.Equal("6 x", menu.Host.Label("UI/SafeArea/Tabs/Home/Play/Cost").text);
    }

    [Fact]
    public void A_beaten_boss_counts_down_on_the_portal_and_a_watched_ad_skips_it()
    {
        using var menu = MenuHost.Returning(p =>
        {
            var chapter = p.unlockedMaps[0];
            chapter.unlockEpisode = 5;
            chapter.completedEpisodes = [0, 1, 2, 3, 4, 5];
            // The cooldown is given in minutes: 62 reads as 01: 02: 00.
            chapter.StartCooldown(62);
        });
        menu.WaitHomeSettled();

        Assert.True(menu.Host.Get(Strip + "Portal/Time").ActiveSelf);
        Assert.StartsWith("01: 02: 00 left", menu.Host.Label(Strip + "Portal/Time").text);
        // The wall clock is moved by hand, then the host is stepped for a little over a second so
        // the label is written again. 62 minutes less 61 seconds leave 01: 00: 59.
        menu.Host.Clock.Advance(TimeSpan.FromSeconds(61));
        menu.Host.Step(1.1);
        Assert.StartsWith("01: 00: 59 left", menu.Host.Label(Strip + "Portal/Time").text);
        // While the cooldown runs the next era stays closed, so the player still has one chapter.
        Assert.Single(menu.Player.unlockedMaps);
        // a beaten boss is replayed for free
        Assert.Equal(0, menu.Home.EnergyList[5]);

        // a reward from another screen's ad skips nothing
        GameEvents.instance.InvokeRewardedAdFinished("Reward", 1);
        // An empty end time means no cooldown, so a filled one shows that the countdown survived
        // the foreign reward.
        Assert.NotEqual("", menu.Player.unlockedMaps[0].CooldownEndTimeString);

        // The ad has to be ready before the portal is shown, or its button would still be grey and
        // the tap would not start it.
        Assert.True(menu.Host.RunUntil(() => GameInstance.AdmobService!.CanShowRewardedAd(AdmobService.RewardedAdType.Portal), 300));
        menu.Home.ScrollToEpisode(6);
        menu.Host.Frames(2);
        Assert.True(menu.Host.Get("UI/SafeArea/Tabs/Home/Ad").ActiveSelf);
        Assert.False(menu.Host.Get("UI/SafeArea/Tabs/Home/Ad/Grey").ActiveSelf);
        Assert.Equal("0 x", menu.Host.Label("UI/SafeArea/Tabs/Home/Play/Cost").text);

        // watched to the end: the countdown is skipped for nothing but the ad, and the menu reloads
        menu.Host.Tap("UI/SafeArea/Tabs/Home/Ad");
        Assert.True(menu.Host.RunUntil(() => menu.Host.Logs.Contains("skip cooldown for Prehistoric"), 900), menu.Host.DumpTree());
        Assert.Equal("", menu.Player.unlockedMaps[0].CooldownEndTimeString);
        Assert.Equal(0, menu.Player.coin);
        // the next era opens at its first episode
        Assert.Equal(["Prehistoric", "Jurassic"], menu.Player.unlockedMaps.Select(c => c.id));
        Assert.Equal(0, menu.Player.unlockedMaps[1].unlockEpisode);
        Assert.True(menu.Loading.IsLoading);
    }

    /// <summary>
    /// Each part has two digits. Hours are what remains after whole days, so 26 hours read as 02.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, "01: 02: 03 left")]
    [InlineData(0, 0, 9, "00: 00: 09 left")]
    [InlineData(26, 5, 0, "02: 05: 00 left")]
    public void The_countdown_reads_hours_minutes_and_seconds(int hours, int minutes, int seconds, string start) =>
        Assert.StartsWith(start, MenuHome.CooldownText(new TimeSpan(hours, minutes, seconds)));
}
