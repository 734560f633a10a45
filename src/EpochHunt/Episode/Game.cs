using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Runs one hidden-object episode: gathers the scene's items into one wave per kind, shows a few of each kind
/// at a time, places them (or puts them back where the saved play left them), counts finds and beaten
/// monsters, offers a free hint after a quiet spell and declares the win.
/// </summary>
public sealed partial class Game : Behaviour, IEpisodeController, ISceneMusic
{
    public enum GameState { intro = 0, idle = 1, win = 2 }

    /// <summary>Power-up numbers, fixed when the episode starts.</summary>
    public sealed class PowerUpStat
    {
        public int maxMagnet;
        public int maxMagnetInfite;
        public float gpsTime;
        public float magnetRadius;
    }

    public const string CoinIcon = "emoji:1fa99";

    SpriteRenderer? background;
    Vector2 area;
    public string mapID = "";
    /// <summary>The scene's music: its era's piece unless the scene names another.</summary>
    public MusicTrack? bgm { get; set; }
    public int numPerWave = 3;
    public PowerUpStat powerUpStat = new();
    public string[] targetChoices = [];
    /// <summary>Makes the coin that rises from a found item or a beaten monster.</summary>
    public Func<Node>? coinTemplate;
    public Sprite[] targetSprites = [];
    readonly List<Monster> monsters = new();
    /// <summary>The count of waves, finds and the win; this behaviour feeds it and shows what it says.</summary>
    readonly EpisodeModel model = new();
    Dictionary<string, TargetWave> targets => model.WaveTable;
    GameUI? gameUI;
    PlayerController? playerController;
    public bool useWeaponShortcut;
    public WeaponLevel? weaponLevel;
    bool isReplaying;
    float countDownTime = 30;
    float gameTime;
    GameState gameState = Game.GameState.intro;
    public float ResetTime = 30;
    bool itemFound;
    bool winPending, resumedComplete;
    /// <summary>The replay in a mode being played, or null in an ordinary play.</summary>
    EpisodeReplay? replay;
    /// <summary>The free hint points an item out (the episode's statistics count them).</summary>
    public event Action<Target>? FreeHintShown;

    float pixelsPerUnit = 100f;
    bool quitReported;

    public float PixelsPerUnit => pixelsPerUnit;
    public Vector2 Area => area;
    public string MapID => mapID;
    public IReadOnlyList<Monster> Monsters => monsters;
    public WeaponLevel? WeaponLevel => weaponLevel;
    public bool IsReplaying => isReplaying;
    public GameUI? GameUI => gameUI;
    public string[] TargetChoices { get => targetChoices; set => targetChoices = value; }
    public Sprite[] TargetSprites { get => targetSprites; set => targetSprites = value; }

    /// <summary>The waves by kind, in the order the kinds were first met.</summary>
    public IReadOnlyDictionary<string, TargetWave> Targets => model.Waves;
    /// <summary>The episode's count, for what reads it without the scene (the statistics, the bot).</summary>
    public EpisodeModel Model => model;
    public GameState State => gameState;
    public float GameTime => gameTime;
    public float CountDownTime => countDownTime;
    /// <summary>The replay in a mode being played (its mode, difficulty, clock and misses), or null.</summary>
    public EpisodeReplay? Replay => replay;

