using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "BubbleObjects": a bubble over each monster that opens its battle when tapped. The bubbles follow their
/// monsters as the camera moves and keep out of the top bar, the power-up column, the minimap and the list.
/// </summary>
public sealed class MonsterBubbles : Behaviour
{
    readonly Node hud;
    readonly Node info;
    readonly Node targets;
    readonly Node powerUps;
    readonly List<Node> bubbleBattles = new();
    readonly List<Rect> hudRects = new();
    IReadOnlyList<Monster> monsterList = [];
    Node? minimap;
    Rect screenRect;

    /// <summary>Opens the battle on a tapped bubble's monster.</summary>
    public Action<Monster>? tapped;

    public IReadOnlyList<Node> BubbleBattles => bubbleBattles;

    public MonsterBubbles(Node hud, Node info, Node targets, Node powerUps)
    {
        this.hud = hud;
        this.info = info;
        this.targets = targets;
        this.powerUps = powerUps;
    }

    public void SetupMonsters(IReadOnlyList<Monster> monsters)
    {
        monsterList = monsters;
        foreach (var b in bubbleBattles) b.Destroy();
        bubbleBattles.Clear();
        foreach (var monster in monsters)
        {
            var bubble = BattleBubbleTemplate.Create("Bubble" + bubbleBattles.Count);
            Node.AddChild(bubble.Root.Anchor(0.5f, 0.5f).Pivot(0.5f, 0));
            var bg = bubble.Float;
            bg.TweenLocalMoveY(bg.LocalPosition.Y + 15, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            var m = monster;
            bubble.Button.onClick.AddListener(() => tapped?.Invoke(m));
            bubbleBattles.Add(bubble.Root);
        }
    }

    public void HideBubble(Monster monster)
    {
        for (int i = 0; i < monsterList.Count && i < bubbleBattles.Count; i++)
            if (monsterList[i] == monster) bubbleBattles[i].SetActive(false);
    }

    protected override void LateUpdate()
    {
        // bubbles follow their monsters as the camera moves
        if (bubbleBattles.Count != monsterList.Count) return;
        var parent = Node.Rect();
        var cam = Camera.main;
        CollectHudRects();
        for (int i = 0; i < bubbleBattles.Count; i++)
        {
            var bubble = bubbleBattles[i];
            if (!bubble.ActiveSelf) continue;
            var point = monsterList[i].Point;
            var screen = cam != null ? cam.WorldToScreenPoint(point) : point;
            var at = new Vector2(screen.X, screen.Y);
            var size = bubble.Rect().GetWorldRect().Size;
            at += BubblePlacement.PushOut(new Rect(at.X - size.X / 2, at.Y, size.X, size.Y), hudRects, screenRect);
            parent.ScreenPointToLocalPoint(at, out var local);
            bubble.Rect().anchoredPosition = local;
        }
    }

    // the bubbles keep out of the top bar, the power-up column, the minimap and the list of kinds
    void CollectHudRects()
    {
        hudRects.Clear();
        var screen = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(0, 0);
        screenRect = new Rect(0, 0, screen.X, screen.Y);
        if (info.ActiveInHierarchy) hudRects.Add(info.Rect().GetWorldRect());
        if (targets.ActiveInHierarchy) hudRects.Add(targets.Rect().GetWorldRect());
        // the minimap comes with the player controller, after the HUD
        minimap ??= hud.Find(MinimapTemplate.NodeName + "/Frame");
        if (minimap is { ActiveInHierarchy: true }) hudRects.Add(minimap.Rect().GetWorldRect());
        if (powerUps.ActiveInHierarchy)
            foreach (var button in powerUps.Children)
                if (button.ActiveSelf) hudRects.Add(button.Rect().GetWorldRect());
    }
}
