/*
 * Paints the game's interface pieces into one square page and hands them out by name as sprites.
 * BuildPieces lists each piece with its size, stretch borders and painter; Layout works out their
 * slots from that list. The first Get for a renderer calls Upload, which takes the page from the
 * picture cache or has PaintAtlas draw it, then cuts sprites using Layout again. Painting and
 * cutting must therefore see the same list. The sprites and their renderer are held per game
 * context, and Reset forgets them.
 */
using System.Numerics;
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Member names become part of piece names, such as "button-Green". A new member gets its pieces
/// from BuildPieces by itself, but is painted grey until Colors has a case for it.
/// </summary>
public enum ButtonColor { Green, Orange, Blue, Red, Grey }
/// <summary>
/// A new member is painted in the cream palette until DrawPanel has a case for it.
/// </summary>
public enum PanelColor { Cream, Blue, Dark }

/// <summary>
/// The interface pieces, drawn once into one atlas (cached on disk like every generated picture) and
/// handed out as sprites: rounded panels and pill buttons as nine-slice sprites, a round icon button, bar,
/// toggle and slider parts, and soft glow, sparkle and shine particles.
/// </summary>
public static class UiArt
{
    // this run's copies (each host has its own renderer and game)
    sealed class RunCopies
    {
        /// <summary>
        /// The renderer that owns the texture behind sprites; the two are set and cleared together,
        /// and Get compares this one to decide whether to upload.
        /// </summary>
        public IRenderer? uploadedFor;
        public Dictionary<string, Sprite>? sprites;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static IRenderer? uploadedFor { get => Copies.uploadedFor; set => Copies.uploadedFor = value; }
    static Dictionary<string, Sprite>? sprites { get => Copies.sprites; set => Copies.sprites = value; }

    /// <summary>Raise when a piece's drawing changes, so the cached atlas is drawn again.</summary>
    public const int Version = 1;
    /// <summary>
    /// Serves as the packer's bounds, the picture's expected size and part of the cache key, so a
    /// new value finds no old page and paints afresh.
    /// </summary>
    const int PageSize = 1024;

    // name, size, nine-slice border (left, bottom, right, top), painter
    sealed record Piece(string Name, int Width, int Height, Vector4 Border, Action<SKCanvas, float, float> Draw);

    static readonly Piece[] pieces = BuildPieces();

    public static Sprite Panel(PanelColor color = PanelColor.Cream) => Get("panel-" + color);
    public static Sprite Button(ButtonColor color) => Get("button-" + color);
    public static Sprite RoundButton(ButtonColor color) => Get("round-" + color);
    public static Sprite ProgressFrame() => Get("bar-frame");
    public static Sprite ProgressFill(ButtonColor color = ButtonColor.Green) => Get("bar-fill-" + color);
    public static Sprite ToggleTrack(bool on) => Get(on ? "toggle-on" : "toggle-off");
    public static Sprite ToggleKnob() => Get("knob");
    public static Sprite SliderTrack() => Get("slider-track");
    /// <summary>
    /// Shares the toggle's knob, so a change to that piece shows on sliders too.
    /// </summary>
    public static Sprite SliderHandle() => Get("knob");
    public static Sprite Glow() => Get("glow");
    public static Sprite Sparkle() => Get("sparkle");
    public static Sprite Shine() => Get("shine");

    public static IEnumerable<string> Names => pieces.Select(p => p.Name);

    /// <summary>A piece by name, from the atlas uploaded to the running loop's renderer.</summary>
    public static Sprite Get(string name, IRenderer? renderer = null)
    {
        renderer ??= GeneratedArt.CurrentRenderer();
        // Sprites of one renderer are kept at a time: asking with another uploads the page again
        // and replaces the map.
        if (sprites == null || uploadedFor != renderer) Upload(renderer);
        return sprites!.TryGetValue(name, out var s) ? s : throw new ArgumentException($"no interface piece named {name}");
    }

    /// <summary>One piece's pixels at its own size, as the atlas holds it.</summary>
    public static RgbaImage PieceImage(string name)
    {
        // Paints the piece anew, touching neither the cache nor a renderer, so it also works
        // before the game loop runs.
        var piece = pieces.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"no interface piece named {name}");
        return Skia.Draw(piece.Width, piece.Height, c => piece.Draw(c, piece.Width, piece.Height));
    }

