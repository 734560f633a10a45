using System.Numerics;
using System.Runtime.CompilerServices;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What the scene root knows of the file it was built from.</summary>
public sealed class EpisodeSceneInfo : Component
{
    public SceneFile file = new();
    public string sceneName = "";
    public string mapID = "";
    /// <summary>0-based episode index, as the hub counts it.</summary>
    public int episode;
}

/// <summary>
/// Builds an episode scene from its file: the hub, the painted background, the item groups, decoys,
/// decorations, monsters and the camera with its input; the episode controller and the HUD are added
/// through the two hooks.
/// </summary>
public static class EpisodeScene
{
    /// <summary>Adds the episode controller to the scene root (after the world is built, before the HUD); the run's registration.</summary>
    public static Action<Node, SceneFile>? BuildController
    {
        get => GameContext.Current.BuildController;
        set => GameContext.Current.BuildController = value;
    }

    /// <summary>Adds the HUD canvas "UI" to the scene root (last); the run's registration.</summary>
    public static Action<Node>? BuildHud
    {
        get => GameContext.Current.BuildHud;
        set => GameContext.Current.BuildHud = value;
    }

    public const string CameraName = "Main Camera";
    /// <summary>Items are this many times their picture's width in hit radius (a picture is one unit).</summary>
    public const float ItemHitRadius = 0.5f;
    const int BackgroundOrder = -30000;

    /// <summary>Episode scene names resolve to their files; other names go to the resolver there was before.</summary>
    public static void Register(GameLoop loop)
    {
        var previous = loop.Scenes.Resolver;
        loop.Scenes.Resolver = name => Resolve(name) ?? previous?.Invoke(name);
    }

    /// <summary>The builder of an episode scene whose file exists, or null.</summary>
    public static SceneBuilder? Resolve(string sceneName)
    {
        var parsed = SceneFiles.ParseEpisodeName(sceneName);
        var dir = SceneFiles.ContentDir();
        if (parsed == null || dir == null) return null;
        var path = SceneFiles.EpisodePath(dir, parsed.Value.Map, parsed.Value.Episode);
        if (!File.Exists(path)) return null;
        return root => Build(root, sceneName, path);
    }

    /// <summary>Physics layers of the episode: taps see items and decorations only.</summary>
    public static void SetupLayers()
    {
        LayerMask.SetLayerName(PlayerController.LAYER_TARGET, "Target");
        LayerMask.SetLayerName(PlayerController.LAYER_INTERACTABLE, "Interactable");
        LayerMask.SetLayerName(PlayerController.LAYER_MONSTER, "Monster");
        for (int l = 0; l < LayerMask.LayerCount; l++)
        {
            bool tappable = l == PlayerController.LAYER_TARGET || l == PlayerController.LAYER_INTERACTABLE;
            Physics2D.SetLayerCollision(PlayerController.LAYER_TARGET, l, tappable);
            Physics2D.SetLayerCollision(PlayerController.LAYER_INTERACTABLE, l, tappable);
        }
    }

