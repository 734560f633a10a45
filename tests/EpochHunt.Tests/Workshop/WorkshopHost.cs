using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Workshop;

/// <summary>The real game on the headless host with the weapon page put up on a canvas of the gallery scene.</summary>
sealed class WorkshopHost : IDisposable
{
    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public PlayerData Player => Game.Player;
    public Node Canvas { get; }
    public MenuWeapon Page { get; private set; } = null!;
    /// <summary>Every navigation lock (false) and release (true) the page asked for, in order.</summary>
    public List<bool> NavCalls { get; } = new();

    WorkshopHost(GameHost game)
    {
        Game = game;
        Host.Scenes.LoadScene("Gallery");
        if (!Host.RunUntil(() => game.ActiveScene == "Gallery" && Host.ActiveRoot != null, maxFrames: 600))
            throw new InvalidOperationException("the gallery never opened\n" + Host.DumpTree());
        Host.Frames(3);
        GameEvents.instance.NavEnableRefresh += NavCalls.Add;
        Canvas = UI.Canvas("WorkshopUI", sortingOrder: 60);
        Host.ActiveRoot!.AddChild(Canvas);
        Host.Frame();
        Open();
    }

    /// <summary>Starts the game with a player shaped for the test; the tour is marked seen unless the test says otherwise.</summary>
    public static WorkshopHost Start(Action<PlayerData>? shape = null, bool tutorialSeen = true)
    {
        var game = GameHost.Start(scene: "Gallery");
        game.Player.tutorialWeapon = tutorialSeen;
        game.Player.blueprints.Clear();
        shape?.Invoke(game.Player);
        return new WorkshopHost(game);
    }

    /// <summary>Builds the page afresh, opens its tab and lets the opening animation end.</summary>
    public MenuWeapon Open()
    {
        if (Page != null && !Page.IsDestroyed) Page.Node.Destroy();
        Host.Frame();
        Page = Canvas.AddChild(WorkshopTemplate.Create()).GetComponent<MenuWeapon>()!;
        if (!Host.RunUntil(() => Page.IsSetUp, maxFrames: 120)) throw new InvalidOperationException("the page never set up\n" + Host.DumpTree());
        Reopen();
        return Page;
    }

    /// <summary>Chooses the tab again on the same page.</summary>
    public void Reopen()
    {
        Page.StartRoutine(Page.AnimateMenu());
        Host.Step(1.5);
    }

    public Node Get(string path) => Page.Node.Find(path) ?? throw new InvalidOperationException($"no {path} on the page\n{Host.DumpTree()}");
    public string Text(string path) => Get(path).GetComponent<Label>()!.text;
    public Button Button(string path) => Get(path).GetComponent<Button>()!;

    public const string List = "List/Viewport/Content/";
    public const string Upgrade = List + "Actions/Upgrade", Repair = List + "Actions/Repair", Evolve = List + "Actions/Evolve";
    public const string Combine = List + "Combine/CombineButton", CombineLocked = List + "Combine/CombineLocked";

    public SlotDrop CombineSlot(int i) => Page.combineSlots[i];

    /// <summary>Drags an item by the pointer onto a screen point.</summary>
    public void DragTo(InventoryItem item, Vector2 screen)
    {
        var from = Host.ScreenRect(item.Node).Center;
        Host.DragNode(item.Node, screen - from, frames: 12);
        Host.Frames(2);
    }

    public void DragTo(InventoryItem item, SlotDrop slot) => DragTo(item, Host.ScreenRect(slot.Node).Center);

    public void WaitForPresentation()
    {
        if (!Host.RunUntil(() => !Page.IsPresenting, maxFrames: 2000)) throw new InvalidOperationException("the presentation never ended");
        Host.Frames(2);
    }

    public PlayerData Saved() => PlayerData.FromJson(File.ReadAllText(Game.SavePath));

    public void Dispose() => Game.Dispose();
}
