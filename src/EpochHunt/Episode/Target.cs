using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A hidden item the player looks for; its kind groups it with the other items of the kind.</summary>
public class Target : Behaviour
{
    /// <summary>The item kind as authored; readers trim it (see <see cref="Tipe"/>).</summary>
    public string targetType = "";
    /// <summary>Size and turn of the item as authored; a spot's look is laid over them.</summary>
    public float baseScale = 1f;
    public float baseRotation;
    CircleCollider2D? myCollider;

    /// <summary>The item kind, trimmed of surrounding spaces.</summary>
    public string Tipe => targetType.Trim();

    /// <summary>The item's picture (the list icon of its kind).</summary>
    public Sprite? Sprite => Node.GetComponent<SpriteRenderer>()?.sprite;

    public SpriteRenderer? SpriteRenderer => Node.GetComponent<SpriteRenderer>();

    /// <summary>The hit area, while the item can still be tapped.</summary>
    public CircleCollider2D? Collider => myCollider ?? Node.GetComponent<CircleCollider2D>();

    /// <summary>True once the item is taken (tapped or caught): it is never tapped, caught or counted again.</summary>
    public bool Taken { get; private set; }

    protected override void Start() => myCollider = Node.GetComponent<CircleCollider2D>();

    public void SetTargetType(string newType) => targetType = newType.Trim();

    /// <summary>
    /// The item is taken: it can no longer be tapped, jumps once in place over the given seconds and then
    /// hides. With 0 it hides at once.
    /// </summary>
    public void Hit(float durationAnim)
    {
        Take();
        if (durationAnim <= 0f)
        {
            Node.SetActive(false);
            return;
        }
        Node.TweenJump(Node.Position, 0.5f, 1, durationAnim).OnComplete(Hide);
    }

    void Hide() => Node.SetActive(false);

    /// <summary>The item is taken but stays in sight (the magnet shows it a moment longer): no tap or catch reaches it.</summary>
    public void Take()
    {
        Taken = true;
        var hitArea = Collider;
        if (hitArea != null) hitArea.Enabled = false;
    }

    /// <summary>
    /// Moves the item to a spot (in the scene's own terms, as the file and the save have it; a mirrored scene
    /// shows it mirrored) and redoes its draw order for the new height; on a spot of its group that has a
    /// look, it takes that spot's size and turn (so a saved place comes back dressed as it was).
    /// </summary>
    public void PlaceAt(Vector3 position)
    {
        var world = SceneMirror.ToWorld(Node, position);
        Node.Position = world;
        if (SpriteRenderer is { } sr) SpriteUtils.UpdateSortedLayer(sr);
        if (Node.Parent?.GetComponent<TargetSpots>()?.LookAt(position) is not { } look) return;
        float size = baseScale * look.Scale * pictureScale;
        Node.LocalScale = new Vector3(size, size, 1f);
        Node.LocalRotation = baseRotation + look.Rotation;
        // the contact shadow stays flat under the item whatever its new turn
        if (Node.FindChild("Shadow") is { } shadow)
        {
            shadow.LocalRotation = -Node.LocalRotation;
            shadow.Position = new Vector3(world.X, world.Y - ShadowBelow * MathF.Abs(Node.LossyScale.Y), world.Z);
        }
    }

    /// <summary>Where the item stands in the scene's own terms (what a play saves).</summary>
    public Vector3 ScenePosition => SceneMirror.ToScene(Node, Node.Position);

    /// <summary>The size of the picture (and its hit area) against its usual size: a harder replay draws items smaller.</summary>
    public float PictureScale => pictureScale;
    float pictureScale = 1f;

    /// <summary>Draws the item at this share of its usual size from now on, wherever it is placed.</summary>
    public void SetPictureScale(float scale)
    {
        if (scale <= 0f || scale == pictureScale) return;
        float k = scale / pictureScale;
        pictureScale = scale;
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(s.X * k, s.Y * k, s.Z);
    }

    /// <summary>Where the contact shadow sits under the item, as a share of its height.</summary>
    public const float ShadowBelow = 0.42f;

    /// <summary>
    /// A copy of an item node (its picture, look, hit area and kind) for a monster to hold; the copy keeps
    /// the item's size in the scene whatever the scale of its new parent.
    /// </summary>
    public static Node CopyItem(Node template, Node parent)
    {
        var copy = new Node(template.Name) { Layer = template.Layer };
        var parentScale = parent.LossyScale;
        var source = template.GetComponent<Target>();
        // the kind's authored size, not the size a spot dressed the template in
        var size = source is { } t && template.Parent is { } group ? new Vector2(t.baseScale, t.baseScale) * group.LossyScale : template.LossyScale;
        copy.LocalScale = new Vector3(size.X / NonZero(parentScale.X), size.Y / NonZero(parentScale.Y), 1f);
        copy.LocalRotation = template.Rotation - parent.Rotation;
        if (template.GetComponent<SpriteRenderer>() is { } sr)
            copy.AddComponent(new SpriteRenderer(sr.sprite, sr.sortingOrder) { color = sr.color, flipX = sr.flipX, flipY = sr.flipY, sortingLayer = sr.sortingLayer });
        if (template.GetComponent<CircleCollider2D>() is { } hitArea)
            copy.AddComponent(new CircleCollider2D(hitArea.radius) { offset = hitArea.offset });
        copy.AddComponent(new Target { targetType = source?.targetType ?? template.Name, baseScale = source?.baseScale ?? 1f });
        parent.AddChild(copy);
        copy.Position = new Vector3(parent.Position.X, parent.Position.Y, template.Position.Z);
        return copy;
    }

    static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1f : v;

    public override string? Describe() => Tipe;
}
