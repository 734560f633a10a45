/*
 * Builds the palette and scene choices for one era's picture from an era id and a seed. The
 * two-argument For hashes the seed, takes the era's base palette from the private For, and lets
 * Lit swap in the colours of the chosen hour. It then mixes the sky and light part of the way
 * towards a second hour's version. Nothing is cached and no random state is kept, so the same id
 * and seed give the same values on every call. The records are init-only, and each step makes a
 * changed copy through a with expression.
 */
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Two hours in Lit change the kind along with the colours: IceAge at time 1 goes from Aurora to
/// Clear, and PharaohAge at time 2 from HardSun to Dusk. The kind is switched whole, never blended.
/// </summary>
enum SkyKind { Clear, Water, Dusk, Aurora, HardSun, Smoky }
/// <summary>
/// Each of the eight palettes below has its own far feature, and no hour in Lit changes it.
/// </summary>
enum FarKind { Reef, Volcano, Cliffs, Glaciers, Village, Pyramids, Forts, Temples }
/// <summary>
/// Bush comes first and is therefore the value HillTree takes when a palette leaves it out.
/// Reordering the members would change that default.
/// </summary>
enum TreeKind { Bush, Pine, Palm, Kelp, Cypress }
/// <summary>
/// Grass has the value zero, so a palette that sets no Ground gets Grass.
/// </summary>
enum GroundKind { Grass, Sand, Snow, Dunes, Earth }
/// <summary>
/// Some names also occur in TreeKind and GroundKind, but the numbers differ: Pine is 5 here and 1
/// in TreeKind. Casting from one enum to the other would give the wrong shape, so map them by name.
/// </summary>
enum PropKind { Rock, Pebbles, Grass, Fern, Bush, Pine, Palm, Olive, Cypress, Shard, Drift, Column, Wheat, Coral, Kelp, Shell, Bones, Mushroom, Pot, Dune, Log, Flowers, TreeFern, Reed, Campfire }

