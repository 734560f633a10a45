using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using EpochHunt.Engine;

namespace EpochHunt;

// How a boss scene is built from its file: the era's picture in a darker mood, the throne's decorations, the
// boss under a pulsing glow, a still camera, then the controller and the boss HUD.
public sealed partial class Boss
{
    const int BackgroundOrder = -30000;
    /// <summary>The boss arena is the era's scene at dusk: every picture is laid over with this tint.</summary>
    public static readonly Color ArenaTint = Color.Hex("#7a6c9c");
    static readonly Color ArenaSky = Color.Hex("#1a1230");

    // names come from the command line too: only a plain map id ever reaches a path
    static readonly Regex BossName = new(@"^Scenes/(?<map>[A-Za-z][A-Za-z0-9]{0,39})/Boss$", RegexOptions.CultureInvariant);

    public static string SceneName(string mapId) => "Scenes/" + mapId + "/Boss";

    /// <summary>The map id of a boss scene name, or null.</summary>
    public static string? ParseSceneName(string sceneName)
    {
        var m = BossName.Match(sceneName);
        return m.Success ? m.Groups["map"].Value : null;
    }

    /// <summary>Boss scene names resolve to their files; other names go to the resolver there was before.</summary>
    public static void Register(GameLoop loop)
    {
        var previous = loop.Scenes.Resolver;
        loop.Scenes.Resolver = name => Resolve(name) ?? previous?.Invoke(name);
    }

    /// <summary>The builder of a boss scene whose file exists, or null.</summary>
    public static SceneBuilder? Resolve(string sceneName)
    {
        var map = ParseSceneName(sceneName);
        var dir = SceneFiles.ContentDir();
        if (map == null || dir == null) return null;
        var path = Path.Combine(dir, SceneFiles.Folder, map, "Boss.json");
        if (!File.Exists(path)) return null;
        return root => Build(root, sceneName, path);
    }

    public static IEnumerable<float> Build(Node root, string sceneName, string path)
    {
        root.AddChild(GameInstance.CreateNode());
        var file = SceneFiles.Read(path);
        yield return 0.05f;

        string mapId = file.mapID.Length > 0 ? file.mapID : ParseSceneName(sceneName) ?? "";
        var hub = GameInstance.instance;
        // the boss comes after the era's episodes: its index is their count
        int episode = hub?.MapsData.FirstOrDefault(m => m.id == mapId)?.episodes.Length ?? GameInstance.maxEpisode;
        root.AddComponent(new EpisodeSceneInfo { file = file, sceneName = sceneName, mapID = mapId, episode = episode });
        if (hub != null && !hub.IsDestroyed && (hub.CurrentMap?.id != mapId || hub.CurrentEpisode != episode))
            hub.SetCurrentMap(mapId, episode);

        var ids = file.decoys.Select(d => d.sprite).Concat(file.foreground.Select(d => d.sprite)).Concat(file.trees.Select(t => t.sprite))
            .Concat(file.monsters.Select(MonsterSprite)).Concat(BossUITemplate.Icons).Concat(WinDialogTemplate.Icons)
            .Where(id => id.Length > 0).Distinct().ToList();
        foreach (var p in ArtLoader.Preload(ids)) yield return 0.05f + p * 0.45f;

        EpisodeScene.AddBackground(root, file.background, ArenaTint);
        yield return 0.7f;
        // the arena's dusk over the scene's own light
        var light = ArenaTint * EpisodeScene.LightOf(file);
        EpisodeScene.AddDecoys(root, file.decoys, light, file.light.shadow);
        EpisodeScene.AddForeground(root, file.foreground, light);
        EpisodeScene.AddTrees(root, file.trees, light, tappable: false, shadow: file.light.shadow);
        yield return 0.8f;
        var boss = AddBoss(root, file);
        yield return 0.9f;

        AddCamera(root, file);
        root.AddComponent(new Boss { mapID = mapId, monster = boss });
        yield return 0.95f;
        root.AddChild(BossUITemplate.Create());
        yield return 1f;
    }

    static string MonsterSprite(SceneMonster m)
    {
        if (m.sprite.Length > 0) return m.sprite;
        var rm = GameInstance.ResourceManager;
        return rm?.BossStats.FirstOrDefault(s => s.id == m.id)?.sprite ?? rm?.MonsterStats.FirstOrDefault(s => s.id == m.id)?.sprite ?? "";
    }

    static Monster? AddBoss(Node root, SceneFile file)
    {
        var mobs = root.AddChild(new Node("Mobs"));
        Monster? boss = null;
        foreach (var m in file.monsters)
        {
            var node = mobs.AddChild(new Node(m.name.Length > 0 ? m.name : m.id));
            node.LocalPosition = new Vector3(m.x, m.y, 0f);
            node.LocalScale = new Vector3(m.scale, m.scale, 1f);

            var spriteId = MonsterSprite(m);
            var sr = node.AddComponent(new SpriteRenderer(EpisodeScene.Picture(spriteId)) { flipX = m.flip });
            SpriteUtils.UpdateSortedLayer(sr);
            EpisodeScene.AddShadow(node, 0.42f);
            AddAura(node, sr.sortingOrder);
            var point = node.AddChild(new Node("Point"));
            point.Position = new Vector3(m.x + m.point.x, m.y + m.point.y, 0f);
            var breath = node.AddComponent(new Animator { randomStartTime = true });
            breath.AddState("Idle", new AnimationClip("Idle", 2.6f, loop: true)
                .ScaleY(AnimationCurve.Eased((0f, 1f), (1.3f, 1.06f), (2.6f, 1f)))
                .OffsetY(AnimationCurve.Eased((0f, 0f), (1.3f, 0.12f), (2.6f, 0f))));
            var monster = node.AddComponent(new Monster { monsterId = m.id, monsterName = m.id, battleFigure = spriteId });
            boss ??= monster;
        }
        if (boss == null) Log.Error("boss scene without a boss");
        return boss;
    }

    /// <summary>
    /// The one bright thing in the dusk: a warm pool of light on the floor around the boss and a red aura
    /// that breathes just behind it.
    /// </summary>
    static void AddAura(Node boss, int bossOrder)
    {
        var pool = boss.AddChild(new Node("Light"));
        pool.LocalPosition = new Vector3(0f, -0.2f, 0f);
        pool.LocalScale = new Vector3(3.2f, 2.2f, 1f);
        pool.AddComponent(new SpriteRenderer(UiArt.Glow(), BackgroundOrder + 1) { sortingLayer = -1, color = Color.Hex("#ffb86b").WithAlpha(0.55f) });
        var aura = boss.AddChild(new Node("Aura"));
        aura.LocalPosition = new Vector3(0f, 0.1f, 0f);
        aura.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        aura.AddComponent(new SpriteRenderer(UiArt.Glow(), bossOrder - 1) { color = Color.Hex("#ff3b2f").WithAlpha(0.6f) });
        aura.TweenScale(1.8f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    static void AddCamera(Node root, SceneFile file)
    {
        var node = root.AddChild(new Node(EpisodeScene.CameraName) { Tag = Camera.MainCameraTag });
        node.LocalPosition = new Vector3(file.camera.x, file.camera.y, -10f);
        node.AddComponent(new Camera { orthographicSize = Math.Max(file.camera.minSize, file.camera.size), backgroundColor = ArenaSky });
    }

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
