using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.MenuPages;

/// <summary>The real game started on the headless host, with one menu page put up on a canvas of its own.</summary>
sealed class MenuPageHost : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public Node Canvas { get; }
    public Node Counter { get; }

    MenuPageHost(GameHost game)
    {
        Game = game;
        Canvas = UI.Canvas("PageUI", sortingOrder: 50);
        Counter = UI.Node("CoinCounter").Anchor(0, 1).Size(120, 80).Pos(40, -40);
        Canvas.With(Counter);
        Host.ActiveRoot!.AddChild(Canvas);
        Host.Frame();
    }

    public static MenuPageHost Start(DateTime? now = null, Action<GameHost>? setUp = null, string? dataDir = null)
    {
        MenuCollection.ResetStatics();
        AddressOpener.Reset();
        var game = GameHost.Start(scene: "Gallery", now: now, dataDir: dataDir);
        setUp?.Invoke(game);
        return new MenuPageHost(game);
    }

    /// <summary>Puts a page's tree on the canvas and lets it wake.</summary>
    public Node Open(Node page)
    {
        Canvas.AddChild(page);
        Host.Frames(2);
        return page;
    }

    public void Dispose()
    {
        Game.Dispose();
        MenuCollection.ResetStatics();
        AddressOpener.Reset();
    }
}
