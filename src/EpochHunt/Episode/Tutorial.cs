using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The two guided tours of the first era: in its first episode the player finds one item and is shown the
/// item list and the power-ups; in its second the player opens a battle and is walked through it before
/// the fight starts. Each runs once per player: its saved flag is set and saved when it ends. While one
/// runs the camera's own input is off and this takes the taps it needs.
/// </summary>
public sealed class Tutorial : Behaviour
{
    public enum TutorialType { None = 0, Intro = 1, Fight = 2 }

    /// <summary>How close the pointer must come to the pointed item, in world units (as a normal tap).</summary>
    public const float TapRadius = PlayerController.TapRadius;
    /// <summary>Distance the hand bobs from, in canvas units.</summary>
    public const float HandBob = 70;
    const float HandSizeWithBob = TutorialTemplate.HandSize + HandBob;

    public TutorialType tutorialMode = TutorialType.None;
    /// <summary>The running tour's step; the values are listed with each tour below.</summary>
    public int tutorialCounter;
    public Node? tutorialRoot;
    TutorialIntro? intro;
    TutorialFight? fight;
    Node? hand;
    public Target? lastTarget;
    public Monster? lastMonster;

    PlayerController? player;
    Game? game;
    GameUI? hud;
    Tween? handLoop;
    bool battleReadyHooked;
    bool fightPromptShown;

    public PlayerController? Player => player;

    /// <summary>Adds the tours to every episode scene, after its HUD.</summary>
    public static void Install(GameContext game)
    {
        var buildHud = game.BuildHud;
        game.BuildHud = root =>
        {
            buildHud?.Invoke(root);
            foreach (var _ in ArtLoader.Preload(TutorialTemplate.Icons)) { }
            root.AddComponent(new Tutorial());
        };
    }

    protected override void Start() => StartRoutine(WaitForCamera());

    protected override void OnDestroy() => UnhookBattleReady();

    // the camera is ready once its controller has fitted the view and switched its input on
    IEnumerator WaitForCamera()
    {
        yield return Wait.Until(() =>
        {
            player ??= Node.Root.GetComponentInChildren<PlayerController>(includeInactive: true);
            game ??= Node.Root.GetComponentInChildren<Game>(includeInactive: true);
            hud ??= Node.Root.GetComponentInChildren<GameUI>(includeInactive: true);
            return player != null && player.enableInput && game != null && hud != null && game.State != Game.GameState.intro;
        });
        CheckTutorial();
    }

    /// <summary>Starts the tour this episode has, if the player has not finished it yet.</summary>
    public void CheckTutorial()
    {
        var hub = GameInstance.instance;
        if (hub == null || hub.IsDestroyed || hub.CurrentChapter != 0) return;
        var p = hub.PlayerData;
        if (hub.CurrentEpisode == 1 && !p.tutorialFight) StartRoutine(StartTutorialFight());
        else if (hub.CurrentEpisode == 0 && !p.tutorialIntro) StartRoutine(StartTutorialIntro());
    }

    protected override void Update() => ProcessInputTutorial();

    /// <summary>The taps each step waits for; everything else is ignored while a tour runs.</summary>
    public void ProcessInputTutorial()
    {
        if (tutorialMode == TutorialType.None) return;
        bool tap = Input.GetMouseButtonUp(0), press = Input.GetMouseButtonDown(0);
        if (tutorialMode == TutorialType.Intro)
        {
            if (tutorialCounter == 1 && tap && lastTarget != null && TargetUnderPointer() == lastTarget) StartRoutine(NextTutorialIntro());
            else if (tutorialCounter == 3 && press) StartRoutine(NextTutorialIntro2());
            else if (tutorialCounter == 5 && tap) FinishIntro();
        }
        else
        {
            if (tutorialCounter == 1 && tap) OpenBattle();
            else if (tutorialCounter == 3 && tap) ExplainFight();
            else if (tutorialCounter == 4 && fightPromptShown && press) FinishFight();
        }
    }

