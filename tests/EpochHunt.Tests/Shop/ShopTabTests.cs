using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.GameUI;
using EpochHunt.Mode;
using EpochHunt.Tests.Menu;
using Xunit;

namespace EpochHunt.Tests.Shop;

[Collection("host")]
public class ShopTabTests
{
    [Fact]
    public void The_menu_shop_tab_shows_the_shop_and_its_swarms_land_on_the_menu_counters()
    {
        using var menu = MenuHost.Returning(p => p.unlockedShop = true);
        menu.Host.Tap("UI/SafeArea/Nav/NavBottom/Shop");
        Assert.True(menu.Host.RunUntil(() => menu.Menu.Page(MainMenu.TabMenu.shop)?.GetComponent<MenuShop>() is { IsSetUp: true }, maxFrames: 300));
        var shop = menu.Menu.Page(MainMenu.TabMenu.shop)!.GetComponent<MenuShop>()!;
        Assert.Same(menu.Menu, shop.mainMenu);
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
}