    /// <summary>The atlas page's pixels (from the cache when it is there).</summary>
    public static RgbaImage AtlasImage() =>
        GeneratedArt.GetOrCreate("ui-atlas", $"{PageSize}", Version, PaintAtlas, PageSize, PageSize, writeLater: true);

    static void Upload(IRenderer renderer)
    {
        var image = AtlasImage();
        var texture = renderer.CreateTexture(image.Width, image.Height, image.Pixels);
        var map = new Dictionary<string, Sprite>();
        foreach (var (piece, slot) in Layout())
            map[piece.Name] = new Sprite("ui:" + piece.Name, texture, slot.Rect, null, 100f, piece.Border);
        // Stored only once the map is complete, so an upload that throws leaves the earlier
        // sprites and renderer in place.
        sprites = map;
        uploadedFor = renderer;
    }

    // The packing is fixed by the piece list, so a cached page needs no stored layout.
    static IEnumerable<(Piece Piece, AtlasSlot Slot)> Layout()
    {
        // The pieces have to fit on one page, because neither Upload nor PaintAtlas looks at the
        // slot's page number.
        var packer = new AtlasPacker(PageSize, PageSize, padding: 2);
        // Names break ties between equal heights, ordinally, so the order depends on neither the
        // list's order nor the culture. Adding, renaming or resizing a piece can move the others,
        // and the cache key knows nothing of the list, so Version must go up for those changes
        // too.
        foreach (var p in pieces.OrderByDescending(p => p.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
            yield return (p, packer.Add(p.Width, p.Height));
    }

    static RgbaImage PaintAtlas()
    {
        using var bitmap = Skia.NewCanvasBitmap(PageSize, PageSize);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        foreach (var (piece, slot) in Layout())
        {
            canvas.Save();
            // Stops blurs and shadows from spilling into a neighbour's slot. The rectangle is in
            // page coordinates, so it has to be set before the canvas is moved to the slot.
            canvas.ClipRect(new SKRect(slot.X, slot.Y, slot.X + slot.Width, slot.Y + slot.Height));
            canvas.Translate(slot.X, slot.Y);
            piece.Draw(canvas, piece.Width, piece.Height);
            canvas.Restore();
        }
        canvas.Flush();
        return Skia.ToRgba(bitmap);
    }

    // ---- the pieces ----

    static (SKColor Light, SKColor Base, SKColor Dark) Colors(ButtonColor c) => c switch
    {
        ButtonColor.Green => (C("#9cf05a"), C("#4fc23a"), C("#2a8a2a")),
        ButtonColor.Orange => (C("#ffd36b"), C("#ff9f1c"), C("#c8620e")),
        ButtonColor.Blue => (C("#8fd8ff"), C("#2f9cf0"), C("#1a5fb0")),
        ButtonColor.Red => (C("#ff9a8a"), C("#f04e3e"), C("#a8261f")),
        _ => (C("#d8dde3"), C("#a9b1ba"), C("#6f7781")),
    };

    static SKColor C(string hex) => SKColor.Parse(hex);

    static Piece[] BuildPieces()
    {
        var list = new List<Piece>();
        // The 64 pixel borders must hold the whole corner: at the sides 14 margin + 44 radius =
        // 58, at the bottom 18 + 44 = 62. A larger radius in DrawPanel needs wider borders, or
        // stretching would distort the curve.
        foreach (PanelColor pc in Enum.GetValues<PanelColor>())
            list.Add(new Piece("panel-" + pc, 192, 192, new Vector4(64, 64, 64, 64), (c, w, h) => DrawPanel(c, w, h, pc)));
        foreach (ButtonColor bc in Enum.GetValues<ButtonColor>())
        {
            // The round ends reach 6 + 57 = 63 pixels in, inside the 68 pixel side borders, so
            // widening a button stretches only the 120 columns between them.
            list.Add(new Piece("button-" + bc, 256, 136, new Vector4(68, 52, 68, 44), (c, w, h) => DrawPill(c, w, h, bc)));
            list.Add(new Piece("round-" + bc, 136, 144, Vector4.Zero, (c, w, h) => DrawRound(c, w, h, bc)));
            // Borders of 22 take up the full 44 pixel height and match DrawFill's 2 margin + 20
            // radius, so a bar can grow in width with its ends kept round.
            list.Add(new Piece("bar-fill-" + bc, 96, 44, new Vector4(22, 22, 22, 22), (c, w, h) => DrawFill(c, w, h, Colors(bc))));
        }
        // For the frames and tracks the border is half the height, which equals margin plus radius
        // in their painters: 3 + 29 = 32 here, 3 + 15 = 18 for the slider, 4 + 32 = 36 for the
        // toggles.
        list.Add(new Piece("bar-frame", 160, 64, new Vector4(32, 32, 32, 32), DrawFrame));
        list.Add(new Piece("slider-track", 160, 36, new Vector4(18, 18, 18, 18), DrawFrame));
        list.Add(new Piece("toggle-on", 136, 72, new Vector4(36, 36, 36, 36), (c, w, h) => DrawTrack(c, w, h, true)));
        list.Add(new Piece("toggle-off", 136, 72, new Vector4(36, 36, 36, 36), (c, w, h) => DrawTrack(c, w, h, false)));
        // Four pixels taller than wide, which gives the shadow below the knob its room.
        list.Add(new Piece("knob", 80, 84, Vector4.Zero, DrawKnob));
        list.Add(new Piece("glow", 128, 128, Vector4.Zero, DrawGlow));
        list.Add(new Piece("sparkle", 128, 128, Vector4.Zero, DrawSparkle));
        list.Add(new Piece("shine", 256, 256, Vector4.Zero, DrawShine));
        return list.ToArray();
    }

    static SKPaint Paint() => new() { IsAntialias = true };

    static void Shadow(SKCanvas c, SKRoundRect shape, float dy, float blur, byte alpha)
    {
        using var p = Paint();
        p.Color = new SKColor(20, 16, 40, alpha);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // Offset moves a shape in place, so the shadow uses a copy; the callers still draw the one
        // they passed. The first corner's radius is used for all four, which suits the evenly
        // rounded shapes here.
        var r = new SKRoundRect(shape.Rect, shape.Radii[0].X, shape.Radii[0].Y);
        r.Offset(0, dy);
        c.DrawRoundRect(r, p);
    }

    static void Vertical(SKPaint p, float y0, float y1, params SKColor[] colors) => Skia.Vertical(p, y0, y1, colors);

    static void DrawPanel(SKCanvas c, float w, float h, PanelColor color)
    {
        var (top, bottom, edge, inner) = color switch
        {
            PanelColor.Blue => (C("#5fb8ff"), C("#2a78d8"), C("#174a94"), C("#a8dcff")),
            PanelColor.Dark => (C("#3b3f6b"), C("#23264a"), C("#12142c"), C("#6a70a8")),
            _ => (C("#fff8ea"), C("#f3dfbf"), C("#b8895a"), C("#ffffff")),
        };
        const float m = 14, radius = 44;
        // Placed 4 pixels above centre, so the bottom keeps 18 free pixels against 10 at the top,
        // for the shadow that falls 6 lower.
        var outer = new SKRoundRect(new SKRect(m, m - 4, w - m, h - m - 4), radius, radius);
        Shadow(c, outer, 6, 7, 90);
        using (var p = Paint()) { p.Color = edge; c.DrawRoundRect(outer, p); }
        // Lies over the edge-coloured shape and leaves a rim of 5 pixels, 6 at the bottom. The
        // radius shrinks by the same 5, which keeps the rim even around the corners.
        var body = new SKRoundRect(new SKRect(m + 5, m + 1, w - m - 5, h - m - 10), radius - 5, radius - 5);
        using (var p = Paint()) { Vertical(p, body.Rect.Top, body.Rect.Bottom, top, bottom); c.DrawRoundRect(body, p); }
        // Inner highlight along the top edge.
        using (var p = Paint())
        {
            p.Style = SKPaintStyle.Stroke;
            p.StrokeWidth = 3;
            // The outline runs all the way round but fades out within 40 pixels, so just the top
            // edge and the upper corners show it.
            Vertical(p, body.Rect.Top, body.Rect.Top + 40, inner.WithAlpha(230), inner.WithAlpha(0));
            var hl = new SKRoundRect(SKRect.Inflate(body.Rect, -3, -3), radius - 8, radius - 8);
            c.DrawRoundRect(hl, p);
        }
    }

    static void DrawPill(SKCanvas c, float w, float h, ButtonColor color)
    {
        var (light, mid, dark) = Colors(color);
        const float m = 6, lip = 10;
        // Half the face's height, so the ends are half circles: (136 - 12 - 10) / 2 = 57. Face and
        // lip are the same shape, with the lip 10 pixels lower.
        float r = (h - 2 * m - lip) / 2;
        var lipShape = new SKRoundRect(new SKRect(m, m + lip, w - m, h - m), r, r);
        Shadow(c, lipShape, 3, 3, 80);
        // Has to come before the face, which covers all of it but the bottom strip that reads as
        // the button's thickness.
        using (var p = Paint()) { p.Color = dark; c.DrawRoundRect(lipShape, p); }
        var face = new SKRoundRect(new SKRect(m, m, w - m, h - m - lip), r, r);
        using (var p = Paint()) { Vertical(p, face.Rect.Top, face.Rect.Bottom, light, mid); c.DrawRoundRect(face, p); }
        using (var p = Paint())
        {
            p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 3; p.Color = Painter.Shade(dark, -0.1f).WithAlpha(150);
            c.DrawRoundRect(face, p);
        }
        // Gloss on the upper half.
        var gloss = new SKRoundRect(new SKRect(m + r * 0.45f, m + 6, w - m - r * 0.45f, m + (face.Rect.Height) * 0.48f), r * 0.6f, r * 0.6f);
        using (var p = Paint()) { Vertical(p, gloss.Rect.Top, gloss.Rect.Bottom, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(20)); c.DrawRoundRect(gloss, p); }
    }

    static void DrawRound(SKCanvas c, float w, float h, ButtonColor color)
    {
        var (light, mid, dark) = Colors(color);
        // For the 136 by 144 piece this gives radius 60 and centre row 66, so the lip ends at row
        // 134 and the shadow has the last ten rows to fade in.
        float cx = w / 2, r = w / 2 - 8, lip = 8, cy = r + 6;
        using (var p = Paint())
        {
            p.Color = new SKColor(20, 16, 40, 80); p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawCircle(cx, cy + lip + 3, r, p);
        }
        using (var p = Paint()) { p.Color = dark; c.DrawCircle(cx, cy + lip, r, p); }
        using (var p = Paint()) { Vertical(p, cy - r, cy + r, light, mid); c.DrawCircle(cx, cy, r, p); }
        using (var p = Paint()) { p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 3; p.Color = dark.WithAlpha(150); c.DrawCircle(cx, cy, r, p); }
        using (var p = Paint())
        {
            Vertical(p, cy - r + 6, cy, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(10));
            c.DrawOval(cx, cy - r * 0.45f, r * 0.62f, r * 0.36f, p);
        }
    }

    static void DrawFrame(SKCanvas c, float w, float h)
    {
        // Everything follows from the height, because the tall bar frame and the thin slider track
        // share this painter.
        float r = h / 2 - 3;
        var outer = new SKRoundRect(new SKRect(3, 3, w - 3, h - 3), r, r);
        using (var p = Paint()) { Vertical(p, 3, h - 3, C("#2a1f3d"), C("#463a5c")); c.DrawRoundRect(outer, p); }
        // Inset shadow at the top, light edge at the bottom.
        using (var p = Paint())
        {
            p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 3;
            Vertical(p, 3, h - 3, new SKColor(0, 0, 0, 110), new SKColor(255, 255, 255, 70));
            // Moving in by half the 3 pixel stroke keeps the line wholly inside the frame.
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(outer.Rect, -1.5f, -1.5f), r - 1.5f, r - 1.5f), p);
        }
    }