    public static IEnumerable<float> Build(Node root, string sceneName, string path)
    {
        // every scene carries the hub; the copy that comes with a later scene leaves at once
        root.AddChild(GameInstance.CreateNode());
        var file = SceneFiles.Read(path);
        yield return 0.05f;

        var parsed = SceneFiles.ParseEpisodeName(sceneName);
        int episode = parsed != null ? parsed.Value.Episode - 1 : 0;
        string mapId = file.mapID.Length > 0 ? file.mapID : parsed?.Map ?? "";
        root.AddComponent(new EpisodeSceneInfo { file = file, sceneName = sceneName, mapID = mapId, episode = episode });
        // a scene opened straight from the command line still tells the hub where the player is
        var hub = GameInstance.instance;
        if (hub != null && !hub.IsDestroyed && (hub.CurrentMap?.id != mapId || hub.CurrentEpisode != episode))
            hub.SetCurrentMap(mapId, episode);
        SetupLayers();

        // the painted picture is read or painted on worker threads while the pictures load here
        var painted = new StrongBox<float>();
        var bg = file.background;
        var picture = EraBackground.CreateAsync(bg.era, bg.seed, bg.width, bg.height, p => Volatile.Write(ref painted.Value, p));
        foreach (var p in ArtLoader.Preload(PictureIds(file))) yield return 0.05f + p * 0.29f;
        // a headless host steps frames, not time: there the build waits for the picture in one step
        var step = Application.isHeadless ? Timeout.InfiniteTimeSpan : WaitStep;
        while (!picture.Wait(step)) yield return 0.35f + Volatile.Read(ref painted.Value) * 0.3f;

        AddBackground(root, file.background, picture: picture.GetAwaiter().GetResult());
        // once uploaded the pixels are the texture's: the build's later steps must not keep a second copy alive
        picture = null!;
        yield return 0.7f;

        var light = LightOf(file);
        AddTargets(root, file, light);
        yield return 0.75f;
        AddDecoys(root, file.decoys, light, file.light.shadow);
        AddForeground(root, file.foreground, light);
        AddCovers(root, file.covers, light);
        yield return 0.8f;
        AddTrees(root, file.trees, light, shadow: file.light.shadow);
        yield return 0.85f;
        AddMonsters(root, file, light);
        yield return 0.9f;

        AddCamera(root, file);
        BuildController?.Invoke(root, file);
        yield return 0.95f;
        BuildHud?.Invoke(root);
        yield return 1f;
    }

    /// <summary>Every picture the scene shows, once each.</summary>
    public static IEnumerable<string> PictureIds(SceneFile file)
    {
        var ids = new List<string>();
        foreach (var g in file.groups) ids.Add(GroupSprite(g));
        foreach (var d in file.decoys) ids.Add(d.sprite);
        foreach (var d in file.foreground) ids.Add(d.sprite);
        foreach (var c in file.covers) ids.Add(c.sprite);
        foreach (var t in file.trees) ids.Add(t.sprite);
        foreach (var m in file.monsters) ids.Add(MonsterSprite(m));
        return ids.Where(id => id.Length > 0).Distinct();
    }

    static string GroupSprite(SceneGroup g) =>
        g.sprite.Length > 0 ? g.sprite : GameInstance.ResourceManager?.GetData(g.kind)?.sprite ?? "";

    static string MonsterSprite(SceneMonster m)
    {
        if (m.sprite.Length > 0) return m.sprite;
        var hub = GameInstance.instance;
        if (hub != null && !hub.IsDestroyed && hub.MonsterData.TryGetValue(m.id, out var stat)) return stat.sprite;
        var rm = GameInstance.ResourceManager;
        return rm?.MonsterStats.FirstOrDefault(s => s.id == m.id)?.sprite ?? rm?.BossStats.FirstOrDefault(s => s.id == m.id)?.sprite ?? "";
    }

    /// <summary>How long a loading frame waits for the background's workers before it draws the bar again.</summary>
    static readonly TimeSpan WaitStep = TimeSpan.FromMilliseconds(2);

    /// <summary>The painted picture behind everything; a boss arena tints it to its mood.</summary>
    internal static void AddBackground(Node root, SceneBackground bg, Color? tint = null, RgbaImage? picture = null)
    {
        var node = root.AddChild(new Node("Background"));
        var tiles = picture != null
            ? EraBackground.CreateTiles(picture, bg.era, bg.seed, bg.ppu)
            : EraBackground.CreateTiles(bg.era, bg.seed, bg.width, bg.height, bg.ppu);
        // the file keeps the picture to one texture, so the background is one sprite the controller can measure
        node.AddComponent(new SpriteRenderer(tiles[0].Sprite, BackgroundOrder) { sortingLayer = -1, color = tint ?? Color.White });
        node.AddComponent(new SceneTexture { texture = tiles[0].Sprite.Texture });
    }

