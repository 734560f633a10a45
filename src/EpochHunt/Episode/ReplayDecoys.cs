using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>On a decoy picture of a harder replay: a tap on it finds nothing and counts as a miss.</summary>
public sealed class ReplayDecoy : Component
{
    /// <summary>The kind whose picture it shows (never one on the list).</summary>
    public string kind = "";

    public override string? Describe() => kind;
}

/// <summary>
/// A harder replay hides pictures of kinds that are not on the list, the way items are hidden: on the scene's
/// fair spots that no item took (never under a cover), clear of every item by more than a tap's reach, dressed
/// in the scene's light. They are not items and are not saved: the places come from a draw seeded by the
/// play's own saved places, so a resumed play finds them where they were.
/// </summary>
public static class ReplayDecoys
{
    public const string NodeName = "ReplayDecoys";
    /// <summary>Least distance, in world units, between a decoy and an item or another decoy: a tap on one never reaches the other.</summary>
    public const float MinGap = 1.25f;

    /// <summary>Hides up to count decoys in the scene; returns their nodes (fewer when the scene has too few free spots).</summary>
    public static List<Node> Place(Node root, IReadOnlyDictionary<string, TargetWave> waves, int count, uint seed)
    {
        var placed = new List<Node>();
        if (count <= 0) return placed;
        var items = waves.Values.SelectMany(w => w.targets).ToList();
        if (items.Count == 0) return placed;
        var pictures = Pictures(waves);
        if (pictures.Count == 0) return placed;

        var taken = items.Select(t => t.ScenePosition).ToList();
        var free = FreeSpots(root, taken);
        var rng = new Draw(seed);
        // the same draw every time for the same places: shuffle, then keep spots clear of each other
        for (int i = free.Count - 1; i > 0; i--)
        {
            int k = rng.Next(i + 1);
            (free[i], free[k]) = (free[k], free[i]);
        }
        var parent = root.FindChild(NodeName);
        if (parent == null)
        {
            parent = root.AddChild(new Node(NodeName));
            SceneMirror.Match(root, parent);
        }
        var like = items[0];
        var likeRenderer = like.SpriteRenderer;
        var shadowColour = like.Node.FindChild("Shadow")?.GetComponent<SpriteRenderer>()?.color;
        foreach (var spot in free)
        {
            if (placed.Count >= count) break;
            if (taken.Any(p => Near(p, spot))) continue;
            var (kind, sprite) = pictures[rng.Next(pictures.Count)];
            var node = parent.AddChild(new Node("Decoy" + placed.Count) { Layer = PlayerController.LAYER_INTERACTABLE });
            float size = like.baseScale * like.PictureScale;
            node.LocalScale = new Vector3(size, size, 1f);
            node.LocalRotation = rng.Next(41) - 20;
            var sr = node.AddComponent(new SpriteRenderer(sprite) { color = likeRenderer?.color ?? Color.White, flipX = rng.Next(2) == 1 });
            node.AddComponent(new CircleCollider2D(EpisodeScene.ItemHitRadius));
            node.AddComponent(new ReplayDecoy { kind = kind });
            node.Position = SceneMirror.ToWorld(node, new Vector3(spot.X, spot.Y, like.Node.Position.Z));
            if (shadowColour is { } c) EpisodeScene.AddShadow(node, Target.ShadowBelow, c.A);
            SpriteUtils.UpdateSortedLayer(sr);
            taken.Add(spot);
            placed.Add(node);
        }
        if (placed.Count < count) Log.Info($"decoys: {placed.Count} of {count} found a free spot");
        return placed;
    }

    static bool Near(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy < MinGap * MinGap;
    }

    // the open spots of every group, in scene terms
    static List<Vector3> FreeSpots(Node root, List<Vector3> taken)
    {
        var free = new List<Vector3>();
        if (root.FindChild("Targets") is not { } groups) return free;
        foreach (var group in groups.Children)
        {
            if (group.GetComponent<TargetSpots>() is not { } spots) continue;
            for (int i = 0; i < spots.spots.Count; i++)
            {
                if (i < spots.looks.Count && spots.looks[i].Covered) continue;
                free.Add(spots.spots[i]);
            }
        }
        return free;
    }

