/*
 * Maps an era id to the palette, feature shapes and prop list its scenery is made from.
 * EraStyle.For is the way in: its switch builds a new record on each call, turning hex strings
 * into colours through C, and hands an unknown id the StoneAge look. The enums only name choices;
 * nothing here draws. No state is shared between calls, so a caller that needs one style often may
 * prefer to keep the record.
 */
using SkiaSharp;

namespace EpochHunt.Content.Art;

enum SkyKind { Clear, Water, Dusk, Aurora, HardSun, Smoky }
/// <summary>
/// Each of the eight eras in For has a far feature of its own, whereas SkyKind.Clear serves
/// JurassicEra, BronzeAge and AncientGreece alike.
/// </summary>
enum FarKind { Reef, Volcano, Cliffs, Glaciers, Village, Pyramids, Forts, Temples }
/// <summary>
/// Bush stands first and so is the value of a HillTree left unset. Names shared with PropKind have
/// other numbers there: Pine is 1 here but 5 in PropKind, where 1 is Pebbles, so convert by name
/// and not by cast.
/// </summary>
enum TreeKind { Bush, Pine, Palm, Kelp, Cypress }
enum GroundKind { Grass, Sand, Snow, Dunes, Earth }
enum PropKind { Rock, Pebbles, Grass, Fern, Bush, Pine, Palm, Olive, Cypress, Shard, Drift, Column, Wheat, Coral, Kelp, Shell, Bones, Mushroom, Pot, Dune, Log, Flowers }

/// <summary>An era's palette and the shapes its scenes are made of (after the art direction notes).</summary>
sealed record EraStyle
{
    public required SkyKind Sky { get; init; }
    /// <summary>
    /// The shape of the distant feature; Far below is a colour. Being required, it makes an era
    /// that omits it fail to compile instead of quietly getting Reef, the zero value.
    /// </summary>
    public required FarKind FarFeature { get; init; }
    public TreeKind HillTree { get; init; }
    /// <summary>
    /// Not required, so an era that leaves it out gets Grass, the first member; putting another
    /// member first would change that default.
    /// </summary>
    public GroundKind Ground { get; init; }
    /// <summary>
    /// Only Prehistoric departs from the default, with 0.32.
    /// </summary>
    public float Horizon { get; init; } = 0.3f;
    /// <summary>
    /// From SkyTop through SkyMid to SkyBottom the colours grow lighter in every era but
    /// Prehistoric, whose Water sky darkens from #7fe9e0 to #12707f.
    /// </summary>
    public required SKColor SkyTop { get; init; }
    public required SKColor SkyMid { get; init; }
    public required SKColor SkyBottom { get; init; }
    public required SKColor Sun { get; init; }
    /// <summary>
    /// BronzeAge, PharaohAge and AncientGreece set no cloud colour and rely on this white.
    /// </summary>
    public SKColor Cloud { get; init; } = SKColors.White;
    public required SKColor Far { get; init; }
    public required SKColor Mid1 { get; init; }
    public required SKColor Mid2 { get; init; }
    /// <summary>
    /// In each era this is lighter than GroundBottom in all three channels, as in IceAge with
    /// #f4f9ff over #c8ddef; keep that order when adding a palette.
    /// </summary>
    public required SKColor GroundTop { get; init; }
    public required SKColor GroundBottom { get; init; }
    /// <summary>Rocks.</summary>
    public required SKColor Detail1 { get; init; }
    /// <summary>Plants.</summary>
    public required SKColor Detail2 { get; init; }
    /// <summary>Ice, marble, shells.</summary>
    public SKColor Detail3 { get; init; } = SKColors.White;
    public required SKColor Accent { get; init; }
    public SKColor Accent2 { get; init; } = SKColors.White;
    /// <summary>
    /// No era overrides this, so all share one clay colour; changing it here changes every era at
    /// once.
    /// </summary>
    public SKColor Clay { get; init; } = SKColor.Parse("#c2683f");
    /// <summary>
    /// Repeats are deliberate weight for anything that picks by position: Wheat fills 3 of
    /// BronzeAge's 8 places. Lengths differ, IceAge having 7 entries, so go by Length. The array
    /// stays writable despite init, and record equality compares it by reference, so two results of
    /// For with the same id are not equal.
    /// </summary>
    public required PropKind[] Props { get; init; }