/// <summary>An era's palette and the shapes its scenes are made of (after the art direction notes).</summary>
sealed record EraStyle
{
    /// <summary>
    /// The members marked required have no sensible shared default, so a new palette that leaves
    /// one out fails to compile. The others fall back silently to the defaults given here.
    /// </summary>
    public required SkyKind Sky { get; init; }
    public required FarKind FarFeature { get; init; }
    /// <summary>
    /// Not required, so a missing value shows up as Bush rather than as a compile error. All
    /// palettes below set it.
    /// </summary>
    public TreeKind HillTree { get; init; }
    public GroundKind Ground { get; init; }
    /// <summary>
    /// Only Prehistoric departs from this default, with 0.32. Neither the seed nor the hour alters
    /// it.
    /// </summary>
    public float Horizon { get; init; } = 0.3f;
    /// <summary>How thickly trees grow on the hill layers (1 = groves here and there).</summary>
    public float TreeDensity { get; init; } = 1f;
    /// <summary>
    /// The three sky colours belong together: every hour variant in Lit replaces all three, and the
    /// seeded For then mixes each with its neighbour by the same amount. The finished sky therefore
    /// usually matches none of the hex values written below.
    /// </summary>
    public required SKColor SkyTop { get; init; }
    public required SKColor SkyMid { get; init; }
    public required SKColor SkyBottom { get; init; }
    /// <summary>
    /// Some hours replace the sun's colour, but it isn't mixed with the neighbouring hour as the
    /// sky is.
    /// </summary>
    public required SKColor Sun { get; init; }
    /// <summary>
    /// BronzeAge, PharaohAge and AncientGreece rely on this white at their base hour. How many
    /// clouds there are is set apart from their colour, by Cloudiness.
    /// </summary>
    public SKColor Cloud { get; init; } = SKColors.White;
    /// <summary>
    /// Several hours replace this so that the skyline suits their sky. IronAge at time 2, for
    /// example, goes from #4d6448 to #6a7e66.
    /// </summary>
    public required SKColor Far { get; init; }
    /// <summary>
    /// Only the two Prehistoric variants replace this colour. In the other eras it stays the same
    /// at all hours.
    /// </summary>
    public required SKColor Mid1 { get; init; }
    public required SKColor Mid2 { get; init; }
    /// <summary>
    /// Lit never changes the ground colours. An hour reaches the land through Grade and Light
    /// instead, so one pair has to work under all three skies of its era.
    /// </summary>
    public required SKColor GroundTop { get; init; }
    public required SKColor GroundBottom { get; init; }
    /// <summary>Rocks.</summary>
    public required SKColor Detail1 { get; init; }
    /// <summary>Plants.</summary>
    public required SKColor Detail2 { get; init; }
    /// <summary>Ice, marble, shells.</summary>
    public SKColor Detail3 { get; init; } = SKColors.White;
    /// <summary>
    /// IceAge at time 2 is the only variant that replaces the accents, and it replaces both.
    /// </summary>
    public required SKColor Accent { get; init; }
    public SKColor Accent2 { get; init; } = SKColors.White;
    /// <summary>
    /// No palette or hour below sets this, so each style built here carries the default.
    /// </summary>
    public SKColor Clay { get; init; } = SKColor.Parse("#c2683f");
    /// <summary>
    /// Entries may repeat, as Pebbles does in Prehistoric, so treat this as a list and not a set. A
    /// with copy shares the same array, and record equality compares arrays by reference, so two
    /// styles built from the same id and seed don't compare equal.
    /// </summary>
    public required PropKind[] Props { get; init; }
    /// <summary>Props for the framing corners and the side margins (tall things that frame the play area).</summary>
    public required PropKind[] Frame { get; init; }
    /// <summary>The soft light laid over the ground from the sky's side.</summary>
    public SKColor Light { get; init; } = SKColor.Parse("#fff3d6");
    /// <summary>Laid over the land (multiplied) at dusk and at night, so the ground shares the sky's hour; clear when none.</summary>
    public SKColor Grade { get; init; } = SKColors.Transparent;
    /// <summary>Which arrangement of the era's skyline this picture shows (0..2).</summary>
    public int Layout { get; init; }
    /// <summary>Which time of day (0..2): 0 is the era's own mood, 1 and 2 its variations.</summary>
    public int TimeOfDay { get; init; }
    /// <summary>The skyline's landmark stands on the right rather than the left.</summary>
    public bool Mirror { get; init; }

    /// <summary>
    /// Both are used as moduli, which keeps Layout and TimeOfDay within 0..2. Times must agree with
    /// the arms in Lit: with Times at 4, time 3 would find no arm and show the base colours again.
    /// </summary>
    public const int Layouts = 3, Times = 3;

