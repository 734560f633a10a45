using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Shop;

/// <summary>The real game on the headless host with the shop page put up on a canvas of the active scene.</summary>
sealed class ShopHost : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public PlayerData Player => Game.Player;
    public Node Canvas { get; }
    public MenuShop Shop { get; private set; } = null!;
    public AnalyticsTests.RecordingSink Analytics { get; } = new();
    readonly bool ownsGame;

    public ShopHost(GameHost game, bool ownsGame = true)
    {
        Game = game;
        if (game.ActiveScene != "Gallery")
        {
            Host.Scenes.LoadScene("Gallery");
            if (!Host.RunUntil(() => game.ActiveScene == "Gallery" && Host.ActiveRoot != null, maxFrames: 600))
                throw new InvalidOperationException("the gallery never opened\n" + Host.DumpTree());
            Host.Frames(3);
        }
        this.ownsGame = ownsGame;
        GameInstance.Analytics!.Sink = Analytics;
        Canvas = UI.Canvas("ShopUI", sortingOrder: 60);
        Host.ActiveRoot!.AddChild(Canvas);
        Host.Frame();
        Open();
    }

    public static ShopHost Start(DateTime? now = null, Action<PlayerData>? shape = null)
    {
        // the gallery stays put; the menu would take a new player into the first episode
        var game = GameHost.Start(scene: "Gallery", now: now);
        shape?.Invoke(game.Player);
        return new ShopHost(game);
    }

    /// <summary>Builds the page afresh (its set-up runs again), shows it and waits for its saved claim state.</summary>
    public MenuShop Open()
    {
        if (Shop != null && !Shop.IsDestroyed) Shop.Node.Destroy();
        Host.Frame();
        var page = Canvas.AddChild(ShopTemplate.Create());
        Shop = page.GetComponent<MenuShop>()!;
        if (!Host.RunUntil(() => Shop.IsSetUp, maxFrames: 120)) throw new InvalidOperationException("the shop never set up\n" + Host.DumpTree());
        Shop.StartRoutine(Shop.AnimateMenu());
        Host.Step(1.5);
        return Shop;
    }

    public Node Page => Shop.Node;
    public Node Get(string path) => Page.Find(path) ?? throw new InvalidOperationException($"no {path} on the shop\n{Host.DumpTree()}");
    public string Text(string path) => Get(path).GetComponent<Label>()!.text;
    public Button Button(string path) => Get(path).GetComponent<Button>()!;

    public const string Content = "List/Viewport/Content/";
    public const string Coin10 = Content + "Daily/Boosters/Coin10/Button";
    public const string Shard1 = Content + "Daily/Boosters/Shard1/Button";
    public const string Energy5 = Content + "Daily/Boosters/Energy5/Button";
    public const string DailyBox = Content + "Boxes/Boxes/DailyBox/Button";
    public const string AdBox = Content + "Boxes/Boxes/AdBox/Button";

    /// <summary>Scrolls the list so a node is in view, taps it and lets the swarm land.</summary>
    public void Tap(Node node)
    {
        var list = Page.FindChild("List")!.GetComponent<ScrollView>()!;
        var viewport = list.viewport!;
        // from the top down, the first scroll position that shows the node whole
        for (int step = 0; step <= 40; step++)
        {
            list.verticalNormalizedPosition = 1f - step / 40f;
            list.velocity = System.Numerics.Vector2.Zero;
            Host.Frame();
            var view = viewport.GetWorldRect();
            var rect = node.Rect().GetWorldRect();
            if (rect.YMin >= view.YMin && rect.YMax <= view.YMax) break;
        }
        Host.Tap(node);
        Host.Frame();
    }

    public void Tap(string path) => Tap(Get(path));

    public void Settle()
    {
        if (!Host.RunUntil(() => Shop.FlyInsRunning == 0, maxFrames: 600)) throw new InvalidOperationException("the fly-in never landed");
        Host.Frames(2);
    }

    public PlayerData Saved() => PlayerData.FromJson(File.ReadAllText(Game.SavePath));

    public void Dispose()
    {
        if (ownsGame) Game.Dispose();
    }
}
