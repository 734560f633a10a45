using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// On "Targets": the list of kinds still to find, a row per kind with its count, the overall counter, and the
/// list's scrolling to a row. It changes no saved data; the episode's waves tell it what to show.
/// </summary>
public sealed class TargetList : Behaviour
{
    readonly ScrollView list;
    readonly Node content;
    readonly Label counter;
    readonly Dictionary<string, TargetRow> items = new(StringComparer.Ordinal);
    Dictionary<string, TargetWave>? waves;
    /// <summary>Where the first row sits across the screen (0..1), measured once the list has been laid out.</summary>
    public float limitVisible = -1;

    /// <summary>How the rows show their kinds: pictures, or in a replay shapes or names.</summary>
    public RowLook Look { get; set; } = RowLook.Picture;

    public TargetList(ScrollView list, Node content, Label counter)
    {
        this.list = list;
        this.content = content;
        this.counter = counter;
    }

    public void SetupTargets(Dictionary<string, TargetWave> targets)
    {
        waves = targets;
        foreach (var child in content.Children.ToList()) child.Destroy();
        items.Clear();
        float width = RowWidthFor(targets);
        foreach (var (kind, wave) in targets)
        {
            var row = TargetRowTemplate.Create(kind, Look, width);
            content.AddChild(row.Root);
            row.Label.text = string.Format("0/{0}", wave.Total);
            row.Icon.sprite = wave.sprite;
            row.Icon.Node.Rect().sizeDelta = FitBox(wave.sprite, 80);
            TargetRowTemplate.Dress(row, Look, wave.sprite, DisplayNames.Item(GameInstance.ResourceManager, kind));
            items[kind] = row;
        }
        RefreshCounter();
        Invoke(MeasureLimitVisible, 0.1f);
    }

    // names need rows wide enough for their longest word at the smallest readable size; pictures keep the usual row
    float RowWidthFor(Dictionary<string, TargetWave> targets)
    {
        float width = TargetRowTemplate.Width;
        var fit = Node.GetComponent<TargetListFit>();
        if (Look == RowLook.Word)
        {
            var names = targets.Keys.Select(k => DisplayNames.Item(GameInstance.ResourceManager, k));
            width = TargetRowTemplate.WordRowWidth(GameFonts.Bold ?? Fonts.Body, names);
        }
        if (fit != null)
        {
            fit.fullWidth = width;
            fit.minShare = Look == RowLook.Word ? 1f : TargetListFit.MinShare;
        }
        return width;
    }

    /// <summary>A picture fitted in a square box with its proportions kept: the longer side is the box.</summary>
    public static Vector2 FitBox(Sprite? sprite, float box)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0) return new Vector2(box, box);
        return sprite.Width >= sprite.Height
            ? new Vector2(box, box * sprite.Height / sprite.Width)
            : new Vector2(box * sprite.Width / sprite.Height, box);
    }

    public bool TryGetRow(string kind, [MaybeNullWhen(false)] out TargetRow row) => items.TryGetValue(kind, out row);

    void MeasureLimitVisible()
    {
        if (content.ChildCount == 0) return;
        limitVisible = ScreenFraction(content.Child(0));
    }

    /// <summary>Where a row's centre sits across the screen, 0 at the left edge, 1 at the right.</summary>
    public static float ScreenFraction(Node row)
    {
        float w = GameLoop.Current?.Platform.ScreenSize.X ?? 1;
        return w <= 0 ? 0 : row.Rect().GetWorldRect().Center.X / w;
    }

    void RefreshCounter()
    {
        if (waves == null) return;
        int found = 0, total = 0;
        foreach (var w in waves.Values)
        {
            found += w.found;
            total += w.Total;
        }
        counter.text = string.Format("{0}/{1}", found, total);
    }

    /// <summary>A kind's count moved: its row shows it, a finished kind moves to the end with its tick.</summary>
    public void Refresh(Dictionary<string, TargetWave> targets, string type)
    {
        waves = targets;
        if (targets.TryGetValue(type, out var wave) && items.TryGetValue(type, out var row))
        {
            if (wave.found < wave.Total) row.Label.text = string.Format("{0}/{1}", wave.found, wave.Total);
            else
            {
                row.Root.SetAsLastSibling();
                // a kind found whole shows its true picture
                TargetRowTemplate.Reveal(row);
                row.Label.Node.SetActive(false);
                row.Checkmark.SetActive(true);
                row.Finished.SetActive(true);
            }
        }
        RefreshCounter();
    }

    /// <summary>The scene point under a kind's row.</summary>
    public Vector3 GetUITypePosition(string type) =>
        items.TryGetValue(type, out var row) ? RectUtils.GetWorldPoint(row.Root.Rect()) : Vector3.Zero;

    /// <summary>Where the list must scroll so a row shows: its place between the first and the last row.</summary>
    public float NormalizedOf(Node row)
    {
        if (content.ChildCount < 2) return 0;
        float first = ScreenFraction(content.Child(0)), last = ScreenFraction(content.Child(content.ChildCount - 1));
        if (last == first) return 0;
        return Mathf.Clamp01((ScreenFraction(row) - first) / (last - first));
    }

    public void ScrollTo(float normalized)
    {
        var s = list;
        s.StopMovement();
        Tween.To(s.Node, () => s.horizontalNormalizedPosition, v => s.horizontalNormalizedPosition = v, normalized, 0.1f);
    }
}
