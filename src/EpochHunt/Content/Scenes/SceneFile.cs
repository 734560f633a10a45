using EpochHunt.Data.Serializables;

namespace EpochHunt.Content.Scenes;

/// <summary>
/// An authored episode (or boss) scene as it is stored in content/scenes/{map}/{name}.json. Positions are
/// world units with the picture's centre at (0, 0) and y up; sizes are scale factors of a one-unit picture.
/// </summary>
public sealed class SceneFile
{
    /// <summary>The era map the scene belongs to (the win rule and its report use it).</summary>
    public string mapID = "";
    /// <summary>Items of one kind shown at once; a negative value shows them all.</summary>
    public int numPerWave = 3;
    /// <summary>Music of the scene by clip id; empty plays the era's default.</summary>
    public string music = "";
    public SceneBackground background = new();
    public SceneCamera camera = new();
    /// <summary>Puts the item-doubling behaviour on "Targets" (every item drawn twice as large).</summary>
    public bool doubleItems;
    /// <summary>Hidden items, one group per item kind, in the order the list shows them.</summary>
    public SceneGroup[] groups = [];
    /// <summary>Pictures of the same style that hide the items; nothing happens when they are tapped.</summary>
    public SceneProp[] decoys = [];
    /// <summary>Decorations that sway and wiggle when tapped.</summary>
    public SceneTree[] trees = [];
    public SceneMonster[] monsters = [];
}

/// <summary>The recipe of the painted background; the picture is cached by it.</summary>
public sealed class SceneBackground
{
    public string era = "";
    public int seed;
    /// <summary>Picture size in pixels; at most 4096 each way, so it stays one texture.</summary>
    public int width = 2048;
    public int height = 3072;
    /// <summary>Pixels per world unit.</summary>
    public float ppu = 100f;
}

/// <summary>Where the view starts and how far it may zoom in.</summary>
public sealed class SceneCamera
{
    public float x;
    public float y;
    /// <summary>Half the view height at the start, in world units (kept within the zoom limits).</summary>
    public float size = 8f;
    /// <summary>The largest zoom-in (half the view height).</summary>
    public float minSize = 5f;
}

public sealed class ScenePoint
{
    public float x;
    public float y;

    public ScenePoint() { }
    public ScenePoint(float x, float y) { this.x = x; this.y = y; }
}

/// <summary>
/// The items of one kind. Each item stands at first on the spot of its own index; a new play draws every
/// item a different spot of the group's list, so the list always holds at least as many spots as items.
/// </summary>
public sealed class SceneGroup
{
    /// <summary>The item kind: a collection id, also the group node's name.</summary>
    public string kind = "";
    /// <summary>The picture; empty takes the collection entry's.</summary>
    public string sprite = "";
    /// <summary>Size of every item of the kind (a picture is one unit at 1).</summary>
    public float scale = 0.7f;
    public SceneItem[] items = [];
    /// <summary>Fair places for these items: on the picture and never hidden under a larger decoy.</summary>
    public ScenePoint[] spots = [];
}

/// <summary>How one item looks; where it stands comes from its group's spots.</summary>
public sealed class SceneItem
{
    public float rotation;
    public bool flip;
    /// <summary>"#RRGGBB" multiplied into the picture; empty keeps its colours.</summary>
    public string tint = "";
}

public sealed class SceneProp
{
    public string sprite = "";
    public float x;
    public float y;
    public float scale = 1f;
    public float rotation;
    public bool flip;
    public string tint = "";
    /// <summary>A soft shadow on the floor under it; off for what swims.</summary>
    public bool shadow = true;
}

public sealed class SceneTree
{
    public string sprite = "";
    public float x;
    public float y;
    public float scale = 1.5f;
    public bool flip;
    public string tint = "";
    /// <summary>Degrees of the idle sway either way (0 stands still until tapped).</summary>
    public float sway = 4f;
}

public sealed class SceneMonster
{
    /// <summary>The record in monsters.json (or bosses.json): fighting values and collection entry.</summary>
    public string id = "";
    /// <summary>Node name under "Mobs", kept in the save when beaten; empty uses the id.</summary>
    public string name = "";
    /// <summary>The picture; empty takes the monster record's.</summary>
    public string sprite = "";
    public float x;
    public float y;
    public float scale = 1.8f;
    public bool flip;
    /// <summary>Where the battle bubble sits, from the monster's position.</summary>
    public ScenePoint point = new(0f, 1.2f);
    public SceneDrop drop = new();
}

public sealed class SceneDrop
{
    public int coin;
    public int shard;
    public int petExperience;
    public BlueprintEra[] blueprints = [];
    public SceneDropItem[] items = [];
}

public sealed class SceneDropItem
{
    /// <summary>The item kind; a group of that kind must be in the scene.</summary>
    public string name = "";
    public int num = 1;
}
