using EpochHunt.Engine;
using static EpochHunt.InventoryParts;


namespace EpochHunt;

/// <summary>
/// The pets page: a drifting paw pattern behind the selected pet's panel (picture, level, bars, feed and heal)
/// and a sideways list of cards, one per owned pet.
/// </summary>
public static class PetsTemplate
{
    public const float Width = 960, CardWidth = 280, CardHeight = 290, BarWidth = 560, PatternTile = 240;

    public static Node Create()
    {
        var root = UI.Stretch("Pets");
        var bg = UI.Node("BG").Stretch(10, 10, 10, 10).Add(new RectMask());
        var loop = UI.Node("Loop").Anchor(0, 0).Size(7 * PatternTile, 12 * PatternTile);
        int k = 0;
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 7; x++, k++)
            {
                var cell = UI.Icon($"P{k}", ArtLoader.Sprite(PawIcon), Color.White.WithAlpha(0.07f)).Anchor(0, 0).Size(100, 100)
                    .Pos(x * PatternTile + (y % 2) * PatternTile / 2, y * PatternTile);
                cell.LocalRotation = y % 2 == 0 ? -15 : 15;
                cell.GetComponent<Image>()!.raycastTarget = false;
                loop.With(cell);
            }
        bg.With(loop);

        var panel = Panel("PetPanel", PanelColor.Blue).Anchor(0.5f, 1).Size(Width, 720).Pos(0, -20);
        var glow = UI.Image("Glow", UiArt.Glow(), Color.Hex("#fff2a8").WithAlpha(0.55f)).Anchor(0, 1).Size(380, 380).Pos(-20, 20);
        glow.GetComponent<Image>()!.raycastTarget = false;
        var badge = UI.Image("Level", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0, 1).Size(100, 100).Pos(230, -24);
        badge.With(UI.Label("Value", "", 52, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
        panel.With(
            glow,
            UI.Icon("PetIcon", null).Anchor(0, 1).Size(250, 250).Pos(40, -40),
            badge,
            UI.Label("Name", "", 64, Color.White, TextAnchor.UpperLeft, Fonts.Title).Anchor(0, 1).Size(590, 80).Pos(340, -40),
            UI.Label("Description", "", 32, Color.White, TextAnchor.UpperLeft).Anchor(0, 1).Size(590, 160).Pos(342, -126),
            Bar("Health", ButtonColor.Red, HeartIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -320),
            Bar("Hunger", ButtonColor.Orange, FoodIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -400),
            Bar("Experience", ButtonColor.Blue, StarIcon, BarWidth, 64).Anchor(0, 1).Pos(110, -480),
            Chip("Damage", SwordIcon, 220).Anchor(1, 1).Pos(-36, -320),
            Chip("Critical", BoltIcon, 220).Anchor(1, 1).Pos(-36, -412),
            PriceButton("Feed", "Feed", CoinIcon, ButtonColor.Green, 430, 120).Anchor(0, 0).Pos(36, 30),
            PriceButton("Heal", "Heal", CoinIcon, ButtonColor.Red, 430, 120).Anchor(1, 0).Pos(-36, 30));

        var caption = UI.Label("Caption", "Your pets", 50, Ink, TextAnchor.MiddleLeft, Fonts.Title).Anchor(0.5f, 1).Size(Width, 64).Pos(0, -750);
        var cards = UI.ScrollView("Cards", horizontal: true, vertical: false, spacing: 24).Anchors(0, 0, 1, 1).Stretch(40, 10, 40, 820);
        // a narrow page wraps the cards two to a row
        cards.Find("Viewport/Content")!.AddComponent(new GridLayoutGroup
        {
            cellSize = new System.Numerics.Vector2(CardWidth, CardHeight), spacing = new System.Numerics.Vector2(24, 24),
            constraint = GridLayoutGroup.Constraint.FixedColumnCount, constraintCount = 2, childAlignment = TextAnchor.UpperCenter,
        }).Enabled = false;
        // the page scrolls only when it is narrow and its parts stand one under another; at the full width its
        // content is the page itself, laid out as drawn
        var list = UI.ScrollView("List", horizontal: false, vertical: true);
        list.GetComponent<ScrollView>()!.Enabled = false;
        list.Find("Viewport/Content")!.Stretch().With(panel, caption, cards);
        root.With(bg, list);
        root.AddComponent(new MenuPets());
        root.AddComponent(new PetsReflow());
        return root;
    }

    /// <summary>One pet's card: its frame with picture and name plate, its level and experience on top.</summary>
    public static Node Card()
    {
        var card = UI.Button("Card", null, UiArt.Panel(PanelColor.Cream), Color.White, CardWidth, CardHeight)
            .Add(new LayoutElement { preferredWidth = CardWidth, preferredHeight = CardHeight });
        card.GetComponent<Image>()!.type = ImageType.Sliced;
        var frame = UI.Node("PetFrame").Stretch(0, 0, 0, 84);
        var plate = Panel("NamePanel", PanelColor.Dark).Anchor(0.5f, 0).Size(CardWidth - 30, 56).Pos(0, 14);
        plate.With(UI.Label("Text", "", 32, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Stretch(8, 4, 8, 4));
        frame.With(UI.Icon("PetIcon", null).Anchor(0.5f, 0.5f).Size(130, 130).Pos(0, 26), plate);
        var top = UI.Node("Top").Anchors(0, 1, 1, 1).Pivot(0.5f, 1);
        top.Rect().sizeDelta = new System.Numerics.Vector2(0, 90);
        var level = UI.Image("Level", UiArt.RoundButton(ButtonColor.Orange)).Anchor(0, 0.5f).Size(72, 72).Pos(12, -4);
        level.With(UI.Label("Value", "", 40, Color.White, TextAnchor.MiddleCenter, Fonts.Title));
        var area = UI.Image("FillArea", UiArt.ProgressFrame()).Anchor(0, 0.5f).Size(170, 44).Pos(92, -4);
        area.GetComponent<Image>()!.type = ImageType.Sliced;
        var fill = UI.Image("Fill", UiArt.ProgressFill(ButtonColor.Blue)).Anchors(0, 0, 0, 1).Pivot(0, 0.5f);
        fill.GetComponent<Image>()!.type = ImageType.Sliced;
        fill.Rect().anchoredPosition = new System.Numerics.Vector2(4, 0);
        fill.Rect().sizeDelta = new System.Numerics.Vector2(162, -8);
        area.With(fill);
        top.With(level, area, UI.Label("Value", "", 28, Color.White, TextAnchor.MiddleCenter, Fonts.Title).Anchor(0, 0.5f).Size(170, 44).Pos(92, -4));
        return card.With(frame, top);
    }
}
