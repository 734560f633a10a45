/*
 * Paints a full background picture onto the painter's canvas, working from back to front so that
 * each layer covers the foot of the one before. Paint fixes the order, and later steps rely on
 * what earlier ones leave behind: Sky chooses sunX for LightPool, Ground sets the groundEdge
 * curve, and Terraces records its crests, both of which Props uses to stand things on the land.
 * Shapes come from two sources, smooth noise for outlines and textures and the painter's random
 * generator for placement. The draws are taken in sequence, so adding, removing or moving one
 * shifts the choices made after it. The style object decides colours and which optional layers
 * appear.
 */
using SkiaSharp;

namespace EpochHunt;

/// <summary>Paints one background: the layers every era shares, in the order they overlap.</summary>
sealed partial class EraScene(Painter p, EraStyle st, int width, int height, uint noiseSeed)
{
    /// <summary>
    /// Kept as floats so that fractions of the picture's size are not cut to whole numbers by
    /// integer division.
    /// </summary>
    readonly float W = width, H = height;
    // One unit of drawing size: a thousandth of the picture's width, so small test pictures look the same.
    readonly float u = width / 1000f;
    /// <summary>
    /// Seeded apart from the random generator, but most outlines also add a random phase to their
    /// noise coordinates, so their shape depends on both.
    /// </summary>
    readonly Noise noise = new(noiseSeed);
    /// <summary>
    /// With two whole-number arguments Range gives a whole number, as its use for array indexes
    /// shows; with a float among them it gives a fraction. Writing 10 or 10f therefore changes the
    /// result.
    /// </summary>
    ArtRandom R => p.Random;
    // Where the light comes from across the picture; the ground's soft light pool sits under it.
    float sunX;

    /// <summary>
    /// st.Horizon is a fraction of the height measured from the top. With 0.4 and a height of 1000
    /// the horizon is at 400 and GroundTop at 530, and the hill layers have their base lines in the
    /// band between.
    /// </summary>
    float Horizon => H * st.Horizon;
    float GroundTop => Horizon + H * 0.13f;

    /// <summary>
    /// The order is part of the picture. Ground must come before Props, which reads groundEdge and
    /// crests, and Sky before Ground, which needs sunX. Grade and Vignette come last so that they
    /// tint the props too.
    /// </summary>
    public void Paint()
    {
        Sky();
        Far();
        Hills();
        Ground();
        Props();
        Foreground();
        Grade();
        Vignette();
    }