    /// <summary>
    /// Escape on a caption that a tap anywhere moves on moves it on the same way; a step that waits for a tap
    /// on one thing (the item, the monster) stays. False when nothing was moved on.
    /// </summary>
    public bool DismissPrompt()
    {
        switch (tutorialMode, tutorialCounter)
        {
            case (TutorialType.Intro, 3): StartRoutine(NextTutorialIntro2()); return true;
            case (TutorialType.Intro, 5): FinishIntro(); return true;
            case (TutorialType.Fight, 3): ExplainFight(); return true;
            case (TutorialType.Fight, 4) when fightPromptShown: FinishFight(); return true;
            default: return false;
        }
    }

    /// <summary>A tour is under way (its overlay holds the screen, Escape does not pause).</summary>
    public bool Running => tutorialMode != TutorialType.None;

    // ---- intro: 0 starting, 1 waiting for the tap on the item, 2 item taken,
    //      3 waiting for a press on the list explanation, 4 power-up explanation appearing, 5 waiting for the last tap

    public IEnumerator StartTutorialIntro()
    {
        var o = TutorialTemplate.CreateIntro();
        Begin(TutorialType.Intro, o.Root, o.Hand);
        intro = o;
        Hide(o.Item.Root, o.List.Root, o.PowerUps.Root, o.Hand);
        yield return Wait.Seconds(1f);

        Show(o.Item.Root);
        lastTarget = game?.FindClosestTarget(true);
        if (lastTarget == null)
        {
            // nothing left to point at: the tour has nothing to show
            Log.Warning("tutorial: no item to point at");
            End();
            yield break;
        }
        if (player != null) yield return player.MoveCamera(lastTarget.Node.Position);

        var screen = ScreenOf(lastTarget.Node.Position);
        var step = o.Item;
        var size = ItemOnScreen(lastTarget) / ScaleFactor();
        float side = MathF.Max(220, MathF.Max(size.X, size.Y) + 70);
        PlaceHole(step, screen, new Vector2(side, side));
        PlacePanelBeside(step, screen, side);
        PointHand(screen, side: 0, reach: side / 2, awayFrom: step.Panel);
        tutorialCounter = 1;
    }

    public IEnumerator NextTutorialIntro()
    {
        tutorialCounter = 2;
        if (intro is not { } o) yield break;
        yield return null;
        Hide(o.Item.Root);
        StopHand();
        var item = lastTarget!;
        if (player != null)
        {
            player.TargetHit(item);
            player.AnimateClickItem(new Vector2(item.Node.Position.X, item.Node.Position.Y));
        }
        lastTarget = null;
        o.ListAnywhere.SetActive(false);
        yield return Wait.Seconds(2f);

        if (hud != null)
        {
            var r = ScreenRect(hud.tutItems);
            PlaceHole(o.List, r.Center, r.Size / ScaleFactor() + new Vector2(-20, 20));
            PlacePanelBeside(o.List, r.Center, r.Height / ScaleFactor());
        }
        Show(o.List.Root);
        FadeLoop(o.ListAnywhere);
        tutorialCounter = 3;
    }

    public IEnumerator NextTutorialIntro2()
    {
        tutorialCounter = 4;
        if (intro is not { } o) yield break;
        yield return null;
        Hide(o.List.Root);
        if (hud != null)
        {
            var r = ScreenRect(hud.tutPowerup);
            PlaceHole(o.PowerUps, r.Center, r.Size / ScaleFactor() + new Vector2(40, 40));
            PlacePanelLeftOf(o.PowerUps, r, 40);
        }
        Show(o.PowerUps.Root);
        o.PowerUpsAnywhere.SetActive(false);
        yield return Wait.Seconds(1f);
        FadeLoop(o.PowerUpsAnywhere);
        tutorialCounter = 5;
    }

    void FinishIntro()
    {
        End();
        GameInstance.instance.PlayerData.tutorialIntro = true;
        GameInstance.Analytics?.FinishTutorial();
        SaveSystem.instance?.SavePlayer();
    }