    static void AddTargets(Node root, SceneFile file, Color light)
    {
        var targets = root.AddChild(new Node("Targets"));
        foreach (var g in file.groups)
        {
            var group = targets.AddChild(new Node(g.kind));
            var spots = group.AddComponent(new TargetSpots { hidden = g.hidden });
            foreach (var s in g.spots)
            {
                spots.spots.Add(new Vector3(s.x, s.y, 0f));
                spots.looks.Add(new TargetSpots.Look(s.rotation, s.scale, s.cover >= 0));
            }
            var sprite = Picture(GroupSprite(g));
            // until the play places them, items stand on the open spots in turn
            var open = Enumerable.Range(0, g.spots.Length).OrderBy(i => g.spots[i].cover >= 0).ToArray();
            for (int i = 0; i < g.items.Length; i++)
            {
                var item = g.items[i];
                var node = group.AddChild(new Node($"{g.kind}{i}") { Layer = PlayerController.LAYER_TARGET });
                node.LocalScale = new Vector3(g.scale, g.scale, 1f);
                node.LocalRotation = item.rotation;
                // the scene's light is laid over the item's own tint; the list keeps the true picture
                var sr = node.AddComponent(new SpriteRenderer(sprite) { flipX = item.flip, color = Tint(item.tint) * light });
                node.AddComponent(new CircleCollider2D(ItemHitRadius));
                var target = node.AddComponent(new Target { targetType = g.kind, baseScale = g.scale, baseRotation = item.rotation });
                AddShadow(node, Target.ShadowBelow, file.light.shadow);
                var spot = g.spots[open[i]];
                target.PlaceAt(new Vector3(spot.x, spot.y, 0f));
                SpriteUtils.UpdateSortedLayer(sr);
            }
        }
        if (file.doubleItems) targets.AddComponent<TargetScale>();
    }

    internal static void AddDecoys(Node root, SceneProp[] decoys, Color? tint = null, float shadow = 1f)
    {
        var parent = root.AddChild(new Node("Decoys"));
        for (int i = 0; i < decoys.Length; i++)
        {
            var d = decoys[i];
            var node = parent.AddChild(new Node($"Decoy{i}"));
            node.LocalPosition = new Vector3(d.x, d.y, 0f);
            node.LocalScale = new Vector3(d.scale, d.scale, 1f);
            node.LocalRotation = d.rotation;
            var sr = node.AddComponent(new SpriteRenderer(Picture(d.sprite)) { flipX = d.flip, color = Tint(d.tint) * (tint ?? Color.White) });
            SpriteUtils.UpdateSortedLayer(sr);
            if (d.shadow) AddShadow(node, 0.42f, shadow);
        }
    }

    /// <summary>
    /// Sorting order of the near layer: in front of every item, decoy and monster (which sort by height
    /// between about -2100 and 2100), behind the tap markers; lower still means nearer.
    /// </summary>
    public const int ForegroundOrder = -20000;
    /// <summary>The sorting layer of the near layer and the covers (the world's pictures are on 0).</summary>
    public const int ForegroundLayer = 1;

    static int NearOrder(float y) => ForegroundOrder + SpriteUtils.SortingOrderFor(y);

    /// <summary>The near layer: props drawn over the items' edges, no hit area, no shadow of their own.</summary>
    internal static void AddForeground(Node root, SceneProp[] props, Color? tint = null)
    {
        var parent = root.AddChild(new Node("Foreground"));
        for (int i = 0; i < props.Length; i++)
        {
            var d = props[i];
            var node = parent.AddChild(new Node($"Near{i}"));
            node.LocalPosition = new Vector3(d.x, d.y, 0f);
            node.LocalScale = new Vector3(d.scale, d.scale, 1f);
            node.LocalRotation = d.rotation;
            node.AddComponent(new SpriteRenderer(Picture(d.sprite), NearOrder(d.y))
            {
                flipX = d.flip,
                color = Tint(d.tint) * (tint ?? Color.White),
                sortingLayer = ForegroundLayer,
            });
        }
    }

    /// <summary>Covers: on the near layer over the spots they hide, tappable (decoration layer), moving aside when tapped.</summary>
    static void AddCovers(Node root, SceneCover[] covers, Color light)
    {
        var parent = root.AddChild(new Node(Cover.EpisodeCoversNode));
        for (int i = 0; i < covers.Length; i++)
        {
            var c = covers[i];
            var node = parent.AddChild(new Node($"Cover{i}") { Layer = PlayerController.LAYER_INTERACTABLE });
            node.LocalPosition = new Vector3(c.x, c.y, 0f);
            node.LocalScale = new Vector3(c.scale, c.scale, 1f);
            node.LocalRotation = c.rotation;
            node.AddComponent(new SpriteRenderer(Picture(c.sprite), NearOrder(c.y))
            {
                flipX = c.flip,
                color = Tint(c.tint) * light,
                sortingLayer = ForegroundLayer,
            });
            node.AddComponent(new CircleCollider2D(0.45f));
            // it moves aside toward the middle of the picture, never off its edge
            Cover.AddMotion(node, c.motion, c.scale, toLeft: c.x > 0);
            node.AddComponent(new Cover { reach = CoverReach(c) });
        }
    }