    protected override void Start()
    {
        powerUpStat = new PowerUpStat { maxMagnet = 3, maxMagnetInfite = 10, gpsTime = 20, magnetRadius = 4.25f };
        FindBackground();

        var root = Node.Root;
        gameUI = root.GetComponentInChildren<GameUI>(includeInactive: true);
        playerController = root.GetComponentInChildren<PlayerController>(includeInactive: true);
        var events = GameEvents.instance;
        events.TargetHit += OnTargetHit;
        events.TargetHitAnimFinish += OnTargetHitAnimFinish;
        events.PowerUpUse += OnPowerUpUse;
        events.MonsterDead += OnMonsterDead;

        var hub = GameInstance.instance;
        if (string.IsNullOrEmpty(mapID)) mapID = hub.CurrentMap?.id ?? "";
        bgm ??= MusicTrack.Episode(mapID);
        AudioManager.instance?.PlayMusicScene();
        hub.RepairWeaponBeforeWorkshop();
        if (!useWeaponShortcut) weaponLevel = hub.GetCurrentWeapon();
        var chapter = hub.CurrentMap == null ? null : hub.GetSavedChapter(hub.CurrentMap.id);
        isReplaying = chapter != null && chapter.completedEpisodes.Contains(hub.CurrentEpisode);
        if (hub.CurrentModePlay is { } modePlay)
        {
            replay = Node.AddComponent(new EpisodeReplay(modePlay));
            replay.Apply(Node);
        }

        // lower objects are drawn in front; the background stays behind everything and the near layer
        // (foreground props and covers, on a layer of its own) in front of every item
        foreach (var sr in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (sr.sortingLayer == 0 && !IsBackground(sr.Node)) SpriteUtils.UpdateSortedLayer(sr);
        // repeated decorations should not move in step
        foreach (var animator in Node.GetComponentsInChildren<Animator>(includeInactive: true))
            if (animator.GetCurrentState() is { Name: { Length: > 0 } state }) animator.Play(state, GameRandom.Value);

        StartRoutine(DelayedStart());
    }

    protected override void OnDestroy()
    {
        var events = GameEvents.instance;
        if (events == null) return;
        events.TargetHit -= OnTargetHit;
        events.TargetHitAnimFinish -= OnTargetHitAnimFinish;
        events.PowerUpUse -= OnPowerUpUse;
        events.MonsterDead -= OnMonsterDead;
    }

    protected override void Update()
    {
        if (gameState == Game.GameState.idle) gameTime += Time.deltaTime;
        if (DBG.Show)
        {
            DBG.Stat("Time \t: " + gameTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            DBG.Stat("State \t: " + gameState);
        }
    }

    /// <summary>The game closes in the episode: the quit event, with the session's length.</summary>
    protected override void OnApplicationQuit()
    {
        if (quitReported) return;
        quitReported = true;
        GameInstance.Analytics?.QuitGame(ScreenName);
    }

    // the engine stops game time while the window is away (the clock, the battle's blows); the analytics hear of it
    protected override void OnApplicationFocus(bool focus) => GameInstance.Analytics?.WindowAway(ScreenName, !focus);

    protected override void OnApplicationPause(bool paused) => GameInstance.Analytics?.WindowAway(ScreenName, paused);

    static string ScreenName => Analytics.EpisodeScreen(GameInstance.instance.CurrentMap?.id ?? "", GameInstance.instance.CurrentEpisode);

    void FindBackground()
    {
        var bgNode = Node.FindChild("Background");
        background = bgNode?.GetComponent<SpriteRenderer>();
        if (background?.sprite is { } sprite)
        {
            var scale = bgNode!.LossyScale;
            area = new Vector2(sprite.WorldSize.X * MathF.Abs(scale.X), sprite.WorldSize.Y * MathF.Abs(scale.Y));
            pixelsPerUnit = sprite.PixelsPerUnit;
            return;
        }
        // a large picture comes in tiles under the background node: the picture is their union
        if (bgNode == null) return;
        Rect? union = null;
        foreach (var tile in bgNode.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (tile.sprite == null) continue;
            background ??= tile;
            pixelsPerUnit = tile.sprite.PixelsPerUnit;
            var b = tile.bounds;
            union = union is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, b.Min), Vector2.Max(u.Max, b.Max)) : b;
        }
        if (union is { } r) area = new Vector2(r.Width, r.Height);
    }

    bool IsBackground(Node n)
    {
        for (var p = n; p != null && p != Node; p = p.Parent)
            if (p.Name == "Background" && p.Parent == Node) return true;
        return false;
    }

    /// <summary>The wave of an item kind; the kind must be one of the episode's.</summary>
    public TargetWave GetTarget(string id) => targets[id];

    public MusicTrack? GetClip() => bgm;

    // Set-up

    IEnumerator DelayedStart()
    {
        yield return null;
        SetupMonsters();
        yield return null;
        yield return SetupTargets();
        gameState = Game.GameState.idle;
        // a play left between its last find and its win (pause, Home) is won as it comes back
        if (resumedComplete) Win();
        yield return Countdown();
    }

