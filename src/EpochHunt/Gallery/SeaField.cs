using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The gallery's world: a generated era background with sea life scattered over it.</summary>
public sealed class SeaField : Behaviour
{
    // background pixels; one world unit is 100 of them
    const int BackgroundWidth = 2048, BackgroundHeight = 3072;
    const float PixelsPerUnit = 100f;

    readonly List<Node> crowd = new();
    Node? backgroundNode, propsNode, crowdNode, burstNode;
    ParticleSystem? burst;

    public Rect Bounds => new(-BackgroundWidth / 2f / PixelsPerUnit, -BackgroundHeight / 2f / PixelsPerUnit,
        BackgroundWidth / PixelsPerUnit, BackgroundHeight / PixelsPerUnit);

    public string EraId { get; private set; } = "Prehistoric";

    /// <summary>Paints the era's background (cached on disk after the first time).</summary>
    public void Paint(string eraId)
    {
        EraId = eraId;
        backgroundNode?.Destroy();
        backgroundNode = Node.AddChild(new Node("Background"));
        var tiles = EraBackground.CreateTiles(eraId, seed: 7, BackgroundWidth, BackgroundHeight, PixelsPerUnit);
        foreach (var t in tiles)
        {
            var size = t.Sprite.WorldSize;
            var tile = backgroundNode.AddChild(new Node($"Tile{t.X}_{t.Y}"));
            tile.LocalPosition = new Vector3(-BackgroundWidth / 2f / PixelsPerUnit + t.X / PixelsPerUnit + size.X / 2,
                BackgroundHeight / 2f / PixelsPerUnit - t.Y / PixelsPerUnit - size.Y / 2, 0);
            tile.AddComponent(new SpriteRenderer(t.Sprite, sortingOrder: -30000));
            // a repaint or leaving the gallery lets the old picture's texture go
            tile.AddComponent(new SceneTexture { texture = t.Sprite.Texture });
        }
    }

    /// <summary>Sea life on the floor and in the water, each bobbing on its own beat.</summary>
    public void ScatterProps(int count)
    {
        propsNode?.Destroy();
        propsNode = Node.AddChild(new Node("Props"));
        var b = Bounds;
        for (int i = 0; i < count; i++)
        {
            string id = GalleryScene.SeaLife[i % GalleryScene.SeaLife.Length];
            var prop = propsNode.AddChild(new Node($"Prop{i}"));
            prop.LocalPosition = new Vector3(GameRandom.Range(b.XMin + 1f, b.XMax - 1f), GameRandom.Range(b.YMin + 1.5f, b.YMax - 3f), 0);
            float s = GameRandom.Range(0.9f, 1.6f);
            prop.LocalScale = new Vector3(GameRandom.Value < 0.5f ? s : s, s, 1);
            var sr = prop.AddComponent(new SpriteRenderer(ArtLoader.Sprite(id)) { flipX = GameRandom.Value < 0.4f });
            SpriteUtils.UpdateSortedLayer(sr);
            prop.AddComponent(new CircleCollider2D { radius = 0.45f });
            var anim = prop.AddComponent(new Animator { randomStartTime = true });
            anim.AddState("Idle", new AnimationClip("Idle", GameRandom.Range(2.2f, 3.4f), loop: true)
                .OffsetY(AnimationCurve.Eased((0f, 0f), (0.5f, 0.12f), (1f, 0f)))
                .Rotation(AnimationCurve.Eased((0f, -3f), (0.5f, 3f), (1f, -3f))));
            anim.defaultState = "Idle";
        }

        burstNode?.Destroy();
        burstNode = Node.AddChild(new Node("Burst"));
        burst = burstNode.AddComponent(new ParticleSystem
        {
            sprite = UiArt.Sparkle(), maxParticles = 64, looping = false, playOnAwake = false, burstCount = 14,
            lifetime = new FloatRange(0.4f, 0.8f), startSpeed = new FloatRange(1.5f, 3.5f), startSize = new FloatRange(0.25f, 0.5f),
            spread = 360f, gravity = 2f, endSizeFactor = 0.1f,
            startColor = Color.Hex("#fff3b0"), endColor = Color.Hex("#ffd54a").WithAlpha(0), sortingOrder = 30000,
        });
    }

    /// <summary>Five hundred small pictures at once: the stress case the frame budget is measured on.</summary>
    public void SetCrowd(bool on)
    {
        if (on == crowd.Count > 0) return;
        if (!on)
        {
            crowdNode?.Destroy();
            crowdNode = null;
            crowd.Clear();
            return;
        }
        crowdNode = Node.AddChild(new Node("Crowd"));
        var b = Bounds;
        for (int i = 0; i < 500; i++)
        {
            var n = crowdNode.AddChild(new Node($"C{i}"));
            // the crowd fills the default view so every one of them is drawn
            n.LocalPosition = new Vector3(GameRandom.Range(-4.2f, 4.2f), GameRandom.Range(-7.5f, 7.5f), 0);
            float s = GameRandom.Range(0.35f, 0.6f);
            n.LocalScale = new Vector3(s, s, 1);
            n.LocalRotation = GameRandom.Range(-25f, 25f);
            var sr = n.AddComponent(new SpriteRenderer(ArtLoader.Sprite(GalleryScene.SeaLife[i % GalleryScene.SeaLife.Length])));
            SpriteUtils.UpdateSortedLayer(sr);
            crowd.Add(n);
        }
    }

    public bool CrowdOn => crowd.Count > 0;

    /// <summary>A tap on the sea: the creature under it pops with a burst of sparkles.</summary>
    public bool TapAt(Vector2 world)
    {
        var hit = Physics2D.OverlapPoint(world);
        if (hit == null) return false;
        var n = hit.Node;
        n.TweenPunchScale(new Vector3(0.35f, 0.35f, 0), 0.45f, vibrato: 6);
        AudioManager.instance?.PlaySFX("find");
        if (burst != null)
        {
            burstNode!.Position = n.Position;
            burst.Emit(14);
        }
        return true;
    }
}