    static void DrawFill(SKCanvas c, float w, float h, (SKColor Light, SKColor Base, SKColor Dark) colors)
    {
        float r = h / 2 - 2;
        var shape = new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), r, r);
        using (var p = Paint()) { Vertical(p, 2, h - 2, colors.Light, colors.Base, colors.Dark); c.DrawRoundRect(shape, p); }
        using (var p = Paint())
        {
            // The shine reaches zero at mid height, just below the end of its shape at 0.48 h, so
            // its lower edge leaves no hard line.
            Vertical(p, 4, h * 0.5f, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(0));
            c.DrawRoundRect(new SKRoundRect(new SKRect(r * 0.6f, 5, w - r * 0.6f, h * 0.48f), r * 0.5f, r * 0.5f), p);
        }
    }

    static void DrawTrack(SKCanvas c, float w, float h, bool on)
    {
        float r = h / 2 - 4;
        var shape = new SKRoundRect(new SKRect(4, 4, w - 4, h - 4), r, r);
        var (light, mid, dark) = Colors(on ? ButtonColor.Green : ButtonColor.Grey);
        // Runs dark to light, the reverse of DrawFill, so the track looks sunken where the bar
        // looks raised.
        using (var p = Paint()) { Vertical(p, 4, h - 4, dark, mid, light); c.DrawRoundRect(shape, p); }
        using (var p = Paint())
        {
            p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 3;
            Vertical(p, 4, h - 4, new SKColor(0, 0, 0, 100), new SKColor(255, 255, 255, 90));
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(shape.Rect, -1.5f, -1.5f), r - 1.5f, r - 1.5f), p);
        }
    }

    static void DrawKnob(SKCanvas c, float w, float h)
    {
        float cx = w / 2, r = w / 2 - 6, cy = r + 5;
        using (var p = Paint())
        {
            p.Color = new SKColor(20, 16, 40, 90); p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawCircle(cx, cy + 4, r, p);
        }
        using (var p = Paint())
        {
            // The highlight is half a radius from the centre, so the far rim is 1.5 radii away and
            // the 1.6 radius gradient covers the knob without running out.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f,
                [SKColors.White, C("#eef1f6"), C("#b9c2cf")], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        using (var p = Paint()) { p.Style = SKPaintStyle.Stroke; p.StrokeWidth = 2; p.Color = C("#8c96a6"); c.DrawCircle(cx, cy, r - 1, p); }
    }

    static void DrawGlow(SKCanvas c, float w, float h)
    {
        using var p = Paint();
        // Reaches zero alpha exactly at the circle's edge, so the glow has no visible outline.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w / 2,
            [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
        c.DrawCircle(w / 2, h / 2, w / 2, p);
    }

    static void DrawSparkle(SKCanvas c, float w, float h)
    {
        DrawGlowSmall(c, w, h);
        // For the 128 pixel piece r is 60 and k 9.6. The control points lie only 4.8 pixels off
        // centre on each axis, which pulls the sides inwards and leaves four thin points.
        float cx = w / 2, cy = h / 2, r = w / 2 - 4, k = r * 0.16f;
        using var path = new SKPath();
        path.MoveTo(cx, cy - r);
        path.QuadTo(cx + k * 0.5f, cy - k * 0.5f, cx + r, cy);
        path.QuadTo(cx + k * 0.5f, cy + k * 0.5f, cx, cy + r);
        path.QuadTo(cx - k * 0.5f, cy + k * 0.5f, cx - r, cy);
        path.QuadTo(cx - k * 0.5f, cy - k * 0.5f, cx, cy - r);
        path.Close();
        using var p = Paint();
        // The fade ends at r, where the points end, so the tips dissolve instead of stopping
        // sharply.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
    }

    static void DrawGlowSmall(SKCanvas c, float w, float h)
    {
        using var p = Paint();
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h / 2), w * 0.3f, [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(w / 2, h / 2, w * 0.3f, p);
    }

    static void DrawShine(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2, r = w / 2;
        const int rays = 12;
        using var rayPaint = Paint();
        rayPaint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        for (int i = 0; i < rays; i++)
        {
            // Rays start 30 degrees apart and half is 8.25 degrees, so each is 16.5 wide with a
            // gap of 13.5. A factor of 1 in place of 0.55 would close the gaps.
            float a = i * MathF.PI * 2 / rays, half = MathF.PI / rays * 0.55f;
            using var ray = new SKPath();
            ray.MoveTo(cx, cy);
            // The outer side is a straight line just inside r, where the gradient has almost faded
            // out, so the flat end does not show.
            ray.LineTo(cx + MathF.Cos(a - half) * r, cy + MathF.Sin(a - half) * r);
            ray.LineTo(cx + MathF.Cos(a + half) * r, cy + MathF.Sin(a + half) * r);
            ray.Close();
            c.DrawPath(ray, rayPaint);
        }
        // Drawn last, to cover the centre where the tips of the rays meet.
        using var core = Paint();
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.45f, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r * 0.45f, core);
    }

    internal static void Reset()
    {
        // Affects the current context alone; its next Get uploads the page again, while the cached
        // picture on disk stays.
        sprites = null;
        uploadedFor = null;
    }
}