    void SetupMonsters()
    {
        var mobs = Node.FindChild("Mobs");
        if (mobs != null)
            foreach (var child in mobs.Children)
                if (child.GetComponent<Monster>() is { } m) monsters.Add(m);
        gameUI?.SetupMonsters(monsters);
    }

    IEnumerator SetupTargets()
    {
        // gather: one wave per kind, in the order the kinds are met
        int total = 0;
        var groups = Node.FindChild("Targets");
        if (groups != null)
            foreach (var group in groups.Children)
                foreach (var item in group.Children)
                {
                    var target = item.GetComponent<Target>();
                    if (target == null) continue;
                    var wave = model.WaveOf(target.Tipe);
                    wave.sprite = SpriteOf(target) ?? wave.sprite;
                    if (!item.ActiveSelf) continue;
                    model.Gather(target);
                    total++;
                }

        foreach (var monster in monsters)
            foreach (var drop in monster.DropItems.items)
            {
                var kind = drop.name.Trim();
                if (!targets.ContainsKey(kind)) Log.Error($"monster {monster.Node.Name} holds {kind}, which the scene has no group of");
                model.Hold(kind, drop.num);
                total += drop.num;
            }

        if (numPerWave < 0) numPerWave = int.MaxValue;
        // a harder replay shows more of each kind at once, and smaller
        else if (replay != null) numPerWave += replay.Difficulty.ExtraShown;
        if (replay != null)
            foreach (var wave in targets.Values)
                foreach (var t in wave.targets) t.SetPictureScale(replay.Difficulty.PictureScale);
        foreach (var wave in targets.Values) ShowFirst(wave, numPerWave);

        yield return null;
        if (gameUI != null && replay != null)
        {
            gameUI.ListLook = EpisodeReplay.LookOf(replay.Mode);
            gameUI.ShowReplay(replay);
        }
        gameUI?.SetupTargets(targets);
        yield return null;

        var hub = GameInstance.instance;
        var play = hub.GetLastPlay();
        if (play != null) Restore(play);
        resumedComplete = play != null && targets.Count > 0 && model.AllFound;

        hub.UpdateLastPlay(total);
        var lp = hub.GetLastPlay();
        Log.Info("load? " + (play != null));
        if (lp != null)
        {
            if (play != null) PutBack(lp);
            else PlaceAtRandom(lp);
        }
        if (replay is { Difficulty.Decoys: > 0 } r)
            decoys = ReplayDecoys.Place(Node, targets, r.Difficulty.Decoys, ReplayDecoys.SeedOf(r.Play, targets));

        yield return null;
        if (targets.Count > 0) GameEvents.instance.InvokeRefreshTargets(targets, targets.Keys.First());
    }

    /// <summary>Shows the first numPerWave items of a kind and hides the rest.</summary>
    public static void ShowFirst(TargetWave wave, int numPerWave)
    {
        for (int i = 0; i < wave.targets.Count; i++)
        {
            bool shown = i < numPerWave;
            wave.targets[i].Node.SetActive(shown);
            if (shown) wave.lastActiveIndex = i;
        }
    }

    static Sprite? SpriteOf(Target target) => target.GetComponent<SpriteRenderer>()?.sprite ?? target.Node.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.sprite;

    void Restore(LastPlay play)
    {
        foreach (var w in play.items)
        {
            if (model.Restore(w.targetId, w.foundIndices, w.lastActiveIndex) is not { } wave) continue;
            for (int i = 0; i <= wave.lastActiveIndex && i < wave.targets.Count; i++) wave.targets[i].Node.SetActive(true);
            foreach (var target in wave.targets)
                if (model.IsCounted(target)) target.Hit(0);
            GameEvents.instance.InvokeRefreshTargets(targets, w.targetId);
        }
        foreach (var name in play.monsters)
        {
            var monster = monsters.FirstOrDefault(m => m.Node.Name == name);
            if (monster == null) continue;
            monster.Node.SetActive(false);
            gameUI?.RemoveMonsterUI(monster);
            foreach (var drop in monster.DropTargets)
            {
                var kind = drop.Tipe;
                if (!targets.ContainsKey(kind)) continue;
                model.HandOver([kind]);
                GameEvents.instance.InvokeRefreshTargets(targets, kind);
            }
        }
    }

