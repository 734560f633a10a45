using EpochHunt.Engine;

namespace EpochHunt;

// The main menu: the day's free things, then spending, then the next episode.
public sealed partial class Bot
{
    const string Tabs = "UI/SafeArea/Tabs/", Nav = "UI/SafeArea/Nav/NavBottom/";

    static PlayerData Player => GameInstance.instance.PlayerData;

    IEnumerable<int> PlayMenu(Node root)
    {
        // the menu takes taps once it is ready and its start-up cover has gone
        while (Still(root) && (root.Find("UI")?.GetComponent<MainMenu>() is not { IsReady: true } || root.Find("UI/Loading") is { ActiveInHierarchy: true }))
            yield return 10;
        if (!Still(root)) yield break;
        var menu = root.Find("UI")!.GetComponent<MainMenu>()!;
        Stats.MenuVisits++;
        // a menu made afresh: buttons that took no tap before may take one now
        modeStartsMissed = 0;
        Say($"main menu: {Player.coin} coins, {Player.shard} shards, {Player.energy} energy");
        // a save set aside at this start is told first; the bot plays on with the new player
        if (root.Find("UI/" + EpochHunt.SetAsideNotice.NodeName) is { ActiveSelf: true })
        {
            TapPath("UI/" + EpochHunt.SetAsideNotice.NodeName + "/Panel/GoOn", "go on past the save set aside");
            yield return 20;
        }

        // a new player is taken into the first episode by the game itself
        if (!Player.tutorialIntro)
        {
            for (int i = 0; i < 60 * 5 && Still(root); i++) yield return 1;
            if (!Still(root)) yield break;
        }

        if (menu.SelectedTab == MainMenu.TabMenu.home) Shown("menu");
        foreach (var w in ClaimDailyGift(root)) yield return w;
        if (Player.unlockedShop) foreach (var w in ClaimShop(root, menu)) yield return w;
        if (Player.unlockedInventory) foreach (var w in Spend(root, menu)) yield return w;

        while (Still(root))
        {
            // the closing scene after the last boss comes up over the menu
            if (EndingUp() != null) yield break;
            foreach (var w in OpenTab(root, menu, MainMenu.TabMenu.home, "Home")) yield return w;
            foreach (var w in PlayNext(root)) yield return w;
        }
    }

    IEnumerable<int> OpenTab(Node root, MainMenu menu, MainMenu.TabMenu tab, string button)
    {
        if (menu.SelectedTab == tab && menu.Page(tab) is { ActiveInHierarchy: true }) yield break;
        for (int tries = 0; tries < 5 && Still(root); tries++)
        {
            while (Still(root) && !menu.EnableNav) yield return 10;
            if (!TapPath(Nav + button, "tab " + button)) { yield return 30; continue; }
            yield return 30;
            for (int i = 0; i < 120 && Still(root) && menu.Page(tab) is not { ActiveInHierarchy: true }; i++) yield return 1;
            // the page's entry plays before it takes taps
            yield return 45;
            if (menu.SelectedTab == tab) yield break;
        }
    }

    // ---- the daily gift ----