    // Dusk and night colour the land too: everything below the sky is multiplied by the hour's tint.
    void Grade()
    {
        // A fully transparent tint is how a style asks for no grading at all.
        if (st.Grade.Alpha == 0) return;
        float top = Horizon - H * 0.2f;
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply };
        // The tint fades in over 0.3 of the height, from 0.2 above the horizon to 0.1 below it, so
        // no hard line shows across the sky. Clamp then holds the full tint down to the bottom
        // edge.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, Horizon + H * 0.1f),
            [st.Grade.WithAlpha(0), st.Grade], SKShaderTileMode.Clamp);
        p.Canvas.DrawRect(0, top, W, H - top, paint);
    }

    // ---- sky ----

    void Sky()
    {
        // The fill runs 0.12 of the height past the horizon, so sky and not bare canvas shows
        // wherever the far hills dip.
        p.FillVertical(new SKRect(0, 0, W, Horizon + H * 0.12f), [st.SkyTop, st.SkyMid, st.SkyBottom], [0f, 0.55f, 1f]);
        // Mirror moves the sun from the right part of the picture to the left. Both values are
        // drawn for every sky kind, even those that ignore them, so the number of draws here does
        // not depend on the kind.
        float sx = W * (st.Mirror ? R.Range(0.2f, 0.45f) : R.Range(0.55f, 0.8f)), sy = Horizon * R.Range(0.25f, 0.6f);
        // The water sky centres its glow, so the light pool on the floor must be centred as well
        // instead of following sx.
        sunX = st.Sky == SkyKind.Water ? W * 0.5f : sx;
        switch (st.Sky)
        {
            case SkyKind.Water:
                p.Glow(W * 0.5f, -H * 0.05f, W * 0.9f, st.Sun.WithAlpha(90));
                Rays(W * R.Range(0.3f, 0.7f), -H * 0.02f, 9, st.Sun.WithAlpha(46), Horizon * 1.9f);
                Bubbles();
                break;
            case SkyKind.Aurora:
                Stars(90, 0.55f);
                Aurora();
                break;
            case SkyKind.Dusk:
                Stars(50, 0.35f);
                // Dusk ignores sy and sets the sun just above the horizon. The wide faint glow
                // goes down first and the small bright disc over it.
                p.Glow(sx, Horizon * 0.95f, W * 0.55f, st.Sun.WithAlpha(150));
                p.Glow(sx, Horizon * 0.95f, W * 0.08f, Painter.Shade(st.Sun, 0.5f).WithAlpha(230));
                Clouds(5, 0.6f);
                break;
            case SkyKind.HardSun:
                p.Glow(sx, sy, W * 0.5f, st.Sun.WithAlpha(110));
                p.Glow(sx, sy, W * 0.09f, SKColors.White.WithAlpha(250));
                Clouds(3, 0.35f);
                break;
            case SkyKind.Smoky:
                p.Glow(sx, sy, W * 0.45f, st.Sun.WithAlpha(70));
                Clouds(9, 0.9f);
                break;
            default:
                p.Glow(sx, sy, W * 0.5f, st.Sun.WithAlpha(120));
                p.Glow(sx, sy, W * 0.07f, Painter.Shade(st.Sun, 0.6f).WithAlpha(240));
                Clouds(6, 0.6f);
                break;
        }
    }

    /// <summary>
    /// Each ray is a thin triangle pointing down, since y grows downwards and an angle of half pi
    /// is straight down. The angle strays by up to 0.55 radians, about 31 degrees, to either side.
    /// Only the tip gets its own sideways shift; the far edge is measured from ox, so the rays
    /// start apart and lean differently.
    /// </summary>
    void Rays(float ox, float oy, int count, SKColor color, float length)
    {
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI / 2 + R.Range(-0.55f, 0.55f), spread = R.Range(0.03f, 0.08f);
            using var path = new SKPath();
            path.MoveTo(ox + R.Range(-W * 0.2f, W * 0.2f), oy);
            path.LineTo(ox + MathF.Cos(a - spread) * length, oy + MathF.Sin(a - spread) * length);
            path.LineTo(ox + MathF.Cos(a + spread) * length, oy + MathF.Sin(a + spread) * length);
            path.Close();
            using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12 * u) };
            // The gradient reaches zero at the ray's full length, so its far edge does not show as
            // a cut.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, oy), new SKPoint(0, oy + length), [color, color.WithAlpha(0)], SKShaderTileMode.Clamp);
            p.Canvas.DrawPath(path, paint);
        }
    }

    void Bubbles()
    {
        for (int i = 0; i < 40; i++)
        {
            float x = R.Range(0, W), y = R.Range(0, H * 0.85f), r = R.Range(3, 11) * u;
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f * u, Color = SKColors.White.WithAlpha(120) };
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(28) };
            // The faint body goes first, then the ring and the small highlight up and to the left,
            // so that the outline stays crisp on top.
            p.Canvas.DrawCircle(x, y, r, fill);
            p.Canvas.DrawCircle(x, y, r, ring);
            p.Canvas.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) });
        }
    }

    /// <summary>
    /// reach is the share of the sky, from the top down to the horizon, that may hold stars: 0.55
    /// leaves the lowest 45 percent empty.
    /// </summary>
    void Stars(int count, float reach)
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < count; i++)
        {
            paint.Color = SKColors.White.WithAlpha((byte)R.Range(60, 220));
            p.Canvas.DrawCircle(R.Range(0, W), R.Range(0, Horizon * reach), R.Range(0.8f, 2.4f) * u, paint);
        }
    }

    /// <summary>
    /// Each band is a row of 70 blurred vertical strips whose lower ends follow a sine wave. Strip
    /// heights are drawn one by one, which gives the curtain its ragged upper edge. The middle band
    /// takes the second accent colour.
    /// </summary>
    void Aurora()
    {
        for (int band = 0; band < 3; band++)
        {
            float baseY = Horizon * R.Range(0.18f, 0.5f), amp = Horizon * 0.08f, phase = R.Range(0, 6.28f), freq = R.Range(1.5f, 3f);
            var color = band == 1 ? st.Accent2 : st.Accent;
            for (int i = 0; i < 70; i++)
            {
                float t = i / 69f, x = t * W;
                // freq counts half waves across the picture: 2 gives one whole wave, and the range
                // of 1.5 to 3 gives between three quarters and one and a half.
                float y = baseY + MathF.Sin(t * freq * MathF.PI + phase) * amp;
                float h = Horizon * R.Range(0.12f, 0.24f);
                using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10 * u) };
                // The colour peaks at 0.8 of the way down, so the curtain is brightest near its
                // lower edge and trails off upwards.
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - h), new SKPoint(x, y),
                    [color.WithAlpha(0), color.WithAlpha(70), color.WithAlpha(0)], [0f, 0.8f, 1f], SKShaderTileMode.Clamp);
                // Strips are W / 35 wide but sit only W / 69 apart, so neighbours overlap by about
                // half and the blur can hide the joins.
                p.Canvas.DrawRect(x - W / 70f, y - h, W / 35f, h, paint);
            }
        }
    }

    void Clouds(int count, float opacity)
    {
        // The style scales the number of clouds, and zero cloudiness draws none. Halves round to
        // the even number: 5 clouds at 0.5 give 2.5, which becomes 2.
        count = (int)MathF.Round(count * st.Cloudiness);
        for (int i = 0; i < count; i++)
        {
            float cx = R.Range(-0.1f, 1.1f) * W, cy = R.Range(0.12f, 0.8f) * Horizon, w = R.Range(120, 260) * u;
            // An opacity of 0.6 gives an alpha of 126. Values above about 1.2 would no longer fit
            // in a byte.
            var color = Painter.Mix(st.Cloud, st.SkyMid, R.Range(0, 0.3f)).WithAlpha((byte)(210 * opacity));
            for (int k = 0; k < 6; k++)
            {
                float ox = R.Range(-0.5f, 0.5f) * w, oy = R.Range(-0.12f, 0.08f) * w, r = R.Range(0.16f, 0.3f) * w;
                using var path = new SKPath();
                path.AddOval(new SKRect(cx + ox - r * 1.4f, cy + oy - r * 0.7f, cx + ox + r * 1.4f, cy + oy + r * 0.7f));
                p.Fill(path, color, 6 * u);
            }
            // A flat, slightly darker oval over the lower puffs gives the cloud its shaded
            // underside, so it has to be drawn after them.
            using var bottom = new SKPath();
            bottom.AddOval(new SKRect(cx - w * 0.7f, cy, cx + w * 0.7f, cy + w * 0.12f));
            p.Fill(bottom, Painter.Shade(color, -0.08f), 5 * u);
        }
    }

    // ---- hills ----

    void Hills()
    {
        // Greece keeps its sea in view: the far hills step down behind the shore.
        if (st.FarFeature == FarKind.Temples) Layer(Horizon + H * 0.115f, H * 0.02f, st.Mid1, 0.9f, 0.35f);
        else Layer(Horizon + H * 0.055f, H * 0.05f, st.Mid1, 0.9f, 0.35f);
        // The haze must go between the two hill layers: it veils the foot of the far one, while
        // the near one is painted over it and stays clear.
        if (st.Sky is SkyKind.Smoky || st.FarFeature is FarKind.Volcano) Mist(Horizon + H * 0.07f, H * 0.05f, st.Cloud, 120);
        // The nearer layer gets larger trees and more of them than the far one, which helps it
        // read as closer.
        Layer(Horizon + H * 0.11f, H * 0.045f, st.Mid2, 1.2f, 0.6f);
        // the oasis lies in front of the last dune, where it is seen from the play area
        if (st.FarFeature == FarKind.Pyramids && st.Layout == 1) Oasis(Side(R.Range(0.55f, 0.75f)), Horizon + H * 0.125f);
    }

    /// <summary>A soft band of haze between two layers, so the far one steps back.</summary>
    void Mist(float y, float height, SKColor color, byte alpha)
    {
        // The band reaches a tenth of the width past both sides, so its ends lie outside the
        // picture.
        var rect = new SKRect(-W * 0.1f, y - height, W * 1.1f, y + height);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            [color.WithAlpha(0), color.WithAlpha(alpha), color.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        p.Canvas.DrawRect(rect, paint);
        for (int i = 0; i < 8; i++)
        {
            using var puff = new SKPath();
            float cx = R.Range(0, W), w = R.Range(160, 320) * u;
            puff.AddOval(new SKRect(cx - w, y - height * 0.3f, cx + w, y + height * 0.25f));
            // Wide blurred puffs at half the band's alpha break up its even edge.
            p.Fill(puff, color.WithAlpha((byte)(alpha * 0.5f)), 20 * u);
        }
    }

    /// <summary>
    /// Draws one ridge across the whole width, filled down past the bottom edge. Whatever is
    /// painted later covers its lower part. One crest function serves the fill, the rim and the
    /// trees, so the three line up.
    /// </summary>
    void Layer(float baseY, float amp, SKColor color, float scale, float treeDensity)
    {
        float ph = R.Range(0, 10);
        // A noise value of 0.45 lies on baseY and a higher one raises the crest, because smaller y
        // is higher up. With amp 20 and noise 0.7 the crest is 0.25 * 20 * 2.2 = 11 pixels above
        // baseY. The random ph moves each layer to another stretch of the noise.
        Func<float, float> top = x => baseY - (noise.Fbm(x / (W * 0.3f) + ph, ph) - 0.45f) * amp * 2.2f;
        using (var hill = Painter.Ridge(W, H + 2, top))
            p.FillVertical(hill, Painter.Shade(color, 0.12f), Painter.Shade(color, -0.12f), baseY - amp, baseY + amp * 3);
        // A light rim along the crest where the sky lights it.
        using (var rim = new SKPath())
        {
            rim.MoveTo(0, top(0));
            for (int i = 1; i <= 120; i++) rim.LineTo(W * i / 120f, top(W * i / 120f));
            p.Stroke(rim, Painter.Mix(color, st.Light, 0.45f).WithAlpha(120), 3 * u);
        }
        // W / (40 * u) is 25 at any picture size, so a treeDensity of 0.6 with a style density of
        // 1 gives 15 tries. The grove test below drops some of them, so this is an upper limit.
        int trees = (int)(W / (40 * u) * treeDensity * st.TreeDensity);
        for (int i = 0; i < trees; i++)
        {
            float x = R.Range(0, W);
            if (noise.Value(x / (W * 0.12f), ph) < 0.45f) continue; // trees grow in groves, not evenly
            // The foot is set slightly below the crest so that the tree stands in the hill and
            // does not hover on its rim.
            float y = top(x) + R.Range(2, 14) * u;
            HillTree(x, y, R.Range(0.6f, 1.1f) * scale * 38 * u, Painter.Mix(color, st.Detail2, 0.45f));
        }
    }

    /// <summary>
    /// The drawing methods take sizes of different meaning, so each kind scales s by its own factor
    /// to look right beside the others. Kinds without a case become plain bushes.
    /// </summary>
    void HillTree(float x, float y, float s, SKColor color)
    {
        switch (st.HillTree)
        {
            case TreeKind.Pine:
                // Snow on these pines follows the glacier backdrop, while the pines placed by Prop
                // follow the snowy ground. A style that sets one without the other gets mixed
                // trees.
                Pine(x, y, s * 1.3f, Painter.Shade(color, -0.1f), snow: st.FarFeature == FarKind.Glaciers);
                break;
            case TreeKind.Palm:
                if (R.Chance(0.4f)) TreeFern(x, y, s * 1.3f, color);
                else Palm(x, y, s * 1.6f, color);
                break;
            case TreeKind.Kelp:
                Kelp(x, y, s * 3, color, s * 0.18f);
                break;
            case TreeKind.Cypress:
                if (R.Chance(0.4f)) Cypress(x, y, s * 1.8f, Painter.Shade(color, -0.15f));
                else Bush(x, y, s * 0.7f, color, flowers: false);
                break;
            default:
                Bush(x, y, s * 0.7f, color, flowers: false);
                break;
        }
    }

    // ---- ground ----

    Func<float, float> groundEdge = _ => 0;

    /// <summary>
    /// Builds the ground outline, then paints its details inside that outline, from broad colour to
    /// fine marks and finally light. It replaces the flat default of groundEdge, which Props later
    /// uses for its far row.
    /// </summary>
    void Ground()
    {
        float top = GroundTop;
        float ph = R.Range(0, 10);
        // A noise value of 0.7 lifts the edge by 0.2 * 0.05, a hundredth of the height, above
        // GroundTop. The lambda keeps ph and top, so later calls return the very same edge.
        groundEdge = x => top - (noise.Fbm(x / (W * 0.4f) + ph, 3.3f) - 0.5f) * H * 0.05f;
        using var ground = Painter.Ridge(W, H + 2, groundEdge);
        p.FillVertical(ground, st.GroundTop, st.GroundBottom, top - H * 0.03f, H);

        p.Canvas.Save();
        // Many details below are drawn as rectangles or blobs that start above the ground edge.
        // The clip trims them to the outline, so they cannot spill onto the hills; Restore must
        // follow to lift it again.
        p.Canvas.ClipPath(ground, antialias: true);
        GroundPatches(top);
        if (st.FarFeature == FarKind.Village) Fields(top);
        Terraces(top);
        // The track comes after the banks, whose nearly opaque fill would otherwise hide it.
        Trail(top);
        GroundTexture(top);
        GroundCover(top);
        FineDetail(top);
        if (st.Ground is GroundKind.Dunes or GroundKind.Sand or GroundKind.Snow) Ripples(top);
        if (st.Sky == SkyKind.Water) Caustics(top);
        if (st.FarFeature == FarKind.Volcano) Dapples(top);
        if (st.Ground == GroundKind.Snow) IcePatches(top);
        if (st.FarFeature == FarKind.Temples) Blossom(top);
        // Light goes last inside the clip so that it falls on the texture, cover and patches
        // alike.
        LightPool(top);
        p.Canvas.Restore();
        // The rim is stroked after Restore because half of its width lies outside the ground
        // outline and would be clipped away.
        using var rim = new SKPath();
        rim.MoveTo(0, groundEdge(0));
        for (int i = 1; i <= 120; i++) rim.LineTo(W * i / 120f, groundEdge(W * i / 120f));
        p.Stroke(rim, Painter.Mix(st.GroundTop, st.Light, 0.5f).WithAlpha(130), 3 * u);
    }

    // Rolling banks across the ground, each with a lit crest, so the play area reads in depth. They stay
    // close in colour to the ground: the items lying on it must stand out, not the banks.
    void Terraces(float top)
    {
        int count = 2;
        for (int i = 0; i < count; i++)
        {
            // The two banks sit at about 0.30 and 0.64 of the way from the ground's top to the
            // near edge. The far one is drawn first, so the near one overlaps it.
            float baseY = top + (H - top) * (0.3f + i * 0.34f) + R.Range(-0.03f, 0.03f) * H, amp = H * 0.02f, ph = R.Range(0, 10);
            Func<float, float> crest = x => baseY - (noise.Fbm(x / (W * 0.35f) + ph, ph + 1) - 0.5f) * amp * 3;
            var c = Painter.Mix(st.GroundTop, st.GroundBottom, 0.3f + i * 0.25f);
            using var bank = Painter.Ridge(W, H + 2, crest);
            // An alpha of 200 lets the patches and fields underneath show through faintly.
            p.FillVertical(bank, Painter.Shade(c, 0.06f).WithAlpha(200), Painter.Shade(c, -0.04f).WithAlpha(200), baseY - amp, baseY + H * 0.12f);
            using var rim = new SKPath();
            rim.MoveTo(0, crest(0));
            for (int k = 1; k <= 120; k++) rim.LineTo(W * k / 120f, crest(W * k / 120f));
            p.Stroke(rim, Painter.Mix(c, st.Light, 0.35f).WithAlpha(90), 4 * u);
            // Each pass has its own baseY, amp and ph, so every stored function keeps its own
            // bank's shape and Props can set things right on it.
            crests.Add(crest);
        }
    }

    /// <summary>
    /// Filled by Terraces and read by Props. Nothing empties it, so it describes one picture for
    /// one call of Paint.
    /// </summary>
    readonly List<Func<float, float>> crests = new();

    // The Bronze Age valley: long strips of field in a few golden tones, narrowing into the distance.
    void Fields(float top)
    {
        // The strips run towards this point. Their far ends keep only 12 percent of their distance
        // from it: with W 1000 and vx 500, an edge at -600 by the viewer ends at 500 - 1100 * 0.12
        // = 368.
        float vx = W * R.Range(0.3f, 0.7f);
        int strips = 9;
        for (int i = 0; i < strips; i++)
        {
            // The nine strips span from -0.6 to 1.6 of the width at the near edge, so they still
            // fill the corners when vx lies off centre.
            float x0 = -W * 0.6f + i * W * 2.2f / strips, x1 = x0 + W * 2.2f / strips;
            using var strip = new SKPath();
            strip.MoveTo(vx + (x0 - vx) * 0.12f, top);
            strip.LineTo(vx + (x1 - vx) * 0.12f, top);
            strip.LineTo(x1, H);
            strip.LineTo(x0, H);
            strip.Close();
            var c = i % 3 == 0 ? Painter.Shade(st.GroundTop, 0.1f) : i % 3 == 1 ? Painter.Mix(st.GroundTop, st.Detail2, 0.35f) : Painter.Shade(st.GroundBottom, 0.05f);
            p.Fill(strip, c.WithAlpha(110), 4 * u);
        }
    }

    // A winding lighter track (a river for the river valley) from the near edge towards the horizon.
    void Trail(float top)
    {
        bool river = st.FarFeature == FarKind.Village;
        if (!river && st.Ground == GroundKind.Sand) return; // the sea floor has no paths
        // drift does two jobs: it carries the far end of the track sideways, and inside the sine,
        // where it acts as an angle, it decides where the bends fall.
        float x = W * R.Range(0.3f, 0.7f), drift = R.Range(-0.3f, 0.3f) * W;
        using var path = new SKPath();
        int steps = 30;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, y = H - t * (H - top);
            float cx = x + MathF.Sin(t * 5.5f + drift) * W * 0.18f + drift * t;
            // The half width shrinks with distance: a path goes from 60 units at the near edge to
            // 12.5 at the top, a river from 90 to 18.75.
            float half = (river ? 75 : 50) * u * (1.2f - t * 0.95f);
            left.Add(new SKPoint(cx - half, y));
            right.Add(new SKPoint(cx + half, y));
        }
        path.MoveTo(left[0]);
        foreach (var pt in left.Skip(1)) path.LineTo(pt);
        // The right side is walked backwards so that the outline runs round the track without
        // crossing itself.
        for (int i = right.Count - 1; i >= 0; i--) path.LineTo(right[i]);
        path.Close();
        if (river)
        {
            // Muddy banks first, then the water with the sky in it.
            using (var bank = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14 * u, Color = Painter.Shade(st.GroundBottom, -0.15f).WithAlpha(140), StrokeJoin = SKStrokeJoin.Round })
            {
                bank.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5 * u);
                p.Canvas.DrawPath(path, bank);
            }
            // The water covers the inner half of the bank stroke, leaving mud only along the
            // outside.
            p.FillVertical(path, Painter.Mix(Painter.Hex("#8fd0e6"), st.SkyBottom, 0.3f), Painter.Hex("#3f8fb8"), top, H);
            using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
            for (int i = 0; i < 40; i++)
            {
                // left and right share their index, so both points have the same y. A glint starts
                // at most 0.8 of the way across and is 0.12 wide, so it stays between the banks.
                int k = R.Range(0, steps);
                var a = left[k]; var b = right[k];
                float t = R.Range(0.2f, 0.8f);
                p.Canvas.DrawRect(a.X + (b.X - a.X) * t, a.Y, (b.X - a.X) * 0.12f, 1.8f * u, glint);
            }
        }
        else
        {
            // On snow the track is a little darker than the ground; elsewhere it is lighter.
            p.Fill(path, Painter.Shade(st.GroundTop, st.Ground == GroundKind.Snow ? -0.05f : 0.1f).WithAlpha(110), 8 * u);
            for (int i = 0; i < 14; i++)
            {
                int k = R.Range(0, steps);
                var a = left[k]; var b = right[k];
                // Stone size is a share of the track's width at that point, so stones shrink with
                // distance as the track does.
                float t = R.Range(0.15f, 0.85f), r = (b.X - a.X) * R.Range(0.05f, 0.09f);
                using var stone = p.Blob(a.X + (b.X - a.X) * t, a.Y, r, r * 0.55f, 6, 0.2f);
                p.Fill(stone, Painter.Mix(st.Detail1, st.GroundTop, 0.5f).WithAlpha(130));
            }
        }
    }

    // Sparse small marks (blades, grit, glints) so no stretch of ground reads as flat, kept faint so items stay clear.
    void FineDetail(float top)
    {
        // One mark for each square of 70 by 70 units keeps the density equal at every size: 1000
        // by 400 pixels of ground gives 81 marks, and so does 100 by 40.
        int count = (int)(W * (H - top) / (70 * u * 70 * u));
        // The round cap also makes DrawPoint draw round dots as wide as the stroke.
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < count; i++)
        {
            float x = R.Range(0, W), y = R.Range(top, H), depth = (y - top) / (H - top), s = (4 + depth * 6) * u;
            switch (st.Ground)
            {
                case GroundKind.Grass:
                    paint.Color = Painter.Shade(st.GroundTop, R.Chance(0.5f) ? 0.16f : -0.2f).WithAlpha(110);
                    paint.StrokeWidth = 1.6f * u;
                    p.Canvas.DrawLine(x, y, x - s * 0.3f, y - s, paint);
                    p.Canvas.DrawLine(x + s * 0.3f, y, x + s * 0.5f, y - s * 0.8f, paint);
                    break;
                case GroundKind.Snow:
                    paint.Color = (R.Chance(0.6f) ? SKColors.White : Painter.Shade(st.GroundBottom, -0.08f)).WithAlpha(170);
                    paint.StrokeWidth = 2 * u;
                    p.Canvas.DrawPoint(x, y, paint);
                    break;
                default:
                    paint.Color = Painter.Shade(st.GroundTop, R.Chance(0.5f) ? 0.18f : -0.16f).WithAlpha(110);
                    paint.StrokeWidth = s * 0.3f;
                    p.Canvas.DrawPoint(x, y, paint);
                    break;
            }
        }
    }

    // The ground's own cover, grown in patches so there are quiet stretches between: tufts of grass, grit and
    // cracks on bare earth, sparkle and drift shadows on snow. Each kind is one path per tone, so it stays fast.
    void GroundCover(float top)
    {
        using var dark = new SKPath();
        using var light = new SKPath();
        float cell = 20 * u;
        float ph = R.Range(0, 50);
        // Walks the ground in rows from far to near. Spacing along a row and mark size both grow
        // by depth, from 0.7 to 1.6 times, to suggest perspective.
        for (float y = top; y < H; y += cell * 0.6f)
        {
            float depth = (y - top) / (H - top), grow = 0.7f + depth * 0.9f;
            for (float x = R.Range(0, cell); x < W; x += cell * grow)
            {
                float patch = noise.Fbm(x / (W * 0.12f) + ph, y / (H * 0.05f), 3);
                // Below 0.52 nothing grows. Above it the chance rises with the noise, 0.32 at 0.62
                // for instance, so a patch thins out towards its edge. The random draw is made
                // only when the first test passes.
                if (patch < 0.52f || !R.Chance((patch - 0.52f) * 3.2f)) continue;
                float px = x + R.Range(-0.5f, 0.5f) * cell, py = y + R.Range(0, cell * 0.6f), s = R.Range(5, 10) * u * grow;
                var path = R.Chance(0.55f) ? dark : light;
                switch (st.Ground)
                {
                    case GroundKind.Grass:
                        for (int b = -1; b <= 1; b++)
                        {
                            // Three blades fan out from nearly one root, the middle one tallest.
                            path.MoveTo(px + b * s * 0.25f, py);
                            path.QuadTo(px + b * s * 0.3f, py - s * 0.6f, px + b * s * 0.7f + R.Range(-0.15f, 0.15f) * s, py - s * (b == 0 ? 1.3f : 0.95f));
                        }
                        break;
                    case GroundKind.Earth:
                        if (R.Chance(0.3f))
                        {
                            path.MoveTo(px - s, py);
                            path.LineTo(px - s * 0.2f, py + s * 0.15f);
                            path.LineTo(px + s * 0.4f, py - s * 0.05f);
                            path.LineTo(px + s, py + s * 0.1f);
                        }
                        else path.AddOval(new SKRect(px - s * 0.2f, py - s * 0.12f, px + s * 0.2f, py + s * 0.12f));
                        break;
                    case GroundKind.Snow:
                        // On snow the two paths hold different shapes: small round sparkles in the
                        // light one, shallow shadow arcs in the dark one.
                        if (path == light) path.AddCircle(px, py, s * 0.12f);
                        else { path.MoveTo(px - s * 1.2f, py); path.QuadTo(px, py - s * 0.25f, px + s * 1.2f, py); }
                        break;
                    default:
                        path.AddOval(new SKRect(px - s * 0.16f, py - s * 0.1f, px + s * 0.16f, py + s * 0.1f));
                        break;
                }
            }
        }
        // Blades, cracks and drift arcs are open lines and show properly only when stroked. The
        // remaining grounds hold just small ovals, which are filled.
        bool strokes = st.Ground is GroundKind.Grass or GroundKind.Earth or GroundKind.Snow;
        var darkColor = st.Ground == GroundKind.Snow ? Painter.Mix(st.GroundBottom, st.Far, 0.3f) : Painter.Shade(Painter.Mix(st.GroundBottom, st.Detail2, 0.3f), -0.2f);
        var lightColor = st.Ground == GroundKind.Snow ? SKColors.White : Painter.Mix(st.GroundTop, st.Light, 0.45f);
        using var paint = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        paint.Style = strokes ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
        paint.StrokeWidth = 1.8f * u;
        paint.Color = darkColor.WithAlpha(st.Ground == GroundKind.Snow ? (byte)110 : (byte)120);
        p.Canvas.DrawPath(dark, paint);
        // The arcs of the dark path are already drawn by now; the sparkles that follow are circles
        // and need filling.
        if (st.Ground == GroundKind.Snow) paint.Style = SKPaintStyle.Fill;
        paint.Color = lightColor.WithAlpha(st.Ground == GroundKind.Snow ? (byte)230 : (byte)110);
        p.Canvas.DrawPath(light, paint);
    }

    void GroundPatches(float top)
    {
        if (st.Ground == GroundKind.Snow)
        {
            // Wind-laid drifts: a lit crest over a blue shadow, the way snow is read from afar.
            var shadow = Painter.Mix(st.GroundBottom, st.Far, 0.45f);
            for (int i = 0; i < 12; i++)
            {
                float x = R.Range(-0.1f, 1.1f) * W, y = R.Range(top + H * 0.02f, H), depth = (y - top) / (H - top), w = R.Range(180, 380) * u * (0.6f + depth);
                // The shadow is offset to the right and down, and the crest then covers most of
                // it, leaving a blue edge on that side.
                using var under = p.Blob(x + w * 0.1f, y + w * 0.05f, w, w * 0.09f, 10, 0.15f);
                p.Fill(under, shadow.WithAlpha(90), 14 * u);
                using var crest = p.Blob(x, y - w * 0.02f, w * 0.9f, w * 0.06f, 10, 0.15f);
                p.Fill(crest, SKColors.White.WithAlpha(200), 6 * u);
            }
        }
        // Broad soft patches of lighter and darker ground break up the flat colour.
        for (int i = 0; i < 18; i++)
        {
            // Radii grow from 0.6 to 1.6 times between the far and near edge, so patches look
            // evenly sized on receding ground.
            float x = R.Range(0, W), y = R.Range(top, H), r = R.Range(120, 260) * u * (0.6f + (y - top) / (H - top));
            var c = R.Chance(0.5f) ? Painter.Shade(st.GroundTop, 0.1f) : Painter.Mix(st.GroundBottom, st.Detail2, 0.2f);
            using var blob = p.Blob(x, y, r, r * 0.42f, 9, 0.25f);
            p.Fill(blob, c.WithAlpha(70), 24 * u);
        }
    }

    void GroundTexture(float top)
    {
        // One texel covers about 6 by 6 pixels, which keeps the noise loop short. The floor of 8
        // gives tiny pictures a usable bitmap.
        int tw = Math.Max(8, (int)(W / 6)), th = Math.Max(8, (int)((H - top) / 6));
        using var tex = Skia.NewCanvasBitmap(tw, th);
        var pixels = new byte[tw * th * 4];
        for (int y = 0; y < th; y++)
            for (int x = 0; x < tw; x++)
            {
                // broad soft patches (wider than they are deep, as ground seen at a slant) over a finer grain
                float broad = noise.Fbm(x / 42f + 31, y / 20f, 3) - 0.5f;
                float n = noise.Fbm(x / 9f, y / 6f, 3) - 0.5f;
                float speck = noise.Value(x * 0.9f + 100, y * 0.9f) > 0.86f ? 0.12f : 0;
                // Below zero darkens and above zero lightens. The sum can pass 1 either way, so it
                // is clamped before it becomes an alpha.
                float v = Math.Clamp(broad * 2.2f + n * 0.8f + speck, -1, 1);
                int i = (y * tw + x) * 4;
                byte shade = v > 0 ? (byte)255 : (byte)0;
                // At v = 0.5 the pixel is white with alpha 37, at v = -0.5 black with alpha 47, so
                // dark spots come out slightly stronger than light ones.
                byte alpha = (byte)(Math.Abs(v) * (v > 0 ? 75 : 95));
                // premultiplied
                pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(shade * alpha / 255);
                pixels[i + 3] = alpha;
            }
        // The copy expects rows of four bytes per pixel with no padding. Red, green and blue are
        // equal, so their order does not matter.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, tex.GetPixels(), pixels.Length);
        // The pixels were written behind the bitmap's back, so it has to be told before an image
        // is made from it.
        tex.NotifyPixelsChanged();
        using var image = SKImage.FromBitmap(tex);
        using var paint = new SKPaint { BlendMode = SKBlendMode.SoftLight };
        // Starting above top covers the places where the ground edge rises over it; the clip
        // removes the rest. Linear sampling smooths the enlarged texels.
        p.Canvas.DrawImage(image, new SKRect(0, top - H * 0.04f, W, H), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    void Ripples(float top)
    {
        int count = st.Ground == GroundKind.Snow ? 14 : 34;
        for (int i = 0; i < count; i++)
        {
            float y = R.Range(top, H), x = R.Range(-0.1f, 1f) * W, len = R.Range(100, 260) * u * (0.6f + (y - top) / (H - top));
            using var path = new SKPath();
            path.MoveTo(x, y);
            path.CubicTo(x + len * 0.3f, y - 10 * u, x + len * 0.6f, y + 10 * u, x + len, y);
            p.Stroke(path, Painter.Shade(st.GroundTop, 0.3f).WithAlpha(80), 2.5f * u);
            using var under = new SKPath();
            under.MoveTo(x, y + 4 * u);
            // The same curve 4 units lower, which puts a dark line under each light one and makes
            // the ripple look raised.
            under.CubicTo(x + len * 0.3f, y - 6 * u, x + len * 0.6f, y + 14 * u, x + len, y + 4 * u);
            p.Stroke(under, Painter.Shade(st.GroundBottom, -0.12f).WithAlpha(60), 2.5f * u);
        }
    }

    // Under water the light on the floor runs in a net of bright wavy lines, fading with depth.
    void Caustics(float top)
    {
        int tw = Math.Max(8, (int)(W / 4)), th = Math.Max(8, (int)((H - top) / 4));
        using var tex = Skia.NewCanvasBitmap(tw, th);
        var pixels = new byte[tw * th * 4];
        // Ties the noise to the bitmap's width so that the net keeps its proportions: one noise
        // step across is 22 pixels at a width of 240 and 110 at 1200, the same share of both.
        float scale = tw / 60f;
        for (int y = 0; y < th; y++)
        {
            // Full strength at the far edge, falling to about a quarter at the near one.
            float fade = 1 - 0.75f * y / th;
            for (int x = 0; x < tw; x++)
            {
                // the floor is seen at a slant, so the net is squashed in height
                float n = noise.Fbm(x / (5.5f * scale) + 200, y / (2.6f * scale), 2);
                // The lines follow the places where the noise passes 0.5. The value is 1 there,
                // 0.58 at 0.53, and zero once the noise is about 0.07 away; those pixels stay
                // transparent.
                float line = 1 - Math.Abs(n - 0.5f) * 14;
                if (line <= 0) continue;
                byte a = (byte)(line * 70 * fade);
                int i = (y * tw + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = a; // premultiplied white
                pixels[i + 3] = a;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, tex.GetPixels(), pixels.Length);
        tex.NotifyPixelsChanged();
        using var image = SKImage.FromBitmap(tex);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Screen };
        p.Canvas.DrawImage(image, new SKRect(0, top - H * 0.02f, W, H), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    // Glassy patches of bare ice between the drifts, with the sky's shine along their far edge.
    void IcePatches(float top)
    {
        for (int i = 0; i < 7; i++)
        {
            float x = R.Range(0.05f, 0.95f) * W, y = R.Range(top + H * 0.05f, H * 0.95f), depth = (y - top) / (H - top), r = R.Range(90, 170) * u * (0.6f + depth);
            using var ice = p.Blob(x, y, r, r * 0.22f, 10, 0.12f);
            // The lighter colour is at the far edge of the ice, where the shine is added
            // afterwards.
            p.FillVertical(ice, Painter.Mix(st.Detail3, SKColors.White, 0.35f).WithAlpha(150), st.Detail3.WithAlpha(110), y - r * 0.22f, y + r * 0.22f);
            using var shine = new SKPath();
            shine.MoveTo(x - r * 0.6f, y - r * 0.08f);
            shine.QuadTo(x, y - r * 0.18f, x + r * 0.5f, y - r * 0.1f);
            p.Stroke(shine, SKColors.White.WithAlpha(190), 2.5f * u);
        }
    }

    // Tiny flowers in the Greek meadow, in a few drifts of white and violet.
    void Blossom(float top)
    {
        using var white = new SKPath();
        using var violet = new SKPath();
        for (int g = 0; g < 10; g++)
        {
            float gx = R.Range(0, W), gy = R.Range(top + H * 0.03f, H);
            for (int i = 0; i < 24; i++)
            {
                // Each drift is three times as wide as it is deep, to lie flat on the ground, and
                // the flowers grow from 1.6 to about 3.6 units towards the viewer.
                float x = gx + R.Range(-90, 90) * u, y = gy + R.Range(-30, 30) * u, r = (1.6f + 2f * (y - top) / (H - top)) * u;
                (R.Chance(0.6f) ? white : violet).AddCircle(x, y, r);
            }
        }
        // All flowers of one colour are filled as a single path, so those that overlap do not
        // build up a denser spot.
        p.Fill(white, SKColors.White.WithAlpha(150));
        p.Fill(violet, st.Accent.WithAlpha(140));
    }

    // The jungle canopy overhead throws soft patches of shade on the forest floor.
    void Dapples(float top)
    {
        for (int i = 0; i < 16; i++)
        {
            float x = R.Range(-0.1f, 1.1f) * W, y = R.Range(top + H * 0.03f, H), r = R.Range(120, 240) * u * (0.6f + (y - top) / (H - top));
            using var blob = p.Blob(x, y, r, r * 0.35f, 9, 0.3f);
            p.Fill(blob, Painter.Shade(st.GroundBottom, -0.45f).WithAlpha(45), 20 * u);
        }
    }

    // Soft light falling on the ground from the sun's side, fading to a gentle shade at the near edge.
    void LightPool(float top)
    {
        using (var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            // sunX holds its place only once Sky has run; before that it is zero and the pool
            // would sit at the left edge.
            float cx = sunX, cy = top + (H - top) * 0.2f, r = W * 0.95f;
            byte strength = st.Ground == GroundKind.Snow ? (byte)30 : (byte)70; // snow is bright enough already
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [st.Light.WithAlpha(strength), st.Light.WithAlpha(0)], SKShaderTileMode.Clamp);
            p.Canvas.DrawRect(0, top - H * 0.05f, W, H - top + H * 0.05f, paint);
        }
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The shade covers the last 35 percent of the ground and is clear above that.
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, H - (H - top) * 0.35f), new SKPoint(0, H),
                [SKColors.Transparent, Painter.Shade(st.GroundBottom, -0.5f).WithAlpha(60)], SKShaderTileMode.Clamp);
            p.Canvas.DrawRect(0, top, W, H - top, shade);
        }
    }

    // ---- props on the ground ----

    // Props stay out of the way of the items: a row along the far edge of the ground, a few down the side
    // margins, a handful of low ones in the middle, and big framing ones at the near corners.
    void Props()
    {
        float top = GroundTop;
        // Spots are gathered from all three groups before anything is drawn, because they have to
        // be sorted together by depth.
        var spots = new List<(float X, float Y, float Scale, bool Tall)>();
        for (float x = R.Range(0, 40) * u; x < W; x += R.Range(45, 110) * u)
            spots.Add((x, groundEdge(x) + R.Range(4, 40) * u, R.Range(0.65f, 1f), R.Chance(0.5f)));
        // Both margins use one loop: side 0 steps inwards from the left edge and side 1 from the
        // right. The rows stop 0.12 of the height short of the bottom, where Foreground sets its
        // large props.
        foreach (var side in new[] { 0f, 1f })
            for (float y = top + H * 0.05f; y < H - H * 0.12f; y += R.Range(200, 330) * u)
                spots.Add((side * W + (side == 0 ? 1 : -1) * R.Range(0, 50) * u, y, R.Range(0.9f, 1.25f), R.Chance(0.6f)));
        if (crests.Count > 0)
            for (int i = 0; i < 6; i++)
            {
                // Takes the banks in turn, so with two banks each gets three props. These are
                // never tall, which keeps the middle open.
                var crest = crests[i % crests.Count];
                float x = R.Range(0.15f, 0.85f) * W;
                spots.Add((x, crest(x) + R.Range(4, 14) * u, R.Range(0.55f, 0.8f), false));
            }
        // Far props first, so near ones overlap them.
        spots.Sort((a, b) => a.Y.CompareTo(b.Y));
        foreach (var (x, y, scale, tall) in spots)
        {
            // The ground edge can rise above top, which would make the depth negative, so it is
            // clamped.
            float depth = Math.Clamp((y - top) / (H - top), 0, 1);
            // Size runs from 27.6 units at the far edge to 73.6 at the near one, before the spot's
            // own scale.
            float s = (0.6f + depth * 1.0f) * 46 * u * scale;
            var kinds = tall ? st.Frame : st.Props;
            // The array must hold at least one kind, or there is no valid index to pick.
            Prop(kinds[R.Range(0, kinds.Length)], x, y, s);
        }
    }

    /// <summary>
    /// s is a common base size that each kind multiplies to suit its drawing method. Shadows are
    /// drawn here, before the plant, because the same plants stand on distant hills without one. A
    /// kind without a case draws nothing.
    /// </summary>
    void Prop(PropKind kind, float x, float y, float s)
    {
        switch (kind)
        {
            case PropKind.Rock: Rock(x, y, s * R.Range(0.8f, 1.5f), st.Detail1); break;
            case PropKind.Pebbles:
                for (int i = 0; i < 4; i++) Rock(x + R.Range(-1.2f, 1.2f) * s, y + R.Range(-0.3f, 0.3f) * s, s * R.Range(0.25f, 0.45f), st.Detail1);
                break;
            case PropKind.Grass: Grass(x, y, s * 1.1f, st.Detail2); break;
            case PropKind.Fern: Fern(x, y, s * 1.5f, st.Detail2); break;
            case PropKind.Bush: Bush(x, y, s, st.Detail2, flowers: R.Chance(0.35f)); break;
            case PropKind.Pine: p.Shadow(x, y, s * 0.8f, s * 0.2f); Pine(x, y, s * 2.6f, st.Detail2, snow: st.Ground == GroundKind.Snow); break;
            case PropKind.Palm: p.Shadow(x, y, s, s * 0.25f); Palm(x, y, s * 3.2f, st.Detail2); break;
            case PropKind.Olive: OliveTree(x, y, s * 2.2f); break;
            case PropKind.Cypress: p.Shadow(x, y, s * 0.5f, s * 0.15f); Cypress(x, y, s * 3.2f, Painter.Shade(st.Detail2, -0.2f)); break;
            case PropKind.Shard: IceShards(x, y, s); break;
            case PropKind.Drift: Drift(x, y, s * 1.8f); break;
            case PropKind.Column: Column(x, y, s); break;
            case PropKind.Wheat: Wheat(x, y, s * 1.3f); break;
            case PropKind.Coral: Coral(x, y, s * 1.3f); break;
            case PropKind.Kelp: Kelp(x, y, s * R.Range(3f, 5f), p.Jitter(st.Detail2, 0.1f), s * 0.16f); break;
            case PropKind.Shell: Shell(x, y, s * 0.6f); break;
            case PropKind.Bones: Bones(x, y, s); break;
            case PropKind.Mushroom: Mushroom(x, y, s * 0.8f); break;
            case PropKind.Pot: Pot(x, y, s); break;
            case PropKind.Dune: Dune(x, y, s * 3); break;
            case PropKind.Log: Log(x, y, s * 1.6f); break;
            case PropKind.Flowers: Flowers(x, y, s); break;
            case PropKind.TreeFern: p.Shadow(x, y, s, s * 0.25f); TreeFern(x, y, s * 2.6f, st.Detail2); break;
            case PropKind.Reed: Reeds(x, y, s * 1.6f); break;
            case PropKind.Campfire: Campfire(x, y, s); break;
        }
    }

    // ---- framing ----

    void Foreground()
    {
        // Big props at the near corners give the scene depth without covering the play area.
        foreach (var side in new[] { 0f, 1f })
            for (int i = 0; i < 2; i++)
            {
                // The foot lies close to the bottom edge, sometimes below it. At 110 units and
                // more these props are larger than any that Props places.
                float x = side * W + (side == 0 ? 1 : -1) * R.Range(0, 110) * u, y = H + R.Range(-20, 30) * u;
                Prop(st.Frame[R.Range(0, st.Frame.Length)], x, y, R.Range(110, 145) * u);
            }
    }

    void Vignette()
    {
        using var paint = new SKPaint { IsAntialias = true };
        // The centre stays clear out to 0.7 of the radius. At 1600 by 900 the radius is 1200 and
        // darkening starts 840 pixels out, so the sides at 800 are untouched and the corners, 918
        // away, reach an alpha of about 15.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.5f), MathF.Max(W, H) * 0.75f,
            [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 20, 70)], [0, 0.7f, 1], SKShaderTileMode.Clamp);
        p.Canvas.DrawRect(0, 0, W, H, paint);
    }
}
