using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The shop's rows, each showing one offer: the shard-to-coin exchange, a power-up offer, a shard offer (with its
/// "FirstTime" panel) and a wide bundle row; and the pieces they share: the tile, the claim button with its
/// "Label", "Available" and "Counter" children, and the "Free today" tag.
/// </summary>
public static class ShopRowTemplate
{
    public const float BundleHeight = 300;

    public static Node Tile(string name, float width, float height)
    {
        var tile = UI.Image(name, UiArt.Panel(PanelColor.Blue)).Size(width, height);
        tile.GetComponent<Image>()!.type = ImageType.Sliced;
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.45f)).Anchor(0.5f, 1).Size(260, 260).Pos(0, -10);
        glow.GetComponent<Image>()!.raycastTarget = false;
        return tile.With(glow);
    }

    static readonly Color WaitingInk = Color.Hex("#2f3642");

    /// <summary>A claim button: "Label" while free; "Available" and "Counter" while it waits for the next day.</summary>
    public static Node ClaimButton(string name, float width, float height, ButtonColor color, string text = "Claim")
    {
        var button = UI.Button(name, null, UiArt.Button(color), width: width, height: height);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        var label = UI.Label("Label", text, 46, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(10, 6, 10, 6);
        // "Back in" shows only on the grey face of a waiting button: dark ink reads on it, white did not
        var available = UI.Label("Available", "Back in", 30, WaitingInk.WithAlpha(0.85f), TextAnchor.MiddleCenter).Stretch(10, height * 0.52f, 10, 4).Hidden();
        var counter = UI.Label("Counter", "", 40, WaitingInk, TextAnchor.MiddleCenter, Fonts.Title).Stretch(10, 6, 10, height * 0.38f).Hidden();
        button.With(label, available, counter);
        // the button is handed around as a Button (rows, the shop's daily claims): its face travels with it
        button.AddComponent(new ClaimFace(label.Own<Label>(), available, counter.Own<Label>()));
        return button;
    }

    /// <summary>The small tag that says, plainly, that the offer costs nothing.</summary>
    public static Node FreeTag()
    {
        var tag = UI.Image("FreeTag", UiArt.Button(ButtonColor.Red)).Size(190, 60);
        tag.GetComponent<Image>()!.type = ImageType.Sliced;
        tag.GetComponent<Image>()!.raycastTarget = false;
        tag.LocalRotation = -8;
        return tag.With(UI.Label("Text", "Free today", 30, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(8, 2, 8, 2));
    }

    static Node OfferTile(string name, out Label title, out Image icon)
    {
        var tile = Tile(name, ShopTemplate.CellWidth, ShopTemplate.CellHeight);
        var picture = UI.Icon("Icon", null).Anchor(0.5f, 1).Size(150, 150).Pos(0, -40);
        var label = UI.Label("Label", "", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchors(0, 1, 1, 1).Pivot(0.5f, 1).Pos(0, -186);
        tile.With(picture, label);
        label.Rect().sizeDelta = new Vector2(-16, 54);
        title = label.Own<Label>();
        // offer names differ in length: a long one shrinks rather than runs past the tile
        title.autoSize = true;
        icon = picture.Own<Image>();
        return tile;
    }

    /// <summary>Shards in, coins out: the button reads the shard price.</summary>
    public static Node CoinRow()
    {
        var tile = OfferTile("CoinShop", out var title, out var icon);
        var num = UI.Label("Num", "", 44, ShopTemplate.Gold, TextAnchor.MiddleLeft, Fonts.Title).Size(120, 56).Add(new LayoutElement { preferredWidth = 120, preferredHeight = 56 });
        var gain = UI.Row("Gain", spacing: 6).Anchor(0.5f, 0).Pos(0, 138).With(
            UI.Icon("Icon", ArtLoader.Sprite(ShopTemplate.CoinIcon)).Size(56, 56).Add(new LayoutElement { preferredWidth = 56, preferredHeight = 56 }),
            num);
        var button = UI.Button("Button", null, UiArt.Button(ButtonColor.Orange), width: ShopTemplate.CellWidth - 70, height: 100).Anchor(0.5f, 0).Pos(0, 26);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        var price = UI.Label("Label", "0", 48, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(90, 6, 20, 6);
        button.With(UI.Icon("Icon", ArtLoader.Sprite(ShopTemplate.ShardIcon)).Anchor(0, 0.5f).Size(74, 74).Pos(18, 0), price);
        tile.With(gain, button);
        tile.AddComponent(new CoinShop(new ShopRowParts(title, icon, button.Own<Button>()), price.Own<Label>(), num.Own<Label>()));
        return tile;
    }

    /// <summary>A power-up offer: its picture, its title and a claim button.</summary>
    public static Node ItemRow()
    {
        var tile = OfferTile("ShopItem", out var title, out var icon);
        var button = ClaimButton("Button", ShopTemplate.CellWidth - 70, 100, ButtonColor.Green).Anchor(0.5f, 0).Pos(0, 26);
        var tag = FreeTag().Anchor(1, 1).Pos(-6, -8);
        tile.With(button, tag);
        tile.AddComponent(new ShopItem(new ShopRowParts(title, icon, button.Own<Button>()), tag));
        return tile;
    }

    /// <summary>A shard offer: as a power-up offer, with the first-time bonus panel.</summary>
    public static Node ShardRow()
    {
        var tile = OfferTile("ItemShard", out var title, out var icon);
        var first = UI.Image("FirstTime", UiArt.Button(ButtonColor.Orange)).Anchor(0.5f, 0).Size(ShopTemplate.CellWidth - 60, 56).Pos(0, 140);
        first.GetComponent<Image>()!.type = ImageType.Sliced;
        first.GetComponent<Image>()!.raycastTarget = false;
        var text = UI.Label("Text", "First Time + 0", 34, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(4, 2, 4, 2);
        first.With(text);
        text.Own<Label>().autoSize = true;
        var button = ClaimButton("Button", ShopTemplate.CellWidth - 70, 100, ButtonColor.Green).Anchor(0.5f, 0).Pos(0, 26);
        var tag = FreeTag().Anchor(1, 1).Pos(-6, -8);
        tile.With(first, button, tag);
        tile.AddComponent(new ItemShard(new ShopRowParts(title, icon, button.Own<Button>()), tag, first, text.Own<Label>()));
        return tile;
    }

    /// <summary>A wide bundle row: picture, title, the three power-up amounts, what else it holds and its button.</summary>
    public static Node BundleRow()
    {
        var tile = UI.Image("ShopBundleItem", UiArt.Panel(PanelColor.Blue)).Size(ShopTemplate.ListWidth, BundleHeight);
        tile.GetComponent<Image>()!.type = ImageType.Sliced;
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.45f)).Anchor(0, 0.5f).Size(280, 280).Pos(20, 0);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var flashlight = ShopTemplate.Chip("Flashlight", ShopTemplate.FlashlightIcon, "0", 130, 80);
        var magnet = ShopTemplate.Chip("Magnet", ShopTemplate.MagnetIcon, "0", 130, 80);
        var gps = ShopTemplate.Chip("GPS", ShopTemplate.GpsIcon, "0", 130, 80);
        var powerUps = UI.Row("PowerUps", spacing: 12, alignment: TextAnchor.MiddleLeft).Anchor(0, 0.5f).Pos(280, -20).With(flashlight, magnet, gps);
        var icon = UI.Icon("Icon", null).Anchor(0, 0.5f).Size(200, 200).Pos(60, 0);
        var title = UI.Label("Label", "", 50, Color.White, TextAnchor.UpperLeft, Fonts.Title).Stretch(280, 190, 250, 30);
        var extras = UI.Label("Extras", "", 32, ShopTemplate.Gold, TextAnchor.LowerLeft, Fonts.Title).Stretch(284, 16, 250, 200);
        var button = ClaimButton("Button", 220, 110, ButtonColor.Green).Anchor(1, 0.5f).Pos(-30, -20);
        var tag = FreeTag().Anchor(1, 1).Pos(-16, -16);
        tile.With(glow, icon, title, powerUps, extras, button, tag);
        foreach (var label in new[] { title, extras }) label.Own<Label>().autoSize = true;
        var chips = new BundleChips(flashlight.Part<Label>("Num"), magnet.Part<Label>("Num"), gps.Part<Label>("Num"), extras.Own<Label>());
        tile.AddComponent(new ShopBundleItem(new ShopRowParts(title.Own<Label>(), icon.Own<Image>(), button.Own<Button>()), tag, chips));
        return tile;
    }
}

/// <summary>What every offer row shows: its title, its picture and its button.</summary>
public sealed record ShopRowParts(Label Title, Image Icon, Button Button);

/// <summary>A bundle's three power-up amounts and the line of what else it holds.</summary>
public sealed record BundleChips(Label Flashlight, Label Magnet, Label Gps, Label Extras);

/// <summary>A claim button's face: the caption while free, "Back in" and the time left while it waits.</summary>
public sealed class ClaimFace(Label label, Node available, Label counter) : Component
{
    public Label Label { get; } = label;
    public Node Available { get; } = available;
    public Label Counter { get; } = counter;
}