    /// <summary>The era's style for a seed: the seed picks the skyline's arrangement and the time of day.</summary>
    public static EraStyle For(string eraId, int seed)
    {
        // The cast wraps a negative seed instead of failing, so -1 becomes 4294967295, and the
        // product wraps at 32 bits.
        uint h = (uint)seed * 2654435761u;
        // The shifts fold high bits into low ones, so neighbouring seeds part ways in all the
        // picks below. Each step can be undone, so different seeds never share a hash, though
        // their picks may coincide. Seed 0 stays 0 and gives layout 0, time 0, no mirroring and
        // the fewest clouds. Changing a constant here changes the picture of nearly every seed.
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        // This calls the private overload, which normalises the id itself and leaves Layout,
        // TimeOfDay and Mirror at their defaults.
        var baseStyle = For(eraId);
        // Dividing by Layouts before the second modulo keeps the two picks independent, so all
        // nine pairs can occur. With h = 14, Layout is 14 % 3 = 2 and TimeOfDay is 14 / 3 % 3 = 4
        // % 3 = 1. Mirror reads bit 20 alone.
        var style = baseStyle with { Layout = (int)(h % Layouts), TimeOfDay = (int)(h / Layouts % Times), Mirror = (h >> 20 & 1) == 1 };
        // Lit matches normalised ids only. Passing "Greece" straight through would find no arm and
        // lose the hour's colours.
        string id = NormalId(eraId);
        // Lit reads TimeOfDay from the style, so this has to follow the pick above. Time 0 has no
        // arm and comes back unchanged.
        var lit = Lit(id, style);
        // The sky leans part of the way towards a neighbouring hour and the weather varies, so two seeds that
        // pick the same arrangement and time of day still differ.
        var neighbour = Lit(id, style with { TimeOfDay = (style.TimeOfDay + 1 + (int)(h >> 21 & 1)) % Times });
        // The neighbour is one or two steps on around the three hours, so it is never the style's
        // own: time 2 with bit 21 set gives (2 + 1 + 1) % 3 = 1. Bits 22 to 29 give a value from 0
        // to 255, scaled to a lean of 0 to 0.4, so the chosen hour always keeps the larger share.
        float lean = (h >> 22 & 0xff) / 255f * 0.4f;
        // The top two bits give four steps: 0.5, about 0.87, about 1.23 and 1.6. The fields read
        // from bit 20 upwards don't overlap, so these choices don't share bits.
        float clouds = 0.5f + (h >> 30 & 3) / 3f * 1.1f;
        // Only the sky, the light and the cloud count change here. Sky, Sun, Cloud, Far and Grade
        // stay those of the chosen hour, so an IceAge picture at time 0 keeps its Aurora even when
        // it leans towards the Clear sky of time 1.
        return lit with
        {
            SkyTop = Painter.Mix(lit.SkyTop, neighbour.SkyTop, lean),
            SkyMid = Painter.Mix(lit.SkyMid, neighbour.SkyMid, lean),
            SkyBottom = Painter.Mix(lit.SkyBottom, neighbour.SkyBottom, lean),
            Light = Painter.Mix(lit.Light, neighbour.Light, lean),
            Cloudiness = clouds,
        };
    }

    /// <summary>How many clouds the sky carries, as a share of the era's usual number.</summary>
    public float Cloudiness { get; init; } = 1f;

    /// <summary>The era's id as the styles know it: content ids (Jurassic, Pharaoh, Greece) and era kinds (JurassicEra, ...) alike.</summary>
    public static string NormalId(string eraId) => eraId switch
    {
        "Jurassic" => "JurassicEra",
        "Pharaoh" => "PharaohAge",
        "Greece" => "AncientGreece",
        _ => eraId,
    };

