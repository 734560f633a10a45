using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The episode's minimap, for the top-right corner under the top bar: a dark rounded frame around the scene's
/// picture, with the part the view shows outlined. The picture and the sizes are set by <see cref="Minimap"/>
/// once it knows the scene.
/// </summary>
public static class MinimapTemplate
{
    public const string NodeName = "Minimap";
    /// <summary>Frame around the picture, in canvas units.</summary>
    public const float Bezel = 16;
    /// <summary>The picture's longer side at most, and its width at most, in canvas units.</summary>
    public const float LongSide = 330, MaxWidth = 300;

    public static Node Create()
    {
        // the holder stays live so the minimap can come and go with the window and the options
        var holder = UI.Node(NodeName).Anchor(1, 1).Size(LongSide * 2 / 3 + 2 * Bezel, LongSide + 2 * Bezel).Pos(-26, -GameUITemplate.InfoHeight - 22);
        var frame = UI.Stretch("Frame");
        frame.With(HudParts.NoRaycast(UI.Image("Shadow", UiArt.Glow(), HudParts.Shadow.WithAlpha(0.5f)).Stretch(-26, -34, -26, -18)));
        // the panel drawn at a smaller scale: a thin bezel with small round corners
        var panel = UiArt.Panel(PanelColor.Dark);
        var thin = new Sprite("ui:minimap-frame", panel.Texture, panel.Source, null, 200f, panel.Border);
        var body = HudParts.Sliced(UI.Image("Body", thin, new Color(1, 1, 1, 0.95f))).Stretch();
        var picture = UI.Image("Picture", null, Color.White).Stretch(Bezel, Bezel, Bezel, Bezel);
        var view = UI.Node("View");
        view.With(UI.Image("Fill", null, Color.White.WithAlpha(0.14f)).Stretch());
        foreach (var (name, width, color) in new[] { ("Rim", 7f, new Color(0.05f, 0.06f, 0.12f, 0.55f)), ("Line", 3.5f, HudParts.Gold) })
        {
            view.With(
                Edge(name + ".Top", color, width, 0, 1, 1, 1),
                Edge(name + ".Bottom", color, width, 0, 0, 1, 0),
                Edge(name + ".Left", color, width, 0, 0, 0, 1),
                Edge(name + ".Right", color, width, 1, 0, 1, 1));
        }
        HudParts.NoRaycast(view);
        picture.With(view);
        frame.With(body, picture);
        holder.With(frame);
        holder.AddComponent(new Minimap(new MinimapControls(frame, picture.Own<Image>(), view.Rect())));
        return holder;
    }

    // a line along one side of the view, centred on it and a line's width longer, so the corners close
    static Node Edge(string name, Color color, float width, float minX, float minY, float maxX, float maxY)
    {
        var line = UI.Image(name, null, color);
        var rt = line.Rect();
        rt.anchorMin = new System.Numerics.Vector2(minX, minY);
        rt.anchorMax = new System.Numerics.Vector2(maxX, maxY);
        rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        rt.sizeDelta = new System.Numerics.Vector2(width, width);
        return line;
    }
}

/// <summary>The minimap's frame, the scene's picture in it and the rectangle of the view.</summary>
public sealed record MinimapControls(Node Frame, Image Picture, RectTransform View);