    /// <summary>The pictures a harder replay hides beside the items (a tap on one is a miss).</summary>
    public IReadOnlyList<Node> Decoys => decoys;
    List<Node> decoys = new();

    void PutBack(LastPlay lp)
    {
        foreach (var (kind, wave) in targets)
        {
            var w = lp.GetTarget(kind);
            int n = Math.Min(w.positions.Count, wave.targets.Count);
            if (n < wave.targets.Count) Log.Error($"the saved play has {w.positions.Count} places for {wave.targets.Count} {kind}");
            for (int i = 0; i < n; i++) wave.targets[i].PlaceAt(w.positions[i]);
        }
    }

    void PlaceAtRandom(LastPlay lp)
    {
        float hx = (area.X - 1) / 2, hy = (area.Y - 1) / 2;
        foreach (var (kind, wave) in targets)
        {
            var w = lp.GetTarget(kind);
            w.lastActiveIndex = wave.lastActiveIndex;
            // a group that names its fair spots gets a different one for each item; otherwise anywhere on the picture
            var spots = wave.targets.Count > 0 ? wave.targets[0].Node.Parent?.GetComponent<TargetSpots>() : null;
            if (spots != null && spots.Spots.Count >= wave.targets.Count)
            {
                w.positions.AddRange(spots.PlaceItems(wave.targets));
                continue;
            }
            foreach (var target in wave.targets)
            {
                var p = new Vector3(GameRandom.Range(-hx, hx), GameRandom.Range(-hy, hy), target.Node.Position.Z);
                target.PlaceAt(p);
                w.positions.Add(target.ScenePosition);
            }
        }
        GameInstance.instance.SaveProgress();
    }

    // Finds

    /// <summary>A found item: coins, the count, the save and the next item of its kind.</summary>
    public void OnTargetHit(Target target)
    {
        // a tap and the magnet may both reach an item: only the first find counts
        var find = model.Find(target);
        if (!find.Counted) return;
        itemFound = true;
        int c = RandomNextCoinNum();
        if (c > 0)
        {
            GameInstance.instance.Wallet.Grant(Currency.Coin, c);
            StartRoutine(AnimateCoin(CreateCoin(target.Node.Position), c));
        }

        if (find.Wave is not { } wave) return;
        GameInstance.instance.StoreTarget(target.Tipe, find.Index, wave.lastActiveIndex);
        if (find.WaveComplete)
        {
            Log.Info("SUCCESS");
            WinWhenLanded();
            return;
        }
        find.Next?.Node.SetActive(true);
    }

    /// <summary>0 coins one time in five, 5 one time in ten, otherwise 1.</summary>
    public static int RandomNextCoinNum()
    {
        int r = GameRandom.Range(0, 100);
        int c = CoinsFor(r);
        Log.Info("random value=" + r + " coin=" + c);
        return c;
    }

    public static int CoinsFor(int roll) => roll <= 19 ? 0 : roll <= 29 ? 5 : 1;

    Node CreateCoin(Vector3 at)
    {
        Node coin;
        if (coinTemplate != null) coin = coinTemplate();
        else
        {
            coin = new Node("Coin");
            coin.AddComponent(new SpriteRenderer(ArtLoader.Sprite(CoinIcon)) { sortingLayer = 1 });
            coin.LocalScale = new Vector3(0.8f, 0.8f, 1);
        }
        Node.AddChild(coin);
        coin.Position = new Vector3(at.X, at.Y, at.Z);
        return coin;
    }

    IEnumerator AnimateCoin(Node coin, int gained)
    {
        yield return null;
        yield return coin.TweenMoveY(coin.Position.Y + 1.5f, 0.5f).SetEase(Ease.OutBack);
        coin.Destroy();
        if (gameUI != null) yield return gameUI.AnimateCoin(GameInstance.instance.PlayerData.coin, gained);
    }