    // The other two times of day of each era; the first is the style as written below.
    static EraStyle Lit(string eraId, EraStyle s) => (eraId, s.TimeOfDay) switch
    {
        ("Prehistoric", 1) => s with { SkyTop = C("#5fd8e6"), SkyMid = C("#1b8fb0"), SkyBottom = C("#0e5f78"), Far = C("#145f72"), Mid1 = C("#227c82") },
        ("Prehistoric", 2) => s with { SkyTop = C("#9ef0d2"), SkyMid = C("#2fb39c"), SkyBottom = C("#17786f"), Far = C("#1d7468"), Mid1 = C("#2f8f78"), Sun = C("#f6ffe0") },
        ("JurassicEra", 1) => s with { SkyTop = C("#e2798f"), SkyMid = C("#f6ad8e"), SkyBottom = C("#fde1c6"), Cloud = C("#fff0ea"), Light = C("#ffe0d0") },
        ("JurassicEra", 2) => s with { Grade = C("#e8a58a").WithAlpha(80), SkyTop = C("#8e3b3a"), SkyMid = C("#e0703e"), SkyBottom = C("#f7c27a"), Sun = C("#ffd08a"), Cloud = C("#f3b08a"), Far = C("#5e3f3a"), Light = C("#ffc690") },
        ("StoneAge", 1) => s with { Grade = C("#ffd0a0").WithAlpha(50), SkyTop = C("#5b4a8f"), SkyMid = C("#e0796a"), SkyBottom = C("#ffc46e"), Sun = C("#ffe08a"), Light = C("#ffd39a") },
        ("StoneAge", 2) => s with { Grade = C("#9a98c8").WithAlpha(110), SkyTop = C("#1d2150"), SkyMid = C("#5b4a8a"), SkyBottom = C("#d9866a"), Sun = C("#ffb070"), Cloud = C("#c48aa0"), Light = C("#f0b0a0") },
        ("IceAge", 1) => s with { Sky = SkyKind.Clear, Grade = SKColors.Transparent, SkyTop = C("#5d9ad6"), SkyMid = C("#a9d3f2"), SkyBottom = C("#eef8ff"), Sun = C("#fffbea"), Light = C("#fffaf0") },
        ("IceAge", 2) => s with { Grade = C("#e2c2e6").WithAlpha(80), SkyTop = C("#2b2560"), SkyMid = C("#8a6fb8"), SkyBottom = C("#f5c9d8"), Accent = C("#8affd8"), Accent2 = C("#ff9ad0"), Light = C("#ffe6f0") },
        ("BronzeAge", 1) => s with { Grade = C("#ffcf9a").WithAlpha(60), SkyTop = C("#4a78b8"), SkyMid = C("#f2b27a"), SkyBottom = C("#ffd98a"), Sun = C("#fff0b0"), Cloud = C("#ffe0c0"), Light = C("#ffd890") },
        ("BronzeAge", 2) => s with { SkyTop = C("#8cc4e4"), SkyMid = C("#d8ecf0"), SkyBottom = C("#fff2d0"), Cloud = C("#ffffff"), Far = C("#b08a6a"), Light = C("#fff8e8") },
        ("PharaohAge", 1) => s with { Grade = C("#ffd2a0").WithAlpha(60), SkyTop = C("#2f6fb8"), SkyMid = C("#f0b070"), SkyBottom = C("#ffdf9a"), Sun = C("#fff0b8"), Far = C("#c98e4e"), Light = C("#ffcf80") },
        ("PharaohAge", 2) => s with { Grade = C("#b89ac8").WithAlpha(110), Sky = SkyKind.Dusk, SkyTop = C("#1b2f7a"), SkyMid = C("#4f5fb0"), SkyBottom = C("#f0a86a"), Sun = C("#ffd27a"), Cloud = C("#e8a88a"), Far = C("#a8744a"), Light = C("#ffc080") },
        ("IronAge", 1) => s with { Grade = C("#d8aa90").WithAlpha(70), SkyTop = C("#3a3f52"), SkyMid = C("#9a7f74"), SkyBottom = C("#e8b47a"), Sun = C("#ffc070"), Cloud = C("#a89890"), Light = C("#ffc890") },
        ("IronAge", 2) => s with { SkyTop = C("#7c8c8e"), SkyMid = C("#b4c2bc"), SkyBottom = C("#e6ece0"), Cloud = C("#e4e8e0"), Far = C("#6a7e66"), Light = C("#f4f8ee") },
        ("AncientGreece", 1) => s with { Grade = C("#ffd6aa").WithAlpha(60), SkyTop = C("#3d5fb0"), SkyMid = C("#f0b488"), SkyBottom = C("#ffe4b8"), Sun = C("#fff0c0"), Far = C("#8a86a8"), Light = C("#ffdca8") },
        ("AncientGreece", 2) => s with { SkyTop = C("#0f4aa8"), SkyMid = C("#3f9be8"), SkyBottom = C("#bfe4ff"), Sun = C("#ffffff"), Light = C("#f0fbff") },
        _ => s,
    };

