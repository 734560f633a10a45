using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The rules an authored episode keeps with the content and with the player: its kinds are collection
/// kinds, its item count is the episode's, every monster is in the table, and every item spot is fair.
/// </summary>
public static class SceneCheck
{
    /// <summary>The fairness limit: share of an item's disc that must stay clear of whatever is drawn above it (a covered spot's with its cover aside).</summary>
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
        int eraIndex = Array.FindIndex(content.MapsData, m => m.id == file.mapID);
        foreach (var p in Fairness(file, BandFor(eraIndex))) problems.Add($"{where}: {p}");
        // an item never looks like a decoy: no picture the player could take for it shows up among them
        var itemPictures = file.groups.Select(g => g.sprite.Length > 0 ? g.sprite : content.GetData(g.kind)?.sprite ?? "").ToHashSet(StringComparer.Ordinal);
        foreach (var d in Pictures(file).Where(p => p.Cover < 0 && itemPictures.Contains(p.Sprite)).Select(p => p.Sprite).Distinct())
            problems.Add($"{where}: a decoy shows {d}, the picture of an item");
        foreach (var g in file.groups)
            foreach (var l in g.lookalikes.Where(itemPictures.Contains))
                problems.Add($"{where}: {g.kind} takes {l}, an item's picture, as a lookalike");
        return problems;
    }

    /// <summary>
    /// What an era's scenes must hold to for every item spot: the share of the item covered by pictures drawn
    /// above it (a cover's spot measured with its cover aside), the fewest pictures within two item widths and
    /// the fewest lookalikes within three. tools/scenes.py lays out the scenes to the same table.
    /// </summary>
    public readonly record struct Band(float OcclusionLow, float OcclusionHigh, int Clutter, int Lookalikes);

    /// <summary>The bands in play order: the search gets harder era by era.</summary>
    public static readonly Band[] Bands =
    [
        new(0.08f, 0.30f, 4, 1),
        new(0.10f, 0.32f, 4, 1),
        new(0.12f, 0.34f, 5, 2),
        new(0.14f, 0.35f, 5, 2),
        new(0.16f, 0.36f, 6, 2),
        new(0.18f, 0.38f, 6, 3),
        new(0.20f, 0.39f, 7, 3),
        new(0.22f, 0.40f, 7, 3),
    ];

    /// <summary>The band of an era by its place in the play order (past the table, the last one).</summary>
    public static Band BandFor(int eraIndex) => Bands[Math.Clamp(eraIndex, 0, Bands.Length - 1)];

    /// <summary>Each picture is round-ish: it covers a disc of this share of its size.</summary>
    public const float Disc = 0.45f;

    /// <summary>The measures of one item spot.</summary>
    public readonly record struct SpotFigures(string Kind, int Spot, bool Covered, float Occlusion, int Clutter, int Lookalikes);

    /// <summary>The figures of every spot of a scene, group by group.</summary>
    public static List<SpotFigures> Figures(SceneFile file)
    {
        var pictures = Pictures(file);
        var result = new List<SpotFigures>();
        foreach (var g in file.groups)
        {
            var family = g.lookalikes.ToHashSet(StringComparer.Ordinal);
            for (int i = 0; i < g.spots.Length; i++)
            {
                var s = g.spots[i];
                float size = g.scale * s.scale;
                var at = new Vector2(s.x, s.y);
                result.Add(new SpotFigures(g.kind, i, s.cover >= 0, Occlusion(at, size, pictures, s.cover),
                    pictures.Count(p => Vector2.Distance(p.At, at) <= 2 * size),
                    pictures.Count(p => p.Decoy && family.Contains(p.Sprite) && Vector2.Distance(p.At, at) <= 3 * size)));
            }
        }
        return result;
    }

    /// <summary>
    /// Spots an item could not be found at fairly: off the picture, covered beyond the fairness limit, under
    /// a cover it does not name (or away from the one it names); with an era's band, also outside the band.
    /// </summary>
    public static List<string> Fairness(SceneFile file, Band? band = null)
    {
        var problems = new List<string>();
        float w = file.background.width / file.background.ppu, h = file.background.height / file.background.ppu;
        var figures = Figures(file);
        int k = 0;
        foreach (var g in file.groups)
            for (int i = 0; i < g.spots.Length; i++, k++)
            {
                var s = g.spots[i];
                var f = figures[k];
                float half = g.scale * s.scale / 2f;
                string at = $"{g.kind} spot {i} ({F(s.x)}, {F(s.y)})";
                if (s.x - half < -w / 2 || s.x + half > w / 2 || s.y - half < -h / 2 || s.y + half > h / 2)
                {
                    problems.Add($"{at} is off the picture");
                    continue;
                }
                float visible = 1f - f.Occlusion;
                if (visible < MinVisible) problems.Add($"{at} is {F(visible * 100)} % visible, under {F(MinVisible * 100)} %");
                var p = new Vector3(s.x, s.y, 0f);
                for (int c = 0; c < file.covers.Length; c++)
                {
                    bool under = Vector2.Distance(new Vector2(file.covers[c].x, file.covers[c].y), new Vector2(s.x, s.y)) <= EpisodeScene.CoverReach(file.covers[c]);
                    if (under && c != s.cover) problems.Add($"{at} lies under cover {c} but does not name it");
                    if (!under && c == s.cover) problems.Add($"{at} names cover {c} but lies outside its reach");
                }
                if (band is not { } b) continue;
                if (f.Occlusion > b.OcclusionHigh || (!f.Covered && f.Occlusion < b.OcclusionLow))
                    problems.Add($"{at} is {F(f.Occlusion * 100)} % covered, outside the era's {F(b.OcclusionLow * 100)}-{F(b.OcclusionHigh * 100)} %");
                if (f.Clutter < b.Clutter) problems.Add($"{at} has {f.Clutter} pictures within two item widths, fewer than {b.Clutter}");
                if (f.Lookalikes < b.Lookalikes) problems.Add($"{at} has {f.Lookalikes} lookalikes within three item widths, fewer than {b.Lookalikes}");
            }
        return problems;
    }

    /// <summary>One picture of the scene but the items: where, how large a disc it covers, its draw order and layer.</summary>
    public readonly record struct Picture(string Sprite, Vector2 At, float Radius, int Order, bool Near, bool Decoy, int Cover);

    /// <summary>Everything the scene draws over the background but its items.</summary>
    public static List<Picture> Pictures(SceneFile file)
    {
        var list = new List<Picture>();
        foreach (var d in file.decoys)
            list.Add(new(d.sprite, new Vector2(d.x, d.y), d.scale * Disc, SpriteUtils.SortingOrderFor(d.y), false, true, -1));
        // decorations sway: their whole box counts
        foreach (var t in file.trees)
            list.Add(new(t.sprite, new Vector2(t.x, t.y), t.scale * 0.5f, SpriteUtils.SortingOrderFor(t.y), false, false, -1));
        foreach (var m in file.monsters)
            list.Add(new(m.sprite, new Vector2(m.x, m.y), m.scale * Disc, SpriteUtils.SortingOrderFor(m.y), false, false, -1));
        foreach (var d in file.foreground)
            list.Add(new(d.sprite, new Vector2(d.x, d.y), d.scale * Disc, 0, true, true, -1));
        for (int c = 0; c < file.covers.Length; c++)
        {
            var cv = file.covers[c];
            list.Add(new(cv.sprite, new Vector2(cv.x, cv.y), cv.scale * Disc, 0, true, false, c));
        }
        return list;
    }

    /// <summary>
    /// The share of an item's disc at a point that pictures drawn above it cover: those lower on the picture
    /// (drawn later), the near layer and the covers (its own cover, aside when it shows, does not count).
    /// </summary>
    public static float Occlusion(Vector2 at, float size, IReadOnlyList<Picture> pictures, int ownCover = -1)
    {
        int order = SpriteUtils.SortingOrderFor(at.Y);
        float r = size * Disc;
        var above = pictures.Where(p => (p.Near ? p.Cover != ownCover || p.Cover < 0 : p.Order >= order)
            && Vector2.Distance(p.At, at) < p.Radius + r).ToList();
        int inside = 0, covered = 0;
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
            {
                var q = new Vector2(at.X - r + (i + 0.5f) * 2 * r / Grid, at.Y - r + (j + 0.5f) * 2 * r / Grid);
                if (Vector2.DistanceSquared(q, at) > r * r) continue;
                inside++;
                if (above.Any(p => Vector2.DistanceSquared(q, p.At) <= p.Radius * p.Radius)) covered++;
            }
        return inside == 0 ? 0f : covered / (float)inside;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
