using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;

namespace EpochHunt.Tests.MenuPages;

public class NavigationLockRuleTests
{
    [Theory]
    [InlineData("+tour +flight -flight", false)]
    [InlineData("+tour +flight -flight -tour", true)]
    [InlineData("+flight +tour -flight -tour", true)]
    // holding twice is one hold
    [InlineData("+tour +tour -tour", true)]
    // letting go of a hold one does not have changes nothing
    [InlineData("+tour -flight", false)]
    [InlineData("-flight", true)]
    public void The_tabs_open_only_when_every_holder_let_go(string steps, bool open)
    {
        var holders = new Dictionary<string, object>();
        var nav = new NavigationLock();
        foreach (var step in steps.Split(' '))
        {
            var holder = holders.TryGetValue(step[1..], out var h) ? h : holders[step[1..]] = new object();
            if (step[0] == '+') nav.Hold(holder);
            else nav.Release(holder);
        }
        Assert.Equal(open, nav.IsOpen);
    }
}

public class NavigationLockTests
{
    const string Panel = "PageUI/Settings/" + SettingsTemplate.PanelPath;

    [Fact]
    public void The_community_reward_flight_leaves_the_tabs_shut_while_the_collection_tour_runs()
    {
        using var page = MenuPageHost.Start(setUp: game =>
        {
            game.Player.tutorialCollection = false;
            game.Player.AddItem(GameInstance.ResourceManager!.Items[0].id);
        });
        AddressOpener.Current = new FakeOpener();
        var nav = new List<bool>();
        void Nav(bool enable) => nav.Add(enable);
        GameEvents.instance.NavEnableRefresh += Nav;
        try
        {
            var collection = page.Open(CollectionTemplate.Create()).GetComponent<MenuCollection>()!;
            collection.coinCounter = page.Counter;
            page.Host.Frames(2);
            Assert.Equal([false], nav);

            var settings = page.Open(SettingsTemplate.Create()).GetComponent<MenuSettings>()!;
            settings.UIAssignFunctions();
            settings.AnimateMenu();
            page.Host.Step(2.0);
            page.Host.Tap(Panel + "/Community/Discord");
            page.Host.Step(1.5);
            Assert.False(page.Host.Get(Panel + "/Community/ShardAnim").ActiveSelf);
            Assert.Equal([false], nav);
            Assert.False(GameEvents.instance.NavOpen);

            settings.Node.Destroy();
            page.Host.Frame();
            Assert.True(page.Host.RunUntil(() => collection.tutorialCounter == 2, 300));
            page.Host.Tap(collection.rootItems!.Child(0).Find("Active/Box")!);
            page.Host.Frames(2);
            Assert.Equal([false, true], nav);
            Assert.True(GameEvents.instance.NavOpen);
        }
        finally
        {
            GameEvents.instance.NavEnableRefresh -= Nav;
        }
    }
}
