using EpochHunt.Engine;


namespace EpochHunt;

/// <summary>Pieces the inventory pages share: sliced panels and buttons, value chips, bars.</summary>
static class InventoryParts
{
    public const string CoinIcon = "emoji:1fa99", ShardIcon = "emoji:1f48e", LockIcon = "emoji:1f512", StarIcon = "emoji:2b50",
        HeartIcon = "emoji:2764-fe0f", FoodIcon = "emoji:1f356", SwordIcon = "emoji:2694-fe0f", BoltIcon = "emoji:26a1",
        BookIcon = "emoji:1f4d6", PawIcon = "emoji:1f43e", BagIcon = "emoji:1f392", FlaskIcon = "emoji:1f52e", MagicIcon = "emoji:1fa84";

    public static readonly Color Ink = Color.Hex("#3b2a1a");
    public static readonly Color Soft = Color.Hex("#7a6650");
    public static readonly Color Gold = Color.Hex("#ffd54a");
    public static readonly Color Dark = Color.Hex("#5a4a3a");

    public static Node Panel(string name, PanelColor color, Color? tint = null)
    {
        var n = UI.Image(name, UiArt.Panel(color), tint);
        n.GetComponent<Image>()!.type = ImageType.Sliced;
        return n;
    }

    /// <summary>A wide button with a title, a price picture and a price in "Price".</summary>
    public static Node PriceButton(string name, string title, string icon, ButtonColor color, float width, float height)
    {
        var button = UI.Button(name, null, UiArt.Button(color), Color.White, width, height);
        button.GetComponent<Image>()!.type = ImageType.Sliced;
        // a price that cannot be paid shows as the workshop's actions do: greyed, and a tap says what is missing
        button.GetComponent<Button>()!.transition = Transition.ColorTintAndScale;
        var price = UI.Label("Price", "0", 46, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(width * 0.5f + 40, 12, 10, 8);
        return button.With(
            UI.Label("Title", title, 44, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(14, 10, width * 0.5f + 10, 10),
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(64, 64).Pos(width * 0.5f - 28, 4),
            price);
    }

    /// <summary>A small dark chip: a picture and a value in "Value".</summary>
    public static Node Chip(string name, string icon, float width, float height = 80)
    {
        var chip = Panel(name, PanelColor.Dark, Color.White.WithAlpha(0.85f)).Size(width, height);
        chip.GetComponent<Image>()!.raycastTarget = false;
        return chip.With(
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(height - 16, height - 16).Pos(10, 0),
            UI.Label("Value", "", height * 0.5f, Color.White, TextAnchor.MiddleLeft, Fonts.Title).Stretch(height + 4, 4, 10, 4));
    }

    /// <summary>A framed bar; its "Fill" is left-anchored so its width shows the value; "Text" reads over it.</summary>
    public static Node Bar(string name, ButtonColor fill, string icon, float width, float height)
    {
        var frame = UI.Image(name, UiArt.ProgressFrame()).Size(width, height);
        frame.GetComponent<Image>()!.type = ImageType.Sliced;
        var bar = UI.Image("Fill", UiArt.ProgressFill(fill)).Anchors(0, 0, 0, 1).Pivot(0, 0.5f);
        bar.GetComponent<Image>()!.type = ImageType.Sliced;
        bar.Rect().anchoredPosition = new System.Numerics.Vector2(6, 0);
        bar.Rect().sizeDelta = new System.Numerics.Vector2(width - 12, -12);
        return frame.With(bar,
            UI.Icon("Icon", ArtLoader.Sprite(icon)).Anchor(0, 0.5f).Size(height + 20, height + 20).Pos(-30, 0),
            UI.Label("Text", "", height * 0.55f, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(20, 2, 20, 2));
    }

    /// <summary>Full width of a bar's fill, as the template sets it.</summary>
    public static float FillWidth(Node? fill) => fill?.Rect().sizeDelta.X ?? 0;

    public static void SetFill(Node? fill, float fullWidth, float fraction)
    {
        if (fill == null) return;
        var rt = fill.Rect();
        rt.sizeDelta = new System.Numerics.Vector2(fullWidth * Math.Clamp(fraction, 0, 1), rt.sizeDelta.Y);
    }

    public static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<Label>() is { } label) label.text = text;
    }

    public static void SetIcon(Node? node, string icon)
    {
        if (node?.GetComponent<Image>() is { } image && icon.Length > 0) image.sprite = ArtLoader.Sprite(icon);
    }
}