    IEnumerable<int> ClaimDailyGift(Node root)
    {
        int tiles = Math.Max(1, GameInstance.ResourceManager?.DailyGifts.Length ?? 1);
        if (DailyGiftDay.Compute(Player.dailygift, GameClock.Now, tiles).claimedToday) yield break;
        if (!TapPath(Tabs + "Home/Info/Gift", "daily gift")) yield break;
        yield return 40;
        var dialog = root.Find("UI")?.GetComponentInChildren<DailyGift>();
        if (dialog == null) yield break;
        for (int i = 0; i < 60 && Still(root) && !dialog.IsOpen; i++) yield return 2;
        yield return 30;
        var claim = dialog.Node.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Node.Name == "Claim" && b.IsInteractable());
        if (claim != null && TapNode(claim.Node, "claim the day's gift"))
        {
            Stats.Purchases++;
            // the dialog closes by itself and the reward flies into the counters
            for (int i = 0; i < 60 * 6 && Still(root) && (dialog.IsOpen || dialog.IsFlying); i++) yield return 1;
        }
        if (dialog.IsOpen) TapNode(dialog.Node.Find("Panel/Close"), "close the daily gift");
        yield return 40;
    }

    // ---- the shop's free claims ----

    /// <summary>The shop's free daily claims: the three boosters and the daily box (the video box is an ad: never).</summary>
    static readonly (string Path, string Name)[] FreeClaims =
    [
        ("Daily/Boosters/Coin10/Button", "10 coins"), ("Daily/Boosters/Shard1/Button", "1 shard"),
        ("Daily/Boosters/Energy5/Button", "5 energy"), ("Boxes/Boxes/DailyBox/Button", "the daily box"),
    ];

    IEnumerable<int> ClaimShop(Node root, MainMenu menu)
    {
        foreach (var w in OpenTab(root, menu, MainMenu.TabMenu.shop, "Shop")) yield return w;
        var page = menu.Page(MainMenu.TabMenu.shop);
        if (page == null || !page.ActiveInHierarchy) yield break;
        yield return 60;
        var shop = page.GetComponent<MenuShop>()?.Node ?? page.GetComponentInChildren<MenuShop>()?.Node;
        var content = shop?.Find("List/Viewport/Content");
        Shown("shop");
        foreach (var (path, name) in FreeClaims)
        {
            var button = content?.Find(path);
            if (button?.GetComponent<Button>() is not { } b || !b.IsInteractable()) continue;
            foreach (var w in ScrollIntoView(root, button)) yield return w;
            if (!TapNode(button, "shop: claim " + name)) continue;
            Stats.Purchases++;
            // the claim's icons fly into the counters before the next one
            yield return 90;
        }
    }

    /// <summary>Drags the scroll list a node sits in until the node is in view.</summary>
    IEnumerable<int> ScrollIntoView(Node root, Node node)
    {
        // the nearest list that scrolls: a narrow pets page turns its cards' own strip off
        ScrollView? scroll = null;
        for (var n = node.Parent; n != null && scroll == null; n = n.Parent)
            if (n.GetComponent<ScrollView>() is { Enabled: true } s) scroll = s;
        if (scroll?.viewport == null) yield break;
        for (int i = 0; i < 8 && Still(root); i++)
        {
            loop.Ui.UpdateLayout();
            var view = scroll.viewport.GetWorldRect();
            var rect = node.GetComponent<RectTransform>()!.GetWorldRect();
            if (rect.YMin >= view.YMin - 1 && rect.YMax <= view.YMax + 1 && rect.XMin >= view.XMin - 1 && rect.XMax <= view.XMax + 1) yield break;
            var from = view.Center;
            var delta = view.Center - rect.Center;
            // one drag at most most of the list's height, so it starts and ends inside the list
            float maxY = view.Height * 0.4f, maxX = view.Width * 0.4f;
            delta = new System.Numerics.Vector2(Math.Clamp(delta.X, -maxX, maxX), Math.Clamp(delta.Y, -maxY, maxY));
            from -= delta / 2;
            Drag(from, from + delta, "the list", 12);
            yield return 30;
            scroll.StopMovement();
        }
    }

    // ---- the home map: the next episode ----

    /// <summary>What the sensible player plays next: the first open episode of the newest era, then its boss; else a replay.</summary>
    (MapEra Map, int Episode, bool Replay)? NextToPlay(out Chapter? cooling)
    {
        cooling = null;
        var hub = GameInstance.instance;
        var maps = hub.MapsData;
        (MapEra, int, bool)? replay = null;
        for (int era = maps.Length - 1; era >= 0; era--)
        {
            var chapter = hub.GetSavedChapter(maps[era].id);
            if (chapter == null) continue;
            var map = maps[era];
            if (chapter.IsCooldownActive()) cooling = chapter;
            for (int i = 0; i < map.episodes.Length; i++)
            {
                if (chapter.IsCompletedEpisode(i)) { replay ??= (map, i, true); continue; }
                if (i <= chapter.unlockEpisode) return (map, i, false);
            }
            if (!chapter.IsCompletedEpisode(map.BossEpisode) && chapter.unlockEpisode >= map.BossEpisode) return (map, map.BossEpisode, false);
            if (replay == null && chapter.IsCompletedEpisode(map.BossEpisode)) replay = (map, map.BossEpisode, true);
        }
        return replay;
    }

    IEnumerable<int> PlayNext(Node root)
    {
        var home = root.Find(Tabs + "Home")?.GetComponent<MenuHome>();
        if (home == null) { yield return 30; yield break; }
        while (Still(root) && (home.SelectedButton == null || home.IsSnapping)) yield return 5;
        if (!Still(root)) yield break;

        var next = NextToPlay(out var cooling);
        bool over = GameOver();
        // while the next era waits, and once every era is won: replays in a mode, the day's challenge first
        var pick = next is { Replay: true } && (cooling != null || over) && ModeTime(cooling) ? NextModePlay() : null;
        if (pick is { } mode && Player.energy >= mode.Cost)
        {
            foreach (var w in PlayMode(root, home, mode, cooling)) yield return w;
            yield break;
        }
        if (over && CanAdvanceClock && PlayerOptions.Current.replayModes)
        {
            // short of energy for a mode play, or nothing left to play in one today: on to the next day (a new
            // challenge), and a free replay brings the menu back, where the day's energy is topped up
            MoveToNextDay(pick is { } short_ ? $"out of energy for a mode play ({Player.energy} < {short_.Cost})" : "the day's mastery done");
        }
        if (next is { Replay: true } && cooling != null)
        {
            // the next era waits behind its cooldown: headless moves the clock on, a window waits (ads are never watched)
            var left = cooling.GetRemainingTime();
            if (CanAdvanceClock)
            {
                Say($"wait out the cooldown of {cooling.id} ({left.TotalMinutes:0} min): clock moved on");
                GameClock.Advance(left + TimeSpan.FromSeconds(5));
                Stats.ClockJumps++;
                // the home page sees the end of the countdown and opens the next era itself
                for (int i = 0; i < 60 * 5 && Still(root); i++) yield return 1;
                yield break;
            }
            if (Player.energy < 5)
            {
                Say($"waiting for the cooldown of {cooling.id} ({left.TotalMinutes:0} min left)");
                for (int i = 0; i < 60 * 30 && Still(root); i++) yield return 1;
                yield break;
            }
        }
        if (next == null) { yield return 60; yield break; }
        var (map, episode, isReplay) = next.Value;
        int cost = isReplay ? 0 : episode == map.BossEpisode ? map.bossEnergy : map.episodes[episode].energy;
        if (Player.energy < cost)
        {
            if (CanAdvanceClock) MoveToNextDay($"out of energy ({Player.energy} < {cost})");
            // a replay is free and brings the menu back, where the day's energy is topped up
            var free = NextReplay();
            if (free == null) { yield return 60 * 10; yield break; }
            (map, episode, isReplay) = (free.Value.Map, free.Value.Episode, true);
        }

        string entryName = episode == map.BossEpisode ? "Boss" : "Episode.0" + episode;
        var entry = root.Find(Tabs + "Home/List/Viewport/Content/" + map.id + "/" + entryName);
        if (entry == null) { yield return 60; yield break; }
        string title = episode == map.BossEpisode ? map.boss.title : map.episodes[episode].title;
        foreach (var w in Choose(root, home, entry)) yield return w;
        if (!Still(root)) yield break;
        if (home.SelectedButton?.Node != entry) { yield return 30; yield break; }
        Say($"play {map.title} {(episode == map.BossEpisode ? "boss" : "episode " + (episode + 1))}: {title}{(isReplay ? " (replay)" : "")}");
        if (!TapPath(Tabs + "Home/Play", "play")) { yield return 30; yield break; }
        yield return 30;
        foreach (var w in PlayAnyway(root)) yield return w;
        for (int i = 0; i < 60 * 3 && Still(root); i++) yield return 1;
    }

    /// <summary>Steps the home strip with its Left and Right buttons until the entry is the one chosen.</summary>
    IEnumerable<int> Choose(Node root, MenuHome home, Node entry)
    {
        for (int steps = 0; steps < 60 && Still(root) && home.SelectedButton?.Node != entry; steps++)
        {
            loop.Ui.UpdateLayout();
            var view = root.Find(Tabs + "Home/List")!.GetComponent<RectTransform>()!.GetWorldRect();
            float x = entry.GetComponent<RectTransform>()!.GetWorldRect().Center.X;
            string side = x > view.Center.X ? "Right" : "Left";
            if (!TapPath(Tabs + "Home/" + side, "scroll " + side.ToLowerInvariant())) { yield return 20; break; }
            yield return 20;
            while (Still(root) && home.IsSnapping) yield return 3;
        }
    }

    /// <summary>A worn weapon it could not pay to mend: the home map asks, and the bot plays anyway.</summary>
    IEnumerable<int> PlayAnyway(Node root)
    {
        if (root.Find(Tabs + "Home/WeaponWarning") is not { ActiveInHierarchy: true }) yield break;
        yield return 20;
        TapPath(Tabs + "Home/WeaponWarning/Panel/Yes", "play anyway");
    }

    void MoveToNextDay(string why)
    {
        var tomorrow = GameClock.Now.Date.AddDays(1).AddMinutes(5) - GameClock.Now;
        Say($"{why}: clock moved on to the next day");
        GameClock.Advance(tomorrow);
        Stats.ClockJumps++;
    }


    (MapEra Map, int Episode)? NextReplay()
    {
        var hub = GameInstance.instance;
        foreach (var map in hub.MapsData)
            if (hub.GetSavedChapter(map.id) is { } c)
                for (int i = 0; i < map.episodes.Length; i++)
                    if (c.IsCompletedEpisode(i)) return (map, i);
        return null;
    }
}
