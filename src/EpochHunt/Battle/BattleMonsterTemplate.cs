using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A monster's figure inside the battle panel: its picture, tapped to strike.</summary>
public static class BattleMonsterTemplate
{
    public static Node Create(Monster monster)
    {
        var view = UI.Node("MonsterView").Size(640, 640);
        view.AddComponent(new Image { color = Color.Clear });
        var button = view.AddComponent<Button>();
        button.transition = Transition.None;
        view.With(HudParts.NoRaycast(UI.Icon("Figure", Picture(monster)).Anchor(0.5f, 0.5f).Size(600, 600)));
        view.AddComponent(new BattleFigure { controller = monster.BattleController });
        return view;
    }

    /// <summary>The monster's large picture: its figure id at battle size, else its scene sprite.</summary>
    public static Sprite? Picture(Monster monster)
    {
        var id = monster.BattleFigure;
        if (id.StartsWith("emoji:", StringComparison.Ordinal)) return ArtLoader.Sprite(id, 256);
        return monster.SpriteRenderer?.sprite;
    }
}