    /// <summary>
    /// Parse throws on a malformed string, and only when the arm holding it runs, so a mistyped
    /// colour shows up just for that era and hour.
    /// </summary>
    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Builds a new record with new arrays on each call, always in the era's first hour. An id
    /// without an arm gets a copy of the StoneAge style; that inner call matches its own arm, so
    /// the recursion stops after one step. A new era needs an arm here and, for its other hours,
    /// two in Lit under the same normalised id.
    /// </summary>
    static EraStyle For(string eraId) => NormalId(eraId) switch
    {
        "Prehistoric" => new()
        {
            Sky = SkyKind.Water, FarFeature = FarKind.Reef, HillTree = TreeKind.Kelp, Ground = GroundKind.Sand, Horizon = 0.32f,
            SkyTop = C("#7fe9e0"), SkyMid = C("#23a9b5"), SkyBottom = C("#12707f"), Sun = C("#e8fff9"), Cloud = C("#bff6f0"),
            Far = C("#1a6f7c"), Mid1 = C("#2a8a86"), Mid2 = C("#c7ae7c"),
            GroundTop = C("#e3cc98"), GroundBottom = C("#b8945f"),
            Detail1 = C("#7c8e8c"), Detail2 = C("#3f9a5c"), Detail3 = C("#f6c9b4"), Accent = C("#ff7f6b"), Accent2 = C("#ffb347"),
            Props = [PropKind.Rock, PropKind.Pebbles, PropKind.Shell, PropKind.Coral, PropKind.Pebbles], Frame = [PropKind.Kelp, PropKind.Coral, PropKind.Rock, PropKind.Kelp, PropKind.Coral],
        },
        "JurassicEra" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Volcano, HillTree = TreeKind.Palm, Ground = GroundKind.Grass, TreeDensity = 2f,
            SkyTop = C("#f08a4b"), SkyMid = C("#f7b77a"), SkyBottom = C("#fde3bd"), Sun = C("#fff1c9"), Cloud = C("#fff4e4"),
            Far = C("#7e5a4c"), Mid1 = C("#6f9a45"), Mid2 = C("#4f8a34"),
            GroundTop = C("#6e9e3c"), GroundBottom = C("#426e26"),
            Detail1 = C("#9b8a78"), Detail2 = C("#2f7a2a"), Detail3 = C("#fff3da"), Accent = C("#ff6a2b"), Accent2 = C("#ffd166"),
            Props = [PropKind.Fern, PropKind.Rock, PropKind.Grass, PropKind.Mushroom, PropKind.Pebbles], Frame = [PropKind.TreeFern, PropKind.Palm, PropKind.Fern, PropKind.TreeFern, PropKind.Bush],
        },
        "StoneAge" => new()
        {
            Sky = SkyKind.Dusk, FarFeature = FarKind.Cliffs, HillTree = TreeKind.Bush, Ground = GroundKind.Earth, Grade = C("#e0a8b0").WithAlpha(60), Light = C("#ffc890"),
            SkyTop = C("#3f3475"), SkyMid = C("#a45a8c"), SkyBottom = C("#f3a35c"), Sun = C("#ffc26b"), Cloud = C("#f6b38e"),
            Far = C("#b5683a"), Mid1 = C("#96603a"), Mid2 = C("#7c5431"),
            GroundTop = C("#c9925a"), GroundBottom = C("#94613a"),
            Detail1 = C("#a08b78"), Detail2 = C("#6f7f3a"), Detail3 = C("#efe6d2"), Accent = C("#ff9a3c"), Accent2 = C("#8a5a3a"),
            Props = [PropKind.Rock, PropKind.Pebbles, PropKind.Grass, PropKind.Bones, PropKind.Log], Frame = [PropKind.Rock, PropKind.Bush, PropKind.Campfire, PropKind.Log, PropKind.Rock],
        },
        "IceAge" => new()
        {
            Sky = SkyKind.Aurora, FarFeature = FarKind.Glaciers, HillTree = TreeKind.Pine, Ground = GroundKind.Snow, Grade = C("#b4c8f0").WithAlpha(80), Light = C("#d8f0ff"),
            SkyTop = C("#14285a"), SkyMid = C("#4f7fbf"), SkyBottom = C("#cfeaff"), Sun = C("#e9f6ff"), Cloud = C("#eaf4ff"),
            Far = C("#8fb8de"), Mid1 = C("#dcebf7"), Mid2 = C("#c3dbef"),
            GroundTop = C("#eaf3fc"), GroundBottom = C("#b4cde6"),
            Detail1 = C("#8796a6"), Detail2 = C("#2e5560"), Detail3 = C("#9fd6f2"), Accent = C("#6dffc0"), Accent2 = C("#c48bff"),
            Props = [PropKind.Drift, PropKind.Pebbles, PropKind.Shard, PropKind.Drift], Frame = [PropKind.Pine, PropKind.Shard, PropKind.Drift, PropKind.Pine],
        },
        "BronzeAge" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Village, HillTree = TreeKind.Bush, Ground = GroundKind.Grass,
            SkyTop = C("#6fb3dc"), SkyMid = C("#bfe1ee"), SkyBottom = C("#ffe6a8"), Sun = C("#fff3c4"),
            Far = C("#c48a55"), Mid1 = C("#c9a552"), Mid2 = C("#b78f3c"),
            GroundTop = C("#e2bd5c"), GroundBottom = C("#b3863a"),
            Detail1 = C("#a89077"), Detail2 = C("#8a8a2e"), Detail3 = C("#f1e2c0"), Accent = C("#f2c14e"), Accent2 = C("#c2683f"),
            Props = [PropKind.Wheat, PropKind.Pot, PropKind.Grass, PropKind.Flowers, PropKind.Pebbles], Frame = [PropKind.Wheat, PropKind.Reed, PropKind.Bush, PropKind.Pot, PropKind.Wheat],
        },
        "PharaohAge" => new()
        {
            Sky = SkyKind.HardSun, FarFeature = FarKind.Pyramids, HillTree = TreeKind.Palm, Ground = GroundKind.Dunes, TreeDensity = 0.6f,
            SkyTop = C("#1f63b5"), SkyMid = C("#7fc1ee"), SkyBottom = C("#fff0c6"), Sun = C("#fff6d0"),
            Far = C("#d8a35e"), Mid1 = C("#e9bb72"), Mid2 = C("#e0aa5c"),
            GroundTop = C("#f1cf8c"), GroundBottom = C("#d39d55"),
            Detail1 = C("#b58d62"), Detail2 = C("#4f8f3a"), Detail3 = C("#f4e6c8"), Accent = C("#ffd54a"), Accent2 = C("#2a5db0"),
            Props = [PropKind.Rock, PropKind.Pebbles, PropKind.Pot, PropKind.Grass, PropKind.Pebbles], Frame = [PropKind.Palm, PropKind.Rock, PropKind.Pot, PropKind.Palm, PropKind.Reed],
        },
        "IronAge" => new()
        {
            Sky = SkyKind.Smoky, FarFeature = FarKind.Forts, HillTree = TreeKind.Pine, Ground = GroundKind.Grass, TreeDensity = 1.8f,
            SkyTop = C("#56636b"), SkyMid = C("#8e9c9a"), SkyBottom = C("#cfd6c4"), Sun = C("#ffe2a8"), Cloud = C("#b9c0bd"),
            Far = C("#4d6448"), Mid1 = C("#3f5c3a"), Mid2 = C("#34502f"),
            GroundTop = C("#557a3a"), GroundBottom = C("#324c2a"),
            Detail1 = C("#7a7f86"), Detail2 = C("#2b4a2c"), Detail3 = C("#d8d2c0"), Accent = C("#ffb347"), Accent2 = C("#6a4a32"),
            Props = [PropKind.Rock, PropKind.Grass, PropKind.Mushroom, PropKind.Fern, PropKind.Log], Frame = [PropKind.Pine, PropKind.Bush, PropKind.Rock, PropKind.Pine, PropKind.Log],
        },
        "AncientGreece" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Temples, HillTree = TreeKind.Cypress, Ground = GroundKind.Grass,
            SkyTop = C("#1b55b8"), SkyMid = C("#5ba8f2"), SkyBottom = C("#d6ecff"), Sun = C("#fffbe8"),
            Far = C("#6f93b4"), Mid1 = C("#a7b27a"), Mid2 = C("#97a468"),
            GroundTop = C("#c9c88c"), GroundBottom = C("#949c5e"),
            Detail1 = C("#c9c3b6"), Detail2 = C("#6f8a4a"), Detail3 = C("#f3efe6"), Accent = C("#b06ab3"), Accent2 = C("#1a4fa3"),
            Props = [PropKind.Rock, PropKind.Flowers, PropKind.Grass, PropKind.Column, PropKind.Pebbles], Frame = [PropKind.Olive, PropKind.Cypress, PropKind.Column, PropKind.Bush, PropKind.Olive],
        },
        _ => For("StoneAge") with { },
    };
}
