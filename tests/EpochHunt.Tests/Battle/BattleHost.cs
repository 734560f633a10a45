using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Battle;

/// <summary>The second episode on the headless host with a battle opened on its first monster by a tap on its bubble.</summary>
sealed class BattleHost : IDisposable
{
    public const string Scene = "Scenes/Prehistoric/Episode2";

    public GameHost Game { get; }
    public Engine.Headless.HeadlessHost Host => Game.Host;
    public Game Episode => Host.ActiveRoot!.GetComponent<Game>()!;
    public EpochHunt.GameUI Hud => Host.ActiveRoot!.GetComponentInChildren<EpochHunt.GameUI>()!;
    public PlayerData Player => Game.Player;
    public Monster Monster => Episode.Monsters[0];
    public EpochHunt.Battle Panel => Hud.BattlePanel!.GetComponent<EpochHunt.Battle>()!;
    public int MonsterDeadCount;
    public readonly List<string> Events = new();

    BattleHost(GameHost game) => Game = game;

    /// <summary>
    /// Starts the episode, gives the player a weapon row of fixed numbers and the given spells and pets,
    /// quietens the monster (or sets its blow), and opens the battle up to the start of the fight.
    /// </summary>
    public static BattleHost Open(WeaponLevel? weapon = null, float weaponHealth = 100, int monsterDamage = 0, float monsterInterval = 1000,
        Action<PlayerData>? player = null, bool waitForFight = true)
    {
        var game = GameHost.Start(scene: Scene);
        // these tests fight the battle itself: a new player's guided tour is taken as done
        game.Player.tutorialIntro = game.Player.tutorialFight = true;
        var again = game.Host.Scenes.LoadSceneAsync(Scene);
        game.Host.RunUntil(() => again.isDone, maxFrames: 900);
        var b = new BattleHost(game);
        if (!b.Host.RunUntil(() => b.Host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900))
            throw new InvalidOperationException("the episode did not start\n" + b.Host.DumpTree());
        b.Host.Frames(2);
        b.Episode.weaponLevel = weapon ?? Row(5, 5);
        b.Player.weapon.currentHealth = weaponHealth;
        b.Player.pets.Clear();
        b.Player.spells.Clear();
        player?.Invoke(b.Player);
        b.Monster.damage = monsterDamage;
        b.Monster.intervalAttackSecond = monsterInterval;
        GameEvents.instance.MonsterDead += _ => { b.MonsterDeadCount++; b.Events.Add("MonsterDead"); };
        GameEvents.instance.PopUpClosed += _ => b.Events.Add("PopUpClosed");
        b.TapBubble();
        if (waitForFight && !b.Host.RunUntil(() => b.Hud.BattlePanel?.GetComponent<EpochHunt.Battle>() is { EnableFight: true }, maxFrames: 600))
            throw new InvalidOperationException("the fight did not start\n" + b.Host.DumpTree());
        return b;
    }

    public static WeaponLevel Row(int min, int max, float critical = 0, float multiplier = 1.5f, float health = 100) =>
        new() { name = "Test Club", damageMin = min, damageMax = max, criticalChance = critical, criticalMultiplier = multiplier, health = health };

    public void TapBubble()
    {
        var cam = Camera.main!;
        cam.Node.Position = new Vector3(Monster.Point.X, Monster.Point.Y, cam.Node.Position.Z);
        Host.Frames(2);
        Host.Tap(Hud.BubbleBattles[0]);
        Host.Frames(2);
    }

    /// <summary>A tap on the monster in the panel.</summary>
    public void Strike() => Host.Tap(Panel.MonsterView!);

    public string Label(string path) => Host.Get("UI/Battle/" + path).GetComponent<Label>()!.text;

    public PlayerData Saved() => SaveJson.ReadPlayer(File.ReadAllText(Game.SavePath));

    public int LossEvents()
    {
        var path = Path.Combine(Host.DataDir, "analytics.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"lose_mobs\"", StringComparison.Ordinal)) : 0;
    }

    public void Dispose() => Game.Dispose();
}