    /// <summary>The share of the way from white to a tint that keeps every channel at 0.65 or more and their spread within 0.22.</summary>
    static float LightLimit(Color tint)
    {
        float lo = MathF.Min(tint.R, MathF.Min(tint.G, tint.B)), hi = MathF.Max(tint.R, MathF.Max(tint.G, tint.B));
        float share = 1f;
        if (hi - lo > 0.22f) share = MathF.Min(share, 0.22f / (hi - lo));
        if (1f - lo > 0.35f) share = MathF.Min(share, 0.35f / (1f - lo));
        return share;
    }

    /// <summary>How far from a cover's centre a spot still lies under it.</summary>
    public static float CoverReach(SceneCover c) => c.scale * 0.3f;

    /// <summary>
    /// The light of the scene: a tint toward the painted hour (the sky's light, and the dusk or night grade
    /// laid over the land), or the file's own; strength takes it part way from white.
    /// </summary>
    public static Color LightOf(SceneFile file)
    {
        var l = file.light;
        Color tint;
        if (l.tint.Length > 0) tint = Tint(l.tint);
        else
        {
            var st = EraStyle.For(file.background.era, file.background.seed);
            var sky = new Color(st.Light.Red / 255f, st.Light.Green / 255f, st.Light.Blue / 255f);
            tint = Color.Lerp(Color.White, sky, 0.45f);
            if (st.Grade.Alpha > 0)
            {
                var grade = new Color(st.Grade.Red / 255f, st.Grade.Green / 255f, st.Grade.Blue / 255f);
                tint *= Color.Lerp(Color.White, grade, st.Grade.Alpha / 255f * 0.9f);
            }
            var ground = new Color(st.GroundTop.Red / 255f, st.GroundTop.Green / 255f, st.GroundTop.Blue / 255f);
            // a little of the ground's own colour bounces onto what lies on it
            tint = Color.Lerp(tint, tint * Color.Lerp(Color.White, ground, 0.5f), 0.25f);
            // never so far that an item reads as another thing than its list picture
            tint = Color.Lerp(Color.White, tint, Math.Min(1f, LightLimit(tint)));
        }
        return Color.Lerp(Color.White, tint, Math.Clamp(l.strength, 0f, 1f)).WithAlpha(1f);
    }

    /// <summary>Swaying decorations; in an episode they answer a tap, in a boss arena they only sway.</summary>
    internal static void AddTrees(Node root, SceneTree[] trees, Color? tint = null, bool tappable = true, float shadow = 1f)
    {
        var parent = root.AddChild(new Node("Decorations"));
        for (int i = 0; i < trees.Length; i++)
        {
            var t = trees[i];
            // the tree turns about its foot, so the picture sits half its height above the node
            var node = parent.AddChild(new Node($"Tree{i}"));
            if (tappable) node.Layer = PlayerController.LAYER_INTERACTABLE;
            node.LocalPosition = new Vector3(t.x, t.y - t.scale / 2f, 0f);
            node.LocalScale = new Vector3(t.scale, t.scale, 1f);
            var picture = node.AddChild(new Node("Picture"));
            picture.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var sr = picture.AddComponent(new SpriteRenderer(Picture(t.sprite)) { flipX = t.flip, color = Tint(t.tint) * (tint ?? Color.White) });
            SpriteUtils.UpdateSortedLayer(sr);
            if (tappable) node.AddComponent(new CircleCollider2D(0.42f) { offset = new Vector2(0f, 0.5f) });
            AddShadow(node, 0.04f, shadow);
            // a slow tree and a quick one never move in step
            Tree.AddMotion(node, t.sway, 2.4f + (i % 5) * 0.35f);
            node.AddComponent<Tree>();
        }
    }

