/*
 * Checks the collection page: which finds it shows, how opening a box pays a coin, how eras show
 * their stars, and how the first visit locks the tabs. Most tests open the page alone in a
 * MenuPageHost, prepare the player in the setUp callback and then tap boxes found through the
 * tile's index. Coins fly before they are counted as landed, so payouts are awaited through
 * CoinsInFlight. The last test uses the full main menu instead, since the shake has to work there
 * without a scene camera.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;

namespace EpochHunt.Tests.MenuPages;

public class CollectionTests
{
    /// <summary>
    /// The counter is handed over before any frame runs, and the two frames let the page fill its
    /// grids, so callers can read tiles straight away.
    /// </summary>
    static MenuCollection OpenPage(MenuPageHost page)
    {
        var collection = page.Open(CollectionTemplate.Create()).GetComponent<MenuCollection>()!;
        collection.coinCounter = page.Counter;
        page.Host.Frames(2);
        return collection;
    }

    /// <summary>
    /// Tiles follow the order of ResourceManager.Items, so an index into that array is also the
    /// index of its tile.
    /// </summary>
    static Node ItemTile(MenuCollection page, int index) => page.rootItems!.Child(index);

    /// <summary>
    /// Gives the player the first item only, so tile 0 has a box and tile 1 stands for an item not
    /// yet found.
    /// </summary>
    static MenuPageHost WithFinds(bool tutorialDone = true, string? dataDir = null) => MenuPageHost.Start(dataDir: dataDir, setUp: game =>
    {
        game.Player.tutorialCollection = tutorialDone;
        game.Player.AddItem(GameInstance.ResourceManager!.Items[0].id);
    });

    [Fact]
    public void A_found_item_shows_under_its_box_and_an_unfound_one_stays_blank()
    {
        using var page = WithFinds();
        var collection = OpenPage(page);
        var items = GameInstance.ResourceManager!.Items;
        // The grids hold a tile for each entry in the tables, found or not, so the counts match
        // the whole tables and not the player's finds.
        Assert.Equal(items.Length, collection.rootItems!.ChildCount);
        Assert.Equal(GameInstance.ResourceManager.MonsterStats.Length, collection.rootMonsters!.ChildCount);
        Assert.Equal(GameInstance.ResourceManager.BossStats.Length, collection.rootBosses!.ChildCount);
        Assert.True(ItemTile(collection, 0).Find("Active")!.ActiveSelf);
        Assert.Equal(items[0].name, ItemTile(collection, 0).Find("Active/Found/Name")!.GetComponent<Label>()!.text);
        Assert.True(ItemTile(collection, 0).Find("Active/Box")!.ActiveSelf);
        Assert.False(ItemTile(collection, 1).Find("Active")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mastered_era_wears_its_badge_and_the_others_count_their_stars(bool starsOn)
    {
        using var page = MenuPageHost.Start(setUp: game =>
        {
            game.Player.tutorialCollection = true;
            game.Player.unlockedMaps.Add(new Chapter { id = "Jurassic" });
            var file = MasteryStore.Current;
            // Prehistoric gets 5 entries of 5 stars, the full 25, and is also listed in
            // masteredEras. Jurassic gets 2 stars in one entry, hence 2/25 and no badge.
            for (int i = 0; i < 5; i++) file.GetOrAdd("Prehistoric", i).stars = 5;
            file.GetOrAdd("Jurassic", 0).stars = 2;
            file.masteredEras.Add("Prehistoric");
            PlayerOptions.Current.masteryStars = starsOn;
        });
        var collection = OpenPage(page);
        var eras = collection.Node.Find("List/Viewport/Content/Eras")!;
        Assert.Equal(starsOn, eras.ActiveSelf);
        // With the stars option off the whole block is hidden, and there is nothing more to check.
        if (!starsOn) return;
        string Text(string path) => eras.Find("Grid/" + path)!.GetComponent<Label>()!.text;
        Assert.Equal(GameInstance.instance.MapsData.Length, eras.Find("Grid")!.ChildCount);
        Assert.True(eras.Find("Grid/Prehistoric/Badge")!.ActiveSelf);
        Assert.Contains("Mastered!", Text("Prehistoric/Stars"));
        Assert.False(eras.Find("Grid/Jurassic/Badge")!.ActiveSelf);
        Assert.Equal("2/25 stars", Text("Jurassic/Stars"));
        // an era not reached yet keeps its name to itself
        Assert.Equal("???", Text("StoneAge/Name"));
    }

    [Fact]
    public void An_opened_box_pays_one_coin_and_stays_open_after_coming_back()
    {
        // A folder of its own lets a second game start from the save the first one left. The first
        // host is disposed at the end of its block, before the second opens the folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "epochhunt-collection-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string id;
        using (var page = WithFinds(dataDir: dataDir))
        {
            id = GameInstance.ResourceManager!.Items[0].id;
            var collection = OpenPage(page);
            int coins = page.Game.Player.coin;
            int changed = 0;
            // A named local function, so that the same handler can be removed again after the
            // wait.
            void Count() => changed++;
            GameEvents.instance.CoinShardEnergyChanged += Count;
            page.Host.Tap(ItemTile(collection, 0).Find("Active/Box")!);
            // Both conditions are needed: no coins are in flight before the payout either, so the
            // count alone could end the wait early. Requiring exactly 1 also makes the test fail
            // if one box raises the event twice.
            Assert.True(page.Host.RunUntil(() => collection.CoinsInFlight == 0 && changed == 1, 300));
            GameEvents.instance.CoinShardEnergyChanged -= Count;
            Assert.Equal(coins + 1, page.Game.Player.coin);
            Assert.True(page.Game.Player.GetCollectedItem(id)!.opened);
            // Parsed from the file, because the player in memory would look right even if nothing
            // had been saved.
            var saved = PlayerData.FromJson(File.ReadAllText(page.Game.SavePath));
            Assert.True(saved.GetCollectedItem(id)!.opened);
            Assert.Equal(coins + 1, saved.coin);
            // a second tap on the same tile finds no box
            Assert.False(ItemTile(collection, 0).Find("Active/Box")!.ActiveSelf);
        }
        try
        {
            // Started without setUp, so the find and its opened state can come only from the saved
            // file.
            using var again = MenuPageHost.Start(dataDir: dataDir);
            var reopened = OpenPage(again);
            Assert.True(ItemTile(reopened, 0).Find("Active")!.ActiveSelf);
            Assert.False(ItemTile(reopened, 0).Find("Active/Box")!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Boxes_opened_in_a_row_take_the_pool_coins_in_turn()
    {
        using var page = MenuPageHost.Start(setUp: game =>
        {
            game.Player.tutorialCollection = true;
            foreach (var item in GameInstance.ResourceManager!.Items.Take(6)) game.Player.AddItem(item.id);
        });
        var collection = OpenPage(page);
        int coins = page.Game.Player.coin;
        // The taps follow one another with no frame in between, so the coins overlap in the air.
        for (int i = 0; i < 6; i++) page.Host.Tap(ItemTile(collection, i).Find("Active/Box")!);
        page.Host.Frame();
        // the sixth coin is the first of the pool again, while the others are still in the air
        Assert.True(collection.CoinsInFlight > 1);
        // The index points at the next coin to use: with five in the pool, six launches take it
        // through 1, 2, 3, 4, 0 and back to 1.
        Assert.Equal(1, collection.currentIndex);
        Assert.True(page.Host.RunUntil(() => collection.CoinsInFlight == 0, 300));
        Assert.Equal(coins + 6, page.Game.Player.coin);
    }

    [Fact]
    public void The_first_visit_keeps_the_tabs_shut_until_a_box_is_opened()
    {
        using var page = WithFinds(tutorialDone: false);
        var nav = new List<bool>();
        void Nav(bool enable) => nav.Add(enable);
        // Subscribed before the page opens, because the lock is announced during opening and would
        // otherwise be missed.
        GameEvents.instance.NavEnableRefresh += Nav;
        var collection = OpenPage(page);
        Assert.True(MenuCollection.TutorialLocksTabs);
        Assert.Equal([false], nav);

        // before the hand points, a tap on the box does nothing
        page.Host.Tap(ItemTile(collection, 0).Find("Active/Box")!);
        Assert.True(ItemTile(collection, 0).Find("Active/Box")!.ActiveSelf);

        // At step 2 the hand is pointing and the box starts to accept taps.
        Assert.True(page.Host.RunUntil(() => collection.tutorialCounter == 2, 300));
        Assert.True(page.Host.Find("PageUI/Collection/Tutorials/Point")!.ActiveInHierarchy);
        page.Host.Tap(ItemTile(collection, 0).Find("Active/Box")!);
        page.Host.Frames(2);
        GameEvents.instance.NavEnableRefresh -= Nav;

        Assert.False(MenuCollection.TutorialLocksTabs);
        // Exactly one lock and one unlock, in that order; a repeated or missing announcement fails
        // here.
        Assert.Equal([false, true], nav);
        Assert.True(page.Game.Player.tutorialCollection);
        Assert.Null(page.Host.Find("PageUI/Collection/Tutorials"));
        Assert.True(PlayerData.FromJson(File.ReadAllText(page.Game.SavePath)).tutorialCollection);
    }
}

public class CollectionInMenuTests
{
    [Fact]
    public void An_opened_box_shakes_its_tile_in_the_main_menu_which_has_no_scene_camera()
    {
        using var menu = Menu.MenuHost.Returning(p =>
        {
            p.unlockedCollection = true;
            p.tutorialCollection = true;
            // The test taps tile 0, so this id has to belong to the first item in the table.
            p.AddItem("Algae");
        });
        menu.Host.Tap(menu.Tab("Collection"));
        // The pattern also fails on a missing page, so the wait covers both the page being created
        // and its tiles being filled.
        Assert.True(menu.Host.RunUntil(() => menu.Host.Find("UI/SafeArea/Tabs/Collection")?.GetComponent<MenuCollection>() is { rootItems.ChildCount: > 0 }, 300));
        // Lets the page come to rest first, because the position read below is later compared
        // exactly.
        menu.Host.Step(1.5);
        Assert.Null(Camera.main);
        var page = menu.Host.Get("UI/SafeArea/Tabs/Collection").GetComponent<MenuCollection>()!;
        var active = page.rootItems!.Child(0).Find("Active")!;
        var rest = active.LocalPosition;
        menu.Host.Tap(active.Find("Box")!);
        // Keeps the largest distance over 15 frames, since a single sample could catch the tile as
        // it swings through its resting place.
        float moved = 0;
        for (int i = 0; i < 15; i++)
        {
            menu.Host.Frame();
            moved = MathF.Max(moved, System.Numerics.Vector3.Distance(active.LocalPosition, rest));
        }
        Assert.True(moved > 1, "the tile should shake");
        menu.Host.Step(1);
        // The shake must put the tile back exactly, so that repeated shakes cannot make it drift.
        Assert.Equal(rest, active.LocalPosition);
    }
}