    // ---- fight: 0 starting, 1 waiting for the tap on the monster, 2 battle opening,
    //      3 waiting for a tap after the battle's intro, 4 waiting for the press that starts the fight

    public IEnumerator StartTutorialFight()
    {
        var o = TutorialTemplate.CreateFight();
        Begin(TutorialType.Fight, o.Root, o.Hand);
        fight = o;
        Hide(o.Monster.Root, o.BattleShade, o.Intro, o.Strike, o.Prompt, o.Hand);
        // the episode lists its monsters a frame after it starts
        yield return Wait.Until(() => game != null && game.Monsters.Count > 1);

        lastMonster = game!.Monsters[1];
        var above = lastMonster.Node.Position + new Vector3(0, 0.5f, 0);
        if (player != null) yield return player.MoveCamera(above);
        // the bubbles follow their monsters after the camera has moved
        yield return null;
        yield return null;

        // the hole shows the monster with its bubble over it
        var bubble = BubbleOf(lastMonster);
        var area = MonsterOnScreen(lastMonster, bubble);
        var size = area.Size / ScaleFactor() + new Vector2(60, 60);
        PlaceHole(o.Monster, area.Center, size);
        // the monster's caption holds the top: this one goes below, never over it
        PlacePanelBeside(o.Monster, area.Center, size.Y, below: true);
        Show(o.Intro, o.Monster.Root);
        // the hand comes in from the side at the spotlight's middle, clear of both captions and of the monster
        PointHandFromRight(area.Center, area.Width / 2 / ScaleFactor() + 30);
        tutorialCounter = 1;
    }

    void OpenBattle()
    {
        if (fight is { } o) Hide(o.Hand, o.Monster.Root, o.Intro, o.Strike);
        StopHand();
        tutorialCounter = 2;
        HookBattleReady();
        if (hud != null && lastMonster != null) hud.StartRoutine(hud.ShowMonster(lastMonster, true));
    }

    /// <summary>The battle's opening has ended: the tour explains the fight.</summary>
    public void OnBattleReady()
    {
        UnhookBattleReady();
        if (tutorialMode != TutorialType.Fight || tutorialCounter != 2 || fight is not { } o) return;
        o.IntroLabel.text = "Your weapon against the monster. Tap to see how the fight goes!";
        // the battle's name and buttons fill the top: the caption moves down over the monster's feet
        o.Intro.Anchor(0.5f, 0.37f);
        Show(o.Hand);
        Hide(o.Strike);
        Show(o.Intro);
        // the monster stands in the middle of the battle
        PointHand(ScreenCentre(), side: 0);
        tutorialCounter = 3;
    }

    void ExplainFight()
    {
        StopHand();
        if (fight is { } o)
        {
            Show(o.Strike, o.BattleShade);
            Hide(o.Intro);
        }
        tutorialCounter = 4;
        fightPromptShown = false;
        // the press that starts the fight counts once its prompt is up
        Invoke(() =>
        {
            if (tutorialMode != TutorialType.Fight) return;
            if (fight is { } f) FadeLoop(f.Prompt);
            fightPromptShown = true;
        }, 2f, realtime: true);
        Log.Info("kelik 3");
    }

    void FinishFight()
    {
        Log.Info("kelik 4");
        End();
        hud?.EnableFight();
        GameInstance.instance.PlayerData.tutorialFight = true;
        SaveSystem.instance?.SavePlayer();
    }

    void HookBattleReady()
    {
        if (battleReadyHooked || GameEvents.instance == null) return;
        GameEvents.instance.OnBattleReady += OnBattleReady;
        battleReadyHooked = true;
    }

    void UnhookBattleReady()
    {
        if (!battleReadyHooked) return;
        battleReadyHooked = false;
        if (GameEvents.instance != null) GameEvents.instance.OnBattleReady -= OnBattleReady;
    }

