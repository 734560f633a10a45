using System.Globalization;
using System.Numerics;
using EpochHunt.Data;
using EpochHunt.Engine;
using EpochHunt.Utils;

namespace EpochHunt.Content.Scenes;

/// <summary>
/// The rules an authored episode keeps with the content and with the player: its kinds are collection
/// kinds, its item count is the episode's, every monster is in the table, and every item spot is fair.
/// </summary>
public static class SceneCheck
{
    /// <summary>Share of an item's box that must stay clear of whatever is drawn above it.</summary>
    public const float MinVisible = 0.6f;
    const int Grid = 10;

    /// <summary>Every broken rule of one episode scene, as readable lines.</summary>
    public static List<string> Run(SceneFile file, ResourceManager content, Episode episode, string where)
    {
        var problems = new List<string>();
        foreach (var p in SceneFiles.Check(file)) problems.Add($"{where}: {p}");
        int total = 0;
        foreach (var g in file.groups)
        {
            if (content.GetData(g.kind) == null) problems.Add($"{where}: item kind {g.kind} has no collection entry");
            total += g.items.Length;
        }
        foreach (var m in file.monsters)
        {
            if (!content.MonsterStats.Any(s => s.id == m.id) && !content.BossStats.Any(s => s.id == m.id))
                problems.Add($"{where}: monster {m.id} is not in the monster table");
            foreach (var i in m.drop.items) total += i.num;
        }
        if (total != episode.numItem)
            problems.Add($"{where}: {total} items (monsters' included) but the episode record says {episode.numItem}");
        foreach (var p in Fairness(file)) problems.Add($"{where}: {p}");
        return problems;
    }

    /// <summary>Spots an item could not be found at fairly: off the picture, or mostly hidden under what is drawn above it.</summary>
    public static List<string> Fairness(SceneFile file)
    {
        var problems = new List<string>();
        float w = file.background.width / file.background.ppu, h = file.background.height / file.background.ppu;
        var covers = Covers(file);
        foreach (var g in file.groups)
            for (int i = 0; i < g.spots.Length; i++)
            {
                var s = g.spots[i];
                float half = g.scale / 2f;
                string at = $"{g.kind} spot {i} ({F(s.x)}, {F(s.y)})";
                if (s.x - half < -w / 2 || s.x + half > w / 2 || s.y - half < -h / 2 || s.y + half > h / 2)
                {
                    problems.Add($"{at} is off the picture");
                    continue;
                }
                float visible = VisibleShare(new Vector2(s.x, s.y), g.scale, covers);
                if (visible < MinVisible) problems.Add($"{at} is {F(visible * 100)} % visible, under {F(MinVisible * 100)} %");
            }
        return problems;
    }

    /// <summary>The share of an item's box at a point that nothing drawn above it covers.</summary>
    public static float VisibleShare(Vector2 at, float size, IReadOnlyList<(int Order, Rect Box)> covers)
    {
        int order = SpriteUtils.SortingOrderFor(at.Y);
        var box = new Rect(at.X - size / 2, at.Y - size / 2, size, size);
        var above = covers.Where(c => c.Order >= order && c.Box.Overlaps(box)).Select(c => c.Box).ToList();
        int clear = 0;
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
            {
                var p = new Vector2(box.X + (i + 0.5f) * size / Grid, box.Y + (j + 0.5f) * size / Grid);
                if (!above.Any(b => b.Contains(p))) clear++;
            }
        return clear / (float)(Grid * Grid);
    }

    /// <summary>Draw order and world box of everything the scene draws over the background but its items.</summary>
    public static List<(int Order, Rect Box)> Covers(SceneFile file)
    {
        var covers = new List<(int, Rect)>();
        foreach (var d in file.decoys)
        {
            float a = d.rotation * MathF.PI / 180f;
            float half = d.scale / 2f * (MathF.Abs(MathF.Cos(a)) + MathF.Abs(MathF.Sin(a)));
            covers.Add((SpriteUtils.SortingOrderFor(d.y), new Rect(d.x - half, d.y - half, half * 2, half * 2)));
        }
        // decorations sway: their whole box counts
        foreach (var t in file.trees)
            covers.Add((SpriteUtils.SortingOrderFor(t.y), new Rect(t.x - t.scale / 2, t.y - t.scale / 2, t.scale, t.scale)));
        foreach (var m in file.monsters)
            covers.Add((SpriteUtils.SortingOrderFor(m.y), new Rect(m.x - m.scale / 2, m.y - m.scale / 2, m.scale, m.scale)));
        return covers;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
