using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "FlyItems": the eight fly icons, used in turn, and the flight of every found item into its row of the
/// list (a tap's find, the magnet's catch, a beaten monster's items). Each landing is announced with
/// TargetHitAnimFinish.
/// </summary>
public sealed class ItemFlights : Behaviour
{
    const int FlyIconCount = 8;

    readonly Canvas canvas;
    readonly TargetList list;
    readonly List<Node> animatingItems = new();
    int lastAnimatingItem;

    public IReadOnlyList<Node> AnimatingItems => animatingItems;

    /// <summary>Index of the fly icon the next found item takes (they are used in turn).</summary>
    public int NextFlyIndex => lastAnimatingItem;

    public ItemFlights(Canvas canvas, TargetList list)
    {
        this.canvas = canvas;
        this.list = list;
    }

    protected override void Start()
    {
        for (int i = 0; i < FlyIconCount; i++)
        {
            var fly = UI.Icon("AnimatingItem" + i, null).Size(80, 80).Hidden();
            fly.GetComponent<Image>()!.raycastTarget = false;
            Node.AddChild(fly);
            animatingItems.Add(fly);
        }
    }

    /// <summary>A found item's picture leaves it for its row.</summary>
    public void Fly(Target target) => StartRoutine(AnimateItem(target));

    IEnumerator AnimateItem(Target target)
    {
        yield return null;
        var type = target.Tipe;
        var fly = NextFlyIcon();
        PlaceOver(fly, target);
        yield return Land(fly, type, row => list.ScrollTo(list.NormalizedOf(row.Root)));
    }

    /// <summary>A magnet's catch: the item jumps, its picture gathers beside the magnet and flies into its row.</summary>
    public Routine MagnetCatch(Target victim, Node magnet) => StartRoutine(MagnetFlight(victim, magnet));

    IEnumerator MagnetFlight(Target victim, Node magnet)
    {
        var type = victim.Tipe;
        var at = victim.Node.Position;
        victim.Hit(0.5f);
        yield return Wait.Seconds(0.5f);

        var fly = NextFlyIcon();
        PlaceOver(fly, victim);
        fly.Position = ScreenPoint(at);
        var centre = magnet.Position;
        var side = new Vector2(fly.Position.X - centre.X, fly.Position.Y - centre.Y);
        side = side == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(side);
        float scale = canvas.ScaleFactor is > 0 and var s ? s : 1;
        var near = centre + new Vector3(side * 100 * scale, 0);
        yield return fly.TweenMove(near, 0.5f).SetEase(Ease.OutQuad);
        yield return Land(fly, type, row =>
        {
            float x = TargetList.ScreenFraction(row.Root);
            if (x <= list.limitVisible) list.ScrollTo(0);
            else if (x >= 1 - list.limitVisible) list.ScrollTo(1);
        });
    }

    // the end of every flight: the list brings the kind's row into view, the icon lands on it and the row pops;
    // the episode hears the flight is over even when the kind has no row
    IEnumerator Land(Node fly, string type, Action<TargetRow> bringIntoView)
    {
        if (list.TryGetRow(type, out var row))
        {
            bringIntoView(row);
            yield return FlyToRow(fly, row);
            Pop(row.Root);
        }
        fly.SetActive(false);
        GameEvents.instance.InvokeTargetHitAnimFinish(type);
    }

    /// <summary>A beaten monster's items appear where it stood and fly into the list together.</summary>
    public IEnumerator StartDropItems(IReadOnlyList<Target> victims)
    {
        var flights = new List<Routine>();
        foreach (var victim in victims)
        {
            victim.Node.SetActive(true);
            flights.Add(StartRoutine(DropFlight(victim)));
        }
        yield return Wait.Until(() => flights.TrueForAll(f => f.IsDone));
    }

    IEnumerator DropFlight(Target victim)
    {
        var type = victim.Tipe;
        var fly = NextFlyIcon();
        PlaceOver(fly, victim);
        // the item on the ground is taken as its picture leaves for the list
        victim.Hit(0);
        yield return Land(fly, type, row => list.ScrollTo(list.NormalizedOf(row.Root)));
    }

    Node NextFlyIcon()
    {
        var fly = animatingItems[lastAnimatingItem];
        lastAnimatingItem = (lastAnimatingItem + 1) % animatingItems.Count;
        return fly;
    }

    void PlaceOver(Node fly, Target target)
    {
        var img = fly.GetComponent<Image>()!;
        var sr = target.GetComponent<SpriteRenderer>();
        img.sprite = sr?.sprite;
        img.color = Color.White;
        fly.Rect().sizeDelta = OnScreenSize(sr);
        fly.LocalScale = Vector3.One;
        fly.SetActive(true);
        fly.SetAsLastSibling();
        fly.Position = ScreenPoint(target.Node.Position);
    }

    Vector2 OnScreenSize(SpriteRenderer? sr)
    {
        var cam = Camera.main;
        if (sr == null || cam == null) return new Vector2(80, 80);
        var b = sr.bounds;
        var a = cam.WorldToScreenPoint(new Vector3(b.XMin, b.YMin, 0));
        var c = cam.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
        float scale = canvas.ScaleFactor is > 0 and var s ? s : 1;
        return new Vector2(MathF.Abs(c.X - a.X) / scale, MathF.Abs(c.Y - a.Y) / scale);
    }

    /// <summary>The screen point over a scene point, through the main camera.</summary>
    public static Vector3 ScreenPoint(Vector3 world)
    {
        var cam = Camera.main;
        var s = cam != null ? cam.WorldToScreenPoint(world) : world;
        return new Vector3(s.X, s.Y, 0);
    }

    /// <summary>Flies an icon onto a row's picture, following the row while the list scrolls.</summary>
    static Tween FlyToRow(Node fly, TargetRow row, float duration = 0.5f)
    {
        var from = fly.Position;
        var fromSize = fly.Rect().sizeDelta;
        var icon = row.Icon.Node;
        var toSize = icon.Rect().sizeDelta * icon.LocalScale.X;
        // it takes on the row's look as it lands: darkens into a silhouette, fades into a name
        var image = fly.GetComponent<Image>();
        var fromColor = image?.color ?? Color.White;
        var toColor = row.Icon.color;
        return Tween.Virtual(fly, duration, t =>
        {
            var to = icon.Rect().GetWorldRect().Center;
            fly.Position = Vector3.Lerp(from, new Vector3(to, 0), t);
            fly.Rect().sizeDelta = Vector2.Lerp(fromSize, toSize, t);
            if (image != null && toColor != fromColor) image.color = Color.Lerp(fromColor, toColor, t * t);
        }).SetEase(Ease.InOutQuad).SetDecorative(); // the list waits for it: with less motion it lands sooner, never skips
    }

    static void Pop(Node row) =>
        Sequence.Create(row)
            .Append(row.TweenScale(0.2f, 0.1f))
            .Append(row.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack))
            .Append(row.TweenScale(1f, 0.1f))
            .SetDecorative();
}