    // ---- shared steps ----

    void Begin(TutorialType mode, Node overlay, Node pointer)
    {
        if (player != null) player.enableInput = false;
        tutorialMode = mode;
        tutorialCounter = 0;
        tutorialRoot?.Destroy();
        tutorialRoot = overlay;
        intro = null;
        fight = null;
        hand = pointer;
        // the overlay lies over the whole HUD; the battle panel opens just beneath it
        var parent = hud?.Node ?? Node;
        parent.AddChild(overlay);
        overlay.SetAsLastSibling();
    }

    void End()
    {
        StopHand();
        tutorialRoot?.Destroy();
        tutorialRoot = null;
        intro = null;
        fight = null;
        hand = null;
        tutorialMode = TutorialType.None;
        tutorialCounter = 0;
        if (player != null) player.enableInput = true;
    }

    static void Show(params Node[] parts)
    {
        foreach (var n in parts) n.SetActive(true);
    }

    static void Hide(params Node[] parts)
    {
        foreach (var n in parts) n.SetActive(false);
    }

    Target? TargetUnderPointer()
    {
        var cam = player?.Kamera ?? Camera.main;
        if (cam == null) return null;
        var pointer = Input.TouchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(pointer, 0f));
        // items and decorations only: a monster under the pointer is not what the tour asks for
        int mask = (1 << PlayerController.LAYER_TARGET) | (1 << PlayerController.LAYER_INTERACTABLE);
        return Physics2D.OverlapCircle(new Vector2(w.X, w.Y), TapRadius, mask)?.Node.GetComponent<Target>();
    }

    /// <summary>Puts a step's hole on a screen point, sized in canvas units.</summary>
    void PlaceHole(TutorialStep step, Vector2 screen, Vector2 size)
    {
        var hole = step.Hole.Rect();
        hole.anchoredPosition = Local(screen);
        hole.sizeDelta = size;
    }

    /// <summary>The caption goes on the roomier side of what is highlighted, kept inside the screen.</summary>
    void PlacePanelBeside(TutorialStep step, Vector2 screen, float highlightHeight, bool below = false)
    {
        var panel = step.Panel;
        var local = Local(screen);
        float halfH = OverlaySize().Y / 2, halfP = TutorialTemplate.PanelHeight / 2;
        float gap = highlightHeight / 2 + halfP + 40;
        // above the highlight when it sits in the lower half, below it otherwise
        float y = local.Y < 0 && !below ? local.Y + gap : local.Y - gap;
        if (local.Y >= 0 && !below && y - halfP < -halfH + 360) y = local.Y + gap;
        y = MathF.Max(-halfH + halfP + 20, MathF.Min(y, halfH - halfP - 170));
        panel.Rect().anchoredPosition = new Vector2(0, y);
    }

    /// <summary>A narrower caption to the left of a tall highlight on the right edge, level with its middle.</summary>
    void PlacePanelLeftOf(TutorialStep step, Rect screen, float margin)
    {
        var rt = step.Panel.Rect();
        var local = Local(screen.Center);
        float left = Local(new Vector2(screen.XMin, screen.Center.Y)).X - margin;
        float halfW = OverlaySize().X / 2;
        float width = Math.Clamp(left + halfW - 50, 420, TutorialTemplate.PanelWidth);
        rt.sizeDelta = new Vector2(width, TutorialTemplate.PanelHeight + 60);
        rt.anchoredPosition = new Vector2(left - 20 - width / 2, local.Y);
    }

    /// <summary>
    /// The hand points at a screen point with its fingertip <paramref name="reach"/> units short of it (the edge
    /// of the spotlight, so the item stays in view), from above, or from below when the caption is above.
    /// </summary>
    void PointHand(Vector2 screen, float side, float reach = 0, Node? awayFrom = null)
    {
        if (this.hand is not { } hand) return;
        StopHand();
        var local = Local(screen);
        bool fromBelow = awayFrom is { ActiveInHierarchy: true } && awayFrom.Rect().anchoredPosition.Y > local.Y
            && local.Y - reach - HandSizeWithBob > -OverlaySize().Y / 2 + TutorialTemplate.HandClearance;
        float dir = fromBelow ? -1 : 1;
        hand.LocalRotation = fromBelow ? 180 : 0;
        var goal = local + new Vector2(side, dir * (reach + 20));
        var rt = hand.Rect();
        rt.anchoredPosition = goal + new Vector2(0, dir * HandBob);
        hand.SetActive(true);
        handLoop = rt.TweenAnchorPos(goal, 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The hand lies right of a point, its fingertip <paramref name="reach"/> units short of it, pointing left.</summary>
    void PointHandFromRight(Vector2 screen, float reach)
    {
        if (this.hand is not { } hand) return;
        StopHand();
        hand.LocalRotation = -90;
        var goal = Local(screen) + new Vector2(reach + 20, 0);
        var rt = hand.Rect();
        rt.anchoredPosition = goal + new Vector2(HandBob, 0);
        hand.SetActive(true);
        handLoop = rt.TweenAnchorPos(goal, 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    void StopHand()
    {
        handLoop?.Kill();
        handLoop = null;
        hand?.SetActive(false);
    }

    static void FadeLoop(Node node)
    {
        node.SetActive(true);
        if (node.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 1;
            group.TweenFade(0, 0.25f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        if (node.GetComponent<Graphic>() is not { } g) return;
        g.color = g.color.WithAlpha(1);
        g.TweenFade(0, 0.25f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    // every step fills the overlay, so the overlay's own space is each step's space
    Vector2 Local(Vector2 screen)
    {
        var rt = tutorialRoot?.Rect() ?? Node.Rect();
        rt.ScreenPointToLocalPoint(screen, out var local);
        return local;
    }

    Vector2 OverlaySize() => tutorialRoot?.Rect().rect.Size ?? new Vector2(1080, 1920);

    static Rect ScreenRect(Node node) => node.Rect().GetWorldRect();

    Vector2 ScreenOf(Vector3 world)
    {
        var cam = player?.Kamera ?? Camera.main;
        var s = cam != null ? cam.WorldToScreenPoint(world) : world;
        return new Vector2(s.X, s.Y);
    }

    Vector2 ItemOnScreen(Target item)
    {
        var cam = player?.Kamera ?? Camera.main;
        if (item.SpriteRenderer is not { } sr || cam == null) return new Vector2(120, 120);
        var b = sr.bounds;
        var a = cam.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
        var c = cam.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
        return new Vector2(MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
    }

    Rect MonsterOnScreen(Monster monster, Node? bubble)
    {
        var cam = player?.Kamera ?? Camera.main;
        Rect? r = bubble != null ? ScreenRect(bubble) : null;
        if (monster.Node.GetComponent<SpriteRenderer>() is { } sr && cam != null)
        {
            var b = sr.bounds;
            var a = cam.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
            var c = cam.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
            var body = Rect.FromMinMax(new Vector2(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y)), new Vector2(MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)));
            r = r is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, body.Min), Vector2.Max(u.Max, body.Max)) : body;
        }
        return r ?? Rect.FromCenter(ScreenOf(monster.Point), new Vector2(120, 120));
    }

    static Vector2 ScreenCentre()
    {
        var s = GameLoop.Current?.Platform.ScreenSize ?? new Vector2Int(540, 960);
        return new Vector2(s.X / 2f, s.Y / 2f);
    }

    float ScaleFactor() => hud?.GetComponent<Canvas>()?.ScaleFactor is > 0 and var f ? f : 1f;

    Node? BubbleOf(Monster monster)
    {
        if (hud == null || game == null) return null;
        for (int i = 0; i < game.Monsters.Count && i < hud.BubbleBattles.Count; i++)
            if (game.Monsters[i] == monster) return hud.BubbleBattles[i];
        return null;
    }
}
