/*
 * Exercises the shop as a tab of the main menu, where a claim acts twice: the player record
 * changes and is saved at once, while the menu's counter waits for the flying icons. A returning
 * player with the shop unlocked taps the tab, the test waits until the page's MenuShop reports
 * IsSetUp, and a further 1.5 seconds let the page's entrance finish. FlyInsRunning back at zero
 * marks the end of a swarm.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Menu;
using Xunit;

namespace EpochHunt.Tests.Shop;

public class ShopTabTests
{
    [Fact]
    public void The_menu_shop_tab_shows_the_shop_and_its_swarms_land_on_the_menu_counters()
    {
        using var menu = MenuHost.Returning(p => p.unlockedShop = true);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop");
        // The pattern is false while the page, its component or its set-up is still missing, so
        // one wait covers all three.
        Assert.True(menu.Host.RunUntil(() => menu.Menu.Page(MainMenu.TabMenu.shop)?.GetComponent<MenuShop>() is { IsSetUp: true }, maxFrames: 300));
        var shop = menu.Menu.Page(MainMenu.TabMenu.shop)!.GetComponent<MenuShop>()!;
        Assert.Same(menu.Menu, shop.mainMenu);
        // The shop has no coin counter of its own here; the swarm flies to the menu's label.
        Assert.Same(menu.Menu.CoinLabel!.Node, shop.coinCounter);
        menu.Host.Step(1.5);

        int coins = menu.Player.coin;
        menu.Host.Tap(shop.free10CoinButton!.Node);
        menu.Host.Frames(3);
        // the tabs wait for the swarm
        Assert.False(menu.Menu.EnableNav);
        Assert.True(menu.Host.RunUntil(() => shop.FlyInsRunning == 0, maxFrames: 600));
        menu.Host.Frames(2);
        Assert.True(menu.Menu.EnableNav);
        Assert.Equal(coins + 10, menu.Player.coin);
        Assert.Equal((coins + 10).ToString(), menu.Menu.CoinLabel.text);
    }

    [Fact]
    public void A_claim_is_saved_at_once_and_its_counter_moves_once_when_the_first_coin_lands()
    {
        using var menu = MenuHost.Returning(p => p.unlockedShop = true);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop");
        Assert.True(menu.Host.RunUntil(() => menu.Menu.Page(MainMenu.TabMenu.shop)?.GetComponent<MenuShop>() is { IsSetUp: true }, maxFrames: 300));
        var shop = menu.Menu.Page(MainMenu.TabMenu.shop)!.GetComponent<MenuShop>()!;
        menu.Host.Step(1.5);
        int coins = menu.Player.coin;
        int changed = 0;
        // A named function, because the same handler has to be taken off the event again at the
        // end.
        void Count() => changed++;
        GameEvents.instance.CoinShardEnergyChanged += Count;

        // No frame runs between the claim and the next two checks, so the file already holds 10
        // more coins while the label still shows the old number.
        shop.ClaimFreeBooster(MenuShop.ShopType.Coin);
        Assert.Equal(coins + 10, PlayerData.FromJson(File.ReadAllText(menu.Game.SavePath)).coin);
        Assert.Equal(coins.ToString(), menu.Menu.CoinLabel!.text);
        Assert.True(menu.Host.RunUntil(() => changed > 0, maxFrames: 600));
        // Icons are still in the air when the event comes, so it belongs to the first landing and
        // not to the last.
        Assert.True(shop.FlyInsRunning > 0);
        Assert.Equal((coins + 10).ToString(), menu.Menu.CoinLabel.text);
        Assert.True(menu.Host.RunUntil(() => shop.FlyInsRunning == 0, maxFrames: 600));
        GameEvents.instance.CoinShardEnergyChanged -= Count;
        // Counted after the whole swarm is down: an event for each icon would make this more than
        // 1.
        Assert.Equal(1, changed);
    }

    [Fact]
    public void Every_offer_of_the_shop_tab_shows_its_title_and_picture_after_the_pop_in()
    {
        using var menu = MenuHost.Returning(p => p.unlockedShop = true);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop");
        Assert.True(menu.Host.RunUntil(() => menu.Menu.Page(MainMenu.TabMenu.shop)?.GetComponent<MenuShop>() is { IsSetUp: true }, maxFrames: 300));
        menu.Host.Step(1.5);
        var rows = menu.Menu.Page(MainMenu.TabMenu.shop)!.GetComponentsInChildren<ShopRow>();
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            Assert.Equal(row.offer!.title, row.Node.FindChild("Label")!.GetComponent<Label>()!.text);
            // The icon is optional, and a row without one passes; a row that has one must have
            // been given its picture.
            if (row.Node.FindChild("Icon")?.GetComponent<Image>() is { } icon) Assert.NotNull(icon.sprite);
        }

        // the pop-in switches a row off and on in the frame it gets its offer: it must fill all the same
        var featured = Assert.Single(rows.OfType<ShopFeatured>());
        var title = featured.Node.FindChild("Label")!.GetComponent<Label>()!;
        // Blanked so that the title from the first fill cannot satisfy the check at the end.
        title.text = "";
        featured.SetData(featured.offer!, featured.shop!);
        featured.Node.SetActive(false);
        featured.Node.SetActive(true);
        menu.Host.Frames(2);
        Assert.Equal(featured.offer!.title, title.text);
    }
}