    /// <summary>
    /// The pictures decoys may show: kinds of the same era that this episode does not hide (from its other
    /// scenes), else any of the collection's, never a picture one of the episode's items shows.
    /// </summary>
    static List<(string Kind, Sprite Sprite)> Pictures(IReadOnlyDictionary<string, TargetWave> waves)
    {
        var content = GameInstance.ResourceManager;
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in waves.Values)
        {
            if (w.sprite != null) used.Add(w.sprite.Name);
            foreach (var t in w.targets)
                if (t.Sprite is { } s) used.Add(s.Name);
        }
        var kinds = EraKinds().Where(k => !waves.ContainsKey(k)).ToList();
        if (kinds.Count == 0 && content != null) kinds = content.Items.Select(i => i.id).Where(k => !waves.ContainsKey(k)).ToList();
        var result = new List<(string, Sprite)>();
        foreach (var kind in kinds.Distinct())
        {
            var id = content?.GetData(kind)?.sprite ?? "";
            if (id.Length == 0 || ArtLoader.Sprite(id) is not { } sprite || used.Contains(sprite.Name)) continue;
            result.Add((kind, sprite));
        }
        return result;
    }

    // the run's reading of each era's scene files: they are read once, not at every harder replay
    sealed class EraKindsRead
    {
        public readonly Dictionary<string, List<(int Episode, string Kind)>> byMap = new(StringComparer.Ordinal);
    }

    // the kinds the era's other episodes hide
    static IEnumerable<string> EraKinds()
    {
        var hub = GameInstance.instance;
        if (hub?.CurrentMap is not { } map || SceneFiles.ContentDir() is not { } dir) return [];
        var read = GameContext.Current.Get<EraKindsRead>().byMap;
        if (!read.TryGetValue(map.id, out var all)) read[map.id] = all = ReadEra(map, dir);
        int current = hub.CurrentEpisode;
        return all.Where(k => k.Episode != current).Select(k => k.Kind);
    }

    static List<(int Episode, string Kind)> ReadEra(MapEra map, string dir)
    {
        var kinds = new List<(int, string)>();
        for (int e = 0; e < map.episodes.Length; e++)
        {
            var path = SceneFiles.EpisodePath(dir, map.id, e + 1);
            if (!File.Exists(path)) continue;
            try
            {
                foreach (var g in SceneFiles.Read(path).groups) kinds.Add((e, g.kind));
            }
            catch (Exception ex)
            {
                Log.Warning("decoys: " + ex.Message);
            }
        }
        return kinds;
    }

    /// <summary>The draw's seed: the play's episode and mode and where its items stand (the same again on a resume).</summary>
    public static uint SeedOf(ModePlay play, IReadOnlyDictionary<string, TargetWave> waves)
    {
        uint h = 2166136261;
        void Mix(int v)
        {
            unchecked
            {
                for (int i = 0; i < 4; i++)
                {
                    h ^= (byte)(v >> (8 * i));
                    h *= 16777619;
                }
            }
        }
        foreach (char ch in play.mapId) Mix(ch);
        Mix(play.episode);
        Mix((int)play.mode);
        foreach (var w in waves.Values)
            foreach (var t in w.targets)
            {
                var p = t.ScenePosition;
                Mix(BitConverter.SingleToInt32Bits(MathF.Round(p.X, 3)));
                Mix(BitConverter.SingleToInt32Bits(MathF.Round(p.Y, 3)));
            }
        return h == 0 ? 1u : h;
    }

    /// <summary>A small repeatable draw (xorshift), apart from the game's random source so a resume draws the same.</summary>
    struct Draw(uint seed)
    {
        uint state = seed == 0 ? 1u : seed;

        public int Next(int below)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return below <= 1 ? 0 : (int)(state % (uint)below);
        }
    }
}