    static void AddMonsters(Node root, SceneFile file, Color light)
    {
        var mobs = root.AddChild(new Node("Mobs"));
        foreach (var m in file.monsters)
        {
            var node = mobs.AddChild(new Node(m.name.Length > 0 ? m.name : m.id) { Layer = PlayerController.LAYER_MONSTER });
            node.LocalPosition = new Vector3(m.x, m.y, 0f);
            node.LocalScale = new Vector3(m.scale, m.scale, 1f);
            var spriteId = MonsterSprite(m);
            // monsters take only part of the light: the player should see what there is to fight
            var sr = node.AddComponent(new SpriteRenderer(Picture(spriteId)) { flipX = m.flip, color = Color.Lerp(Color.White, light, 0.5f) });
            SpriteUtils.UpdateSortedLayer(sr);
            AddShadow(node, 0.42f, file.light.shadow);
            // a tap on the monster opens its fight, like a tap on its bubble
            node.AddComponent(new CircleCollider2D(0.45f) { offset = new Vector2(0f, 0.5f) });
            var point = node.AddChild(new Node("Point"));
            point.Position = new Vector3(m.x + m.point.x, m.y + m.point.y, 0f);
            var breath = node.AddComponent(new Animator { randomStartTime = true });
            breath.AddState("Idle", new AnimationClip("Idle", 2.2f, loop: true)
                .ScaleY(AnimationCurve.Eased((0f, 1f), (1.1f, 1.05f), (2.2f, 1f)))
                .OffsetY(AnimationCurve.Eased((0f, 0f), (1.1f, 0.08f), (2.2f, 0f))));
            node.AddComponent(new Monster
            {
                monsterId = m.id,
                monsterName = m.id,
                battleFigure = spriteId,
                drop = new Monster.Drop
                {
                    coin = m.drop.coin,
                    shard = m.drop.shard,
                    petExperience = m.drop.petExperience,
                    blueprints = m.drop.blueprints.ToArray(),
                    items = m.drop.items.Select(i => new Monster.ItemData
                    {
                        name = i.name,
                        num = i.num,
                        sprite = Picture(GroupSprite(file.groups.First(g => g.kind == i.name))),
                    }).ToArray(),
                },
            });
        }
    }

    static void AddCamera(Node root, SceneFile file)
    {
        var node = root.AddChild(new Node(CameraName) { Tag = Camera.MainCameraTag });
        node.LocalPosition = new Vector3(file.camera.x, file.camera.y, -10f);
        var bg = file.background;
        float maxSize = MathF.Max(file.camera.minSize, bg.height / bg.ppu / 2f);
        node.AddComponent(new Camera
        {
            orthographicSize = Math.Clamp(file.camera.size, file.camera.minSize, maxSize),
            backgroundColor = Color.Hex("#0e3b45"),
        });
        node.AddComponent(new PlayerController { orthoMinSize = file.camera.minSize });

        var click = node.AddChild(new Node("Click"));
        click.AddComponent(new SpriteRenderer(Marker.Found()) { sortingLayer = 1 });
        click.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var ripple = node.AddChild(new Node("ClickD"));
        ripple.AddComponent(new SpriteRenderer(Marker.Ripple()) { sortingLayer = 1, color = Color.White.WithAlpha(0f) });
    }

    /// <summary>
    /// A soft shadow under a picture, at a share of its height below its node, flat whatever the picture's
    /// turn. It sits on the background's layer, so it never darkens another picture.
    /// </summary>
    internal static void AddShadow(Node owner, float below, float darkness = 1f)
    {
        if (darkness <= 0f) return;
        var shadow = owner.AddChild(new Node("Shadow"));
        shadow.LocalRotation = -owner.LocalRotation;
        var s = owner.LossyScale;
        shadow.Position = new Vector3(owner.Position.X, owner.Position.Y - below * MathF.Abs(s.Y), owner.Position.Z);
        shadow.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        shadow.AddComponent(new SpriteRenderer(Marker.Shadow(), 0) { sortingLayer = -1, color = Color.White.WithAlpha(Math.Min(1f, darkness)) });
    }

    internal static Sprite? Picture(string id) => id.Length > 0 ? ArtLoader.Sprite(id) : null;

    internal static Color Tint(string hex) => hex.Length > 0 && Color.TryParseHex(hex, out var c) ? c : Color.White;
}
