using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A creature that guards items. Its fighting values come from the hub's monster table; beaten, it enters
/// the collection, hands its items over and hides.
/// </summary>
public class Monster : Behaviour, IFightMonster
{
    /// <summary>Rewards and held items, authored per monster.</summary>
    public sealed class Drop
    {
        public int coin;
        public int shard;
        public int petExperience;
        public BlueprintEra[] blueprints = [];
        public ItemData[] items = [];
    }

    /// <summary>Items of one kind a monster holds.</summary>
    public sealed class ItemData
    {
        public int num;
        /// <summary>The picture the battle shows as its reward.</summary>
        public Sprite? sprite;
        /// <summary>The item kind, also the name of its group under "Targets".</summary>
        public string name = "";
    }

    public bool loadFromResource = true;
    public string monsterId = "";
    public string monsterName = "";
    /// <summary>Motion set of the monster in the battle panel, by id.</summary>
    public string battleController = "";
    /// <summary>The monster's figure in the battle panel, by picture or template id.</summary>
    public string battleFigure = "";
    public int health = 100;
    public int damage = 1;
    public float criticalChance;
    public float criticalMultiplier = 1.5f;
    public float intervalAttackSecond = 4f;
    int counterHealth;
    public Drop drop = new();
    public bool refreshName;
    readonly List<Target> dropTargets = new();
    SpriteRenderer? spriteRenderer;
    Node? point;

    /// <summary>Where the battle bubble sits: the child "Point", else the monster itself.</summary>
    public Vector3 Point => (point ?? Node.FindChild("Point") ?? Node).Position;
    public SpriteRenderer? SpriteRenderer => spriteRenderer ?? Node.GetComponent<SpriteRenderer>();
    public int Health => health;
    public Drop DropItems => drop;
    public int CounterHealth => counterHealth;
    public bool Alive => counterHealth > 0;
    public IReadOnlyList<Target> DropTargets => dropTargets;
    public float IntervalAttackSecond => intervalAttackSecond;
    public float CriticalMultiplier => criticalMultiplier;
    public float CriticalChance => criticalChance;
    public int Damage => damage;
    public string BattleController => battleController;
    public string MonsterName => monsterName;
    public string MonsterId => monsterId;
    public string BattleFigure => battleFigure;

    protected override void Start()
    {
        spriteRenderer = Node.GetComponent<SpriteRenderer>();
        point = Node.FindChild("Point");
        counterHealth = health;
        StartRoutine(DelayedSetup());
    }

    IEnumerator DelayedSetup()
    {
        if (drop.items.Length > 0)
        {
            var groups = Node.Root.Find("Targets");
            var copies = new List<Node>();
            foreach (var entry in drop.items)
            {
                Log.Info("child monster = " + entry.name);
                var group = groups?.FindChild(entry.name.Trim());
                if (group == null || group.ChildCount == 0)
                {
                    Log.Error($"monster {Node.Name}: no item group {entry.name} under Root/Targets");
                    continue;
                }
                var template = group.Child(0);
                for (int i = 0; i < entry.num; i++)
                {
                    var copy = Target.CopyItem(template, Node);
                    copy.SetActive(true);
                    copies.Add(copy);
                    if (copy.GetComponent<Target>() is { } t) dropTargets.Add(t);
                }
            }
            yield return null;
            foreach (var copy in copies) copy.SetActive(false);
        }

        if (loadFromResource)
        {
            var hub = GameInstance.instance;
            if (hub != null && !hub.IsDestroyed && hub.MonsterData.Count > 0)
            {
                Log.Info("Found monster data");
                if (hub.MonsterData.TryGetValue(monsterId, out var stat))
                {
                    monsterName = stat.name;
                    health = counterHealth = stat.health;
                    damage = stat.damage;
                    criticalChance = stat.criticalChance;
                    criticalMultiplier = stat.criticalMultiplier;
                    intervalAttackSecond = stat.interval;
                }
                else Log.Error($"monster {Node.Name}: no record {monsterId} in the monster table");
            }
            else Log.Info("No monster data");
        }
    }

    /// <summary>A blow that reaches the monster; the one that empties its health beats it.</summary>
    public void DamageMe(int damage)
    {
        counterHealth -= damage;
        if (counterHealth > 0) return;
        counterHealth = 0;
        var player = GameInstance.instance?.PlayerData;
        if (player != null)
        {
            player.AddMonster(monsterId);
            foreach (var t in dropTargets) player.AddItem(t.Tipe);
            SaveSystem.instance?.SavePlayer();
        }
        Node.SetActive(false);
    }

    public override string? Describe() => $"{monsterId} {counterHealth}/{health}";
}
