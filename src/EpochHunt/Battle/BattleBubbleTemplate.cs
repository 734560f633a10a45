using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The marker over a monster: a round bubble with crossed swords, tapped to fight.</summary>
public static class BattleBubbleTemplate
{
    public const string SwordsIcon = "emoji:2694-fe0f";

    public static BattleBubble Create(string name)
    {
        var bubble = UI.Node(name).Anchor(0, 0).Pivot(0.5f, 0).Size(150, 170);
        bubble.AddComponent(new Image { color = Color.Clear });
        bubble.AddComponent<Button>();
        var bg = UI.Node("BG").Stretch();
        bg.With(
            UI.Icon("Glow", UiArt.Glow(), HudParts.Gold.WithAlpha(0.55f)).Anchor(0.5f, 0.56f).Size(210, 210),
            UI.Image("Circle", UiArt.RoundButton(ButtonColor.Red)).Anchor(0.5f, 0.56f).Size(130, 130),
            UI.Icon("Icon", ArtLoader.Sprite(SwordsIcon)).Anchor(0.5f, 0.58f).Size(92, 92));
        bubble.With(HudParts.NoRaycast(bg));
        return new BattleBubble(bubble, bubble.Own<Button>(), bg);
    }
}

/// <summary>A monster's bubble: the tap target and the part that bobs.</summary>
public sealed record BattleBubble(Node Root, Button Button, Node Float);