    void OnTargetHitAnimFinish(string kind)
    {
        GameEvents.instance.InvokeRefreshTargets(targets, kind);
        if (!model.Won && model.AllFound) Win();
    }

    /// <summary>
    /// The find that completes the count wins: normally when its item lands in the list, at the latest a few
    /// seconds on, so no flight that never lands can keep the win away.
    /// </summary>
    void WinWhenLanded()
    {
        if (model.Won || winPending || !model.AllFound) return;
        winPending = true;
        StartRoutine(WinAfter(WinLandingSeconds));
    }

    /// <summary>Longer than any flight into the list (the magnet's is about two seconds).</summary>
    public const float WinLandingSeconds = 3f;

    IEnumerator WinAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Win();
    }

    // Monsters

    /// <summary>A monster beaten in battle pays its drop and hands over its items.</summary>
    public void OnMonsterDead(Monster monster)
    {
        Log.Info("monster game dead " + monster.Node.Name);
        Log.Info("isReplaying: " + isReplaying);
        var hub = GameInstance.instance;
        var player = hub.PlayerData;
        var d = monster.DropItems;
        // a replay pays coins and pet experience again, never the blueprints and shards
        var reward = new Goods(Coin: Math.Max(0, d.coin), Shard: isReplaying ? 0 : Math.Max(0, d.shard), Blueprints: isReplaying ? null : d.blueprints);
        hub.Wallet.Grant(reward, () =>
        {
            if (d.petExperience <= 0) return;
            foreach (var pet in player.pets) Counts.Grant(ref pet.experience, d.petExperience);
            hub.RefreshLevelUpPets();
        });
        if (d.coin > 0) StartRoutine(AnimateCoin(CreateCoin(monster.Node.Position), d.coin));
        if (d.shard > 0 && !isReplaying && gameUI != null) gameUI.StartRoutine(gameUI.AnimateShard(player.shard));
        // the items it holds are its copies of them, one per item (an entry of 2 is two copies)
        var held = monster.DropTargets;
        model.HandOver(held.Select(t => t.Tipe));
        WinWhenLanded();
        if (hub.GetLastPlay() is { } play)
        {
            play.monsters ??= new();
            play.monsters.Add(monster.Node.Name);
            play.monsterItemFound += held.Count;
            hub.CheckUnlockEpisode(play);
            hub.SaveProgress();
        }
        if (gameUI != null) gameUI.StartRoutine(gameUI.StartDropItems(monster.DropTargets));
    }

    // Win

    /// <summary>Developer shortcut: every kind goes into the collection, then the episode is won at once.</summary>
    public void ShortcutWin()
    {
        foreach (var kind in targets.Keys) GameInstance.instance.PlayerData.AddItem(kind);
        Win();
    }

    /// <summary>Ends the episode as won. A second call (the magnet lands several last items) does nothing.</summary>
    public void Win()
    {
        if (!model.Win()) return;
        gameState = Game.GameState.win;
        var hub = GameInstance.instance;
        GameInstance.Analytics?.WinEpisode(mapID, hub.CurrentEpisode, gameTime);
        // a replay in a mode is judged for its star before the win is recorded (the chest shows both)
        replay?.Win();
        hub.WinMap(mapID, isReplaying);
        SaveSystem.instance?.SavePlayer();
        if (gameUI != null) gameUI.StartRoutine(gameUI.ShowWin());
    }

    // Free hint

    IEnumerator Countdown()
    {
        const float w = 1f;
        while (true)
        {
            if (gameState != Game.GameState.idle) yield break;
            if (itemFound)
            {
                itemFound = false;
                countDownTime = ResetTime;
            }
            if (gameUI != null)
            {
                if (gameUI.battlePanel is { ActiveInHierarchy: true }) countDownTime = ResetTime;
                else if (countDownTime > 0) countDownTime -= w;
                else if (FindClosestTarget(true) is { } target)
                {
                    FreeHintShown?.Invoke(target);
                    yield return gameUI.FocusFlashlight(target);
                    yield return Wait.Seconds(w);
                }
            }
            yield return Wait.Seconds(w);
        }
    }
}