    /// <summary>
    /// Six digits give an opaque colour: "#7fe9e0" becomes red 127, green 233, blue 224, alpha 255.
    /// Parse throws on a malformed string, so a typing error in a palette shows only when that era
    /// is asked for.
    /// </summary>
    static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Matching is exact and case-sensitive: "iceage" or null reaches the last arm, which calls For
    /// once more with "StoneAge" and copies the result. That arm must therefore keep its id; if it
    /// were renamed, the fallback would call itself until the stack overflows.
    /// </summary>
    public static EraStyle For(string eraId) => eraId switch
    {
        "Prehistoric" => new()
        {
            Sky = SkyKind.Water, FarFeature = FarKind.Reef, HillTree = TreeKind.Kelp, Ground = GroundKind.Sand, Horizon = 0.32f,
            SkyTop = C("#7fe9e0"), SkyMid = C("#23a9b5"), SkyBottom = C("#12707f"), Sun = C("#e8fff9"), Cloud = C("#bff6f0"),
            Far = C("#1a6f7c"), Mid1 = C("#2a8a86"), Mid2 = C("#c7ae7c"),
            GroundTop = C("#e3cc98"), GroundBottom = C("#b8945f"),
            Detail1 = C("#7c8e8c"), Detail2 = C("#3f9a5c"), Detail3 = C("#f6c9b4"), Accent = C("#ff7f6b"), Accent2 = C("#ffb347"),
            Props = [PropKind.Rock, PropKind.Coral, PropKind.Coral, PropKind.Kelp, PropKind.Shell, PropKind.Pebbles, PropKind.Rock, PropKind.Kelp],
        },
        "JurassicEra" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Volcano, HillTree = TreeKind.Palm, Ground = GroundKind.Grass,
            SkyTop = C("#f08a4b"), SkyMid = C("#f7b77a"), SkyBottom = C("#fde3bd"), Sun = C("#fff1c9"), Cloud = C("#fff4e4"),
            Far = C("#7e5a4c"), Mid1 = C("#6f9a45"), Mid2 = C("#4f8a34"),
            GroundTop = C("#79a843"), GroundBottom = C("#4c7a2a"),
            Detail1 = C("#9b8a78"), Detail2 = C("#2f7a2a"), Detail3 = C("#fff3da"), Accent = C("#ff6a2b"), Accent2 = C("#ffd166"),
            Props = [PropKind.Fern, PropKind.Fern, PropKind.Rock, PropKind.Grass, PropKind.Mushroom, PropKind.Palm, PropKind.Bush, PropKind.Bones],
        },
        "StoneAge" => new()
        {
            Sky = SkyKind.Dusk, FarFeature = FarKind.Cliffs, HillTree = TreeKind.Bush, Ground = GroundKind.Earth,
            SkyTop = C("#3f3475"), SkyMid = C("#a45a8c"), SkyBottom = C("#f3a35c"), Sun = C("#ffc26b"), Cloud = C("#f6b38e"),
            Far = C("#b5683a"), Mid1 = C("#96603a"), Mid2 = C("#7c5431"),
            GroundTop = C("#c9925a"), GroundBottom = C("#94613a"),
            Detail1 = C("#a08b78"), Detail2 = C("#6f7f3a"), Detail3 = C("#efe6d2"), Accent = C("#ff9a3c"), Accent2 = C("#8a5a3a"),
            Props = [PropKind.Rock, PropKind.Bush, PropKind.Grass, PropKind.Bones, PropKind.Log, PropKind.Pebbles, PropKind.Rock, PropKind.Flowers],
        },
        "IceAge" => new()
        {
            Sky = SkyKind.Aurora, FarFeature = FarKind.Glaciers, HillTree = TreeKind.Pine, Ground = GroundKind.Snow,
            SkyTop = C("#14285a"), SkyMid = C("#4f7fbf"), SkyBottom = C("#cfeaff"), Sun = C("#e9f6ff"), Cloud = C("#eaf4ff"),
            Far = C("#8fb8de"), Mid1 = C("#dcebf7"), Mid2 = C("#c3dbef"),
            GroundTop = C("#f4f9ff"), GroundBottom = C("#c8ddef"),
            Detail1 = C("#8796a6"), Detail2 = C("#2e5560"), Detail3 = C("#9fd6f2"), Accent = C("#6dffc0"), Accent2 = C("#c48bff"),
            Props = [PropKind.Shard, PropKind.Drift, PropKind.Rock, PropKind.Pine, PropKind.Drift, PropKind.Shard, PropKind.Pebbles],
        },
        "BronzeAge" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Village, HillTree = TreeKind.Bush, Ground = GroundKind.Grass,
            SkyTop = C("#6fb3dc"), SkyMid = C("#bfe1ee"), SkyBottom = C("#ffe6a8"), Sun = C("#fff3c4"),
            Far = C("#c48a55"), Mid1 = C("#c9a552"), Mid2 = C("#b78f3c"),
            GroundTop = C("#e2bd5c"), GroundBottom = C("#b3863a"),
            Detail1 = C("#a89077"), Detail2 = C("#8a8a2e"), Detail3 = C("#f1e2c0"), Accent = C("#f2c14e"), Accent2 = C("#c2683f"),
            Props = [PropKind.Wheat, PropKind.Wheat, PropKind.Rock, PropKind.Pot, PropKind.Bush, PropKind.Grass, PropKind.Flowers, PropKind.Wheat],
        },
        "PharaohAge" => new()
        {
            Sky = SkyKind.HardSun, FarFeature = FarKind.Pyramids, HillTree = TreeKind.Palm, Ground = GroundKind.Dunes,
            SkyTop = C("#1f63b5"), SkyMid = C("#7fc1ee"), SkyBottom = C("#fff0c6"), Sun = C("#fff6d0"),
            Far = C("#d8a35e"), Mid1 = C("#e9bb72"), Mid2 = C("#e0aa5c"),
            GroundTop = C("#f1cf8c"), GroundBottom = C("#d39d55"),
            Detail1 = C("#b58d62"), Detail2 = C("#4f8f3a"), Detail3 = C("#f4e6c8"), Accent = C("#ffd54a"), Accent2 = C("#2a5db0"),
            Props = [PropKind.Dune, PropKind.Rock, PropKind.Palm, PropKind.Dune, PropKind.Pot, PropKind.Pebbles, PropKind.Grass, PropKind.Dune],
        },
        "IronAge" => new()
        {
            Sky = SkyKind.Smoky, FarFeature = FarKind.Forts, HillTree = TreeKind.Pine, Ground = GroundKind.Grass,
            SkyTop = C("#56636b"), SkyMid = C("#8e9c9a"), SkyBottom = C("#cfd6c4"), Sun = C("#ffe2a8"), Cloud = C("#b9c0bd"),
            Far = C("#4d6448"), Mid1 = C("#3f5c3a"), Mid2 = C("#34502f"),
            GroundTop = C("#5e7f40"), GroundBottom = C("#3b5530"),
            Detail1 = C("#7a7f86"), Detail2 = C("#2b4a2c"), Detail3 = C("#d8d2c0"), Accent = C("#ffb347"), Accent2 = C("#6a4a32"),
            Props = [PropKind.Pine, PropKind.Rock, PropKind.Grass, PropKind.Log, PropKind.Bush, PropKind.Mushroom, PropKind.Rock, PropKind.Fern],
        },
        "AncientGreece" => new()
        {
            Sky = SkyKind.Clear, FarFeature = FarKind.Temples, HillTree = TreeKind.Cypress, Ground = GroundKind.Grass,
            SkyTop = C("#1b55b8"), SkyMid = C("#5ba8f2"), SkyBottom = C("#d6ecff"), Sun = C("#fffbe8"),
            Far = C("#6f93b4"), Mid1 = C("#a7b27a"), Mid2 = C("#97a468"),
            GroundTop = C("#d8cc98"), GroundBottom = C("#a99a66"),
            Detail1 = C("#c9c3b6"), Detail2 = C("#6f8a4a"), Detail3 = C("#f3efe6"), Accent = C("#b06ab3"), Accent2 = C("#1f5fae"),
            Props = [PropKind.Olive, PropKind.Column, PropKind.Rock, PropKind.Bush, PropKind.Grass, PropKind.Cypress, PropKind.Flowers, PropKind.Column],
        },
        _ => For("StoneAge") with { },
    };
}
