using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Menu;

/// <summary>The real game started on the main menu, from a new player or from a save written before start-up.</summary>
sealed class MenuHost : IDisposable
{
    public static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameInstance Hub => Game.Hub;
    public PlayerData Player => Game.Player;
    public MainMenu Menu => Host.Get("UI").GetComponent<MainMenu>()!;
    public MenuHome Home => Host.Get("UI/SafeArea/Tabs/Home").GetComponent<MenuHome>()!;
    public Loading Loading => (Loading)Hub.loading!;

    MenuHost(GameHost game) => Game = game;

    /// <summary>A new player, as a fresh install starts.</summary>
    public static MenuHost NewPlayer(DateTime? now = null) => Ready(new MenuHost(GameHost.Start(now: now ?? Morning)));

    /// <summary>A player past the introduction, with the save shaped by the caller.</summary>
    public static MenuHost Returning(Action<PlayerData>? shape = null, DateTime? now = null)
    {
        var game = GameHost.Start(now: now ?? Morning, before: host =>
        {
            var player = new PlayerData { tutorialIntro = true };
            player.unlockedMaps.Add(new Chapter { id = "Prehistoric" });
            shape?.Invoke(player);
            File.WriteAllText(Path.Combine(host.DataDir, "playerData.json"), player.ToString());
        });
        return Ready(new MenuHost(game));
    }

    /// <summary>The game started with whatever the caller leaves in the data folder.</summary>
    public static MenuHost Start(Action<HeadlessHost> before, DateTime? now = null) =>
        Ready(new MenuHost(GameHost.Start(now: now ?? Morning, before: before)));

    static MenuHost Ready(MenuHost menu)
    {
        menu.WaitReady();
        return menu;
    }

    public void WaitReady()
    {
        if (!Host.RunUntil(() => Host.ActiveScene == "MainMenu" && Host.Find("UI")?.GetComponent<MainMenu>() is { IsReady: true }, 600))
            throw new InvalidOperationException("the menu never became ready\n" + Host.DumpTree());
    }

    /// <summary>Until the home strip has chosen its first entry and stopped gliding to it.</summary>
    public void WaitHomeSettled()
    {
        if (!Host.RunUntil(() => Home.SelectedButton != null && !Home.IsSnapping, 600))
            throw new InvalidOperationException("the home strip never settled\n" + Host.DumpTree());
    }

    public Node Tab(string name) => Host.Get("UI/SafeArea/Nav/NavBottom/" + name);

    public void Dispose() => Game.Dispose();
}
