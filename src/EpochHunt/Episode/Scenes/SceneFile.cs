namespace EpochHunt;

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
    /// <summary>The near layer: leaves, stones and grass drawn in front of every item, decoy and monster.</summary>
    public SceneProp[] foreground = [];
    /// <summary>Pictures that move aside for a few seconds when tapped, showing what lies under them.</summary>
    public SceneCover[] covers = [];
    /// <summary>The light every picture of the scene takes; the item list keeps the true colours.</summary>
    public SceneLight light = new();
}

/// <summary>
/// The scene's light laid over its pictures: a tint toward the painted hour (multiplied in) and the
/// darkness of the contact shadows under them.
/// </summary>
public sealed class SceneLight
{
    /// <summary>"#RRGGBB"; empty takes the painted background's hour.</summary>
    public string tint = "";
    /// <summary>How far the pictures go toward the tint (0 keeps their colours, 1 is the full tint).</summary>
    public float strength = 1f;
    /// <summary>Darkness of the contact shadows as a factor of the usual (0 drops them).</summary>
    public float shadow = 1f;
}

/// <summary>A picture over one or more item spots that moves aside when tapped (a rock lifts, a bush rustles, kelp sways).</summary>
public sealed class SceneCover
{
    public string sprite = "";
    public float x;
    public float y;
    public float scale = 1.4f;
    public float rotation;
    public bool flip;
    public string tint = "";
    /// <summary>"lift", "rustle" or "sway": how it moves aside.</summary>
    public string motion = "rustle";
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
    /// <summary>Fair places for these items: on the picture, among props, never hidden beyond the fairness limit (unless under a cover).</summary>
    public SceneSpot[] spots = [];
    /// <summary>How many of the items a new play puts on spots under a cover (found only by moving it).</summary>
    public int hidden;
    /// <summary>The kind's own family among the decoys (a shell among shells): pictures, never the item's own.</summary>
    public string[] lookalikes = [];
}

/// <summary>One place an item of a group may stand, with the size and turn of what it sits among.</summary>
public sealed class SceneSpot
{
    public float x;
    public float y;
    /// <summary>Degrees added to the item's own turn.</summary>
    public float rotation;
    /// <summary>Factor on the group's scale.</summary>
    public float scale = 1f;
    /// <summary>The index in covers of the cover this spot lies under; -1 for an open spot.</summary>
    public int cover = -1;

    public SceneSpot() { }
    public SceneSpot(float x, float y) { this.x = x; this.y = y; }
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
