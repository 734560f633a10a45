using EpochHunt.Engine;

namespace EpochHunt;

// The eras' mastery tiles at the end of the collection: the era's boss, its stars of all its episodes, and the
// badge of an era whose every episode has five stars.
public static partial class CollectionTemplate
{
    public const string MasteredIcon = MenuArt.Mastered, StarIcon = MenuArt.Star;

    /// <summary>One era's tile: "Icon", "Name", "Stars" (its stars, or that it is mastered) and "Badge".</summary>
    public static EraTile EraTileOf(string id)
    {
        var tile = UI.Image(id, UiArt.Panel(PanelColor.Blue)).Size(TileWidth, TileHeight);
        tile.GetComponent<Image>()!.type = ImageType.Sliced;
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.6f)).Anchor(0.5f, 0.62f).Size(250, 250).Hidden();
        var icon = UI.Icon("Icon", null).Anchor(0.5f, 0.62f).Size(150, 150);
        var name = UI.Label("Name", "", 38, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(12, 70, 12, 220);
        var stars = UI.Label("Stars", "", 34, Color.Hex("#ffe9b8"), TextAnchor.MiddleCenter).Stretch(12, 16, 12, 274);
        foreach (var label in new[] { name, stars })
        {
            label.GetComponent<Label>()!.autoSize = true;
            label.GetComponent<Label>()!.minFontSize = 32;
        }
        var badge = UI.Icon("Badge", ArtLoader.Sprite(MasteredIcon)).Anchor(1, 1).Size(110, 110).Pos(-8, -8).Hidden();
        tile.With(glow, icon, name, stars, badge);
        foreach (var g in tile.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        return new EraTile(tile, icon.Own<Image>(), name.Own<Label>(), stars.Own<Label>(), badge, glow);
    }
}

/// <summary>An era's mastery tile as the collection fills it.</summary>
public sealed record EraTile(Node Root, Image Icon, Label Name, Label Stars, Node Badge, Node Glow);
