using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt.Content.Art;

/// <summary>One tile of a background too large for a single texture; X, Y is its top-left in picture pixels.</summary>
public readonly record struct BackgroundTile(Sprite Sprite, int X, int Y);

/// <summary>
/// Painted episode backgrounds, one look per era: a sky (or water) gradient with its light, far
/// silhouettes, two hill layers with their trees, a textured ground and scattered props with soft
/// shadows. The seed varies the layout within the era's look; the same recipe always paints the same
/// picture, and it is cached on disk after the first time.
/// </summary>
public static class EraBackground
{
    /// <summary>Raise when the painting changes, so cached pictures are painted again.</summary>
    public const int Version = 1;
    /// <summary>The largest texture side every backend takes.</summary>
    public const int MaxTextureSize = 4096;

    public static readonly IReadOnlyList<string> EraIds =
        ["Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece"];

    /// <summary>The background's pixels (cached by recipe in the data folder).</summary>
    public static RgbaImage Create(string eraId, int seed, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"background size {width}x{height}");
        return GeneratedArt.GetOrCreate("background", $"{eraId}|{seed}|{width}x{height}", Version,
            () => Paint(eraId, seed, width, height), width, height);
    }

    /// <summary>The background uploaded as sprites, split in tiles no larger than <paramref name="maxTile"/>.</summary>
    public static IReadOnlyList<BackgroundTile> CreateTiles(string eraId, int seed, int width, int height,
        float pixelsPerUnit = 100f, int maxTile = MaxTextureSize, IRenderer? renderer = null)
    {
        var image = Create(eraId, seed, width, height);
        var tiles = new List<BackgroundTile>();
        for (int y = 0; y < height; y += maxTile)
            for (int x = 0; x < width; x += maxTile)
            {
                int w = Math.Min(maxTile, width - x), h = Math.Min(maxTile, height - y);
                var part = w == width && h == height ? image : image.Crop(x, y, w, h);
                tiles.Add(new BackgroundTile(GeneratedArt.ToSprite($"bg:{eraId}:{seed}:{x},{y}", part, pixelsPerUnit, renderer: renderer), x, y));
            }
        return tiles;
    }

    /// <summary>Paints without the cache.</summary>
    public static RgbaImage Paint(string eraId, int seed, int width, int height)
    {
        if (!EraIds.Contains(eraId))
            Log.Once("art-era:" + eraId, LogLevel.Warning, $"art: no background style for era {eraId}; painting the Stone Age one");
        var style = EraStyle.For(eraId);
        using var bitmap = Skia.NewCanvasBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(style.SkyBottom);
        var painter = new Painter(canvas, new ArtRandom(ArtHash.Fnv(eraId) ^ (uint)seed * 2654435761u));
        new Scene(painter, style, width, height, (uint)seed ^ ArtHash.Fnv(eraId)).Paint();
        canvas.Flush();
        return Skia.ToRgba(bitmap);
    }

    sealed class Scene(Painter p, EraStyle st, int width, int height, uint noiseSeed)
    {
        readonly float W = width, H = height;
        // One unit of drawing size: a thousandth of the picture's width, so small test pictures look the same.
        readonly float u = width / 1000f;
        readonly Noise noise = new(noiseSeed);
        ArtRandom R => p.Random;

        float Horizon => H * st.Horizon;
        float GroundTop => Horizon + H * 0.13f;

        public void Paint()
        {
            Sky();
            Far();
            Hills();
            Ground();
            Props();
            Foreground();
            Vignette();
        }

        // ---- sky ----

        void Sky()
        {
            p.FillVertical(new SKRect(0, 0, W, Horizon + H * 0.12f), [st.SkyTop, st.SkyMid, st.SkyBottom], [0f, 0.55f, 1f]);
            float sx = W * R.Range(0.2f, 0.8f), sy = Horizon * R.Range(0.25f, 0.6f);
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
                p.Canvas.DrawCircle(x, y, r, fill);
                p.Canvas.DrawCircle(x, y, r, ring);
                p.Canvas.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(170) });
            }
        }

        void Stars(int count, float reach)
        {
            using var paint = new SKPaint { IsAntialias = true };
            for (int i = 0; i < count; i++)
            {
                paint.Color = SKColors.White.WithAlpha((byte)R.Range(60, 220));
                p.Canvas.DrawCircle(R.Range(0, W), R.Range(0, Horizon * reach), R.Range(0.8f, 2.4f) * u, paint);
            }
        }

        void Aurora()
        {
            for (int band = 0; band < 3; band++)
            {
                float baseY = Horizon * R.Range(0.18f, 0.5f), amp = Horizon * 0.08f, phase = R.Range(0, 6.28f), freq = R.Range(1.5f, 3f);
                var color = band == 1 ? st.Accent2 : st.Accent;
                for (int i = 0; i < 70; i++)
                {
                    float t = i / 69f, x = t * W;
                    float y = baseY + MathF.Sin(t * freq * MathF.PI + phase) * amp;
                    float h = Horizon * R.Range(0.12f, 0.24f);
                    using var paint = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10 * u) };
                    paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y - h), new SKPoint(x, y),
                        [color.WithAlpha(0), color.WithAlpha(70), color.WithAlpha(0)], [0f, 0.8f, 1f], SKShaderTileMode.Clamp);
                    p.Canvas.DrawRect(x - W / 70f, y - h, W / 35f, h, paint);
                }
            }
        }

        void Clouds(int count, float opacity)
        {
            for (int i = 0; i < count; i++)
            {
                float cx = R.Range(-0.1f, 1.1f) * W, cy = R.Range(0.12f, 0.8f) * Horizon, w = R.Range(120, 260) * u;
                var color = Painter.Mix(st.Cloud, st.SkyMid, R.Range(0, 0.3f)).WithAlpha((byte)(210 * opacity));
                for (int k = 0; k < 6; k++)
                {
                    float ox = R.Range(-0.5f, 0.5f) * w, oy = R.Range(-0.12f, 0.08f) * w, r = R.Range(0.16f, 0.3f) * w;
                    using var path = new SKPath();
                    path.AddOval(new SKRect(cx + ox - r * 1.4f, cy + oy - r * 0.7f, cx + ox + r * 1.4f, cy + oy + r * 0.7f));
                    p.Fill(path, color, 6 * u);
                }
                using var bottom = new SKPath();
                bottom.AddOval(new SKRect(cx - w * 0.7f, cy, cx + w * 0.7f, cy + w * 0.12f));
                p.Fill(bottom, Painter.Shade(color, -0.08f), 5 * u);
            }
        }

        // ---- far silhouettes ----

        void Far()
        {
            var haze = Painter.Mix(st.Far, st.SkyBottom, 0.35f);
            // Distant range first, lightest.
            float ph = R.Range(0, 10), baseY = Horizon - H * 0.03f;
            using (var range = Painter.Ridge(W, Horizon + H * 0.1f, x => baseY - (noise.Fbm(x / (W * 0.22f) + ph, 0.5f) - 0.3f) * H * 0.09f))
                p.FillVertical(range, Painter.Mix(haze, st.SkyBottom, 0.35f), haze, baseY - H * 0.06f, Horizon + H * 0.05f);

            switch (st.FarFeature)
            {
                case FarKind.Reef: Reef(); break;
                case FarKind.Volcano: Volcano(); break;
                case FarKind.Cliffs: Cliffs(); break;
                case FarKind.Glaciers: Glaciers(); break;
                case FarKind.Village: Village(); break;
                case FarKind.Pyramids: Pyramids(); break;
                case FarKind.Forts: Forts(); break;
                case FarKind.Temples: Temples(); break;
            }
        }

        void Reef()
        {
            for (int i = 0; i < 7; i++)
            {
                float x = R.Range(0, W), h = R.Range(0.06f, 0.14f) * H, w = R.Range(90, 200) * u;
                using var rock = p.Blob(x, Horizon + h * 0.1f, w, h * 0.55f, 9, 0.22f);
                p.FillVertical(rock, Painter.Shade(st.Far, 0.1f), st.Far, Horizon - h * 0.5f, Horizon + h * 0.4f);
            }
            for (int i = 0; i < 14; i++) Kelp(R.Range(0, W), Horizon + R.Range(0.0f, 0.08f) * H, R.Range(0.12f, 0.26f) * H, Painter.Mix(st.Far, st.Detail2, 0.35f), 9 * u);
        }

        void Kelp(float x, float baseY, float height, SKColor color, float thick)
        {
            using var path = new SKPath();
            float phase = R.Range(0, 6.28f), sway = R.Range(15, 35) * u;
            path.MoveTo(x, baseY);
            for (int i = 1; i <= 12; i++)
            {
                float t = i / 12f;
                path.LineTo(x + MathF.Sin(t * 5 + phase) * sway * t, baseY - t * height);
            }
            p.Stroke(path, color, thick);
            for (int i = 2; i < 12; i += 2)
            {
                float t = i / 12f, lx = x + MathF.Sin(t * 5 + phase) * sway * t, ly = baseY - t * height;
                using var leaf = new SKPath();
                float side = i % 4 == 0 ? 1 : -1;
                leaf.AddOval(new SKRect(lx, ly - thick, lx + side * thick * 3.2f, ly + thick * 0.6f));
                p.Fill(leaf, color);
            }
        }

        void Volcano()
        {
            float cx = W * R.Range(0.25f, 0.75f), top = Horizon - H * 0.17f, baseW = W * 0.38f, crater = W * 0.05f;
            using var cone = new SKPath();
            cone.MoveTo(cx - baseW, Horizon + H * 0.03f);
            cone.QuadTo(cx - baseW * 0.35f, Horizon - H * 0.05f, cx - crater, top);
            cone.LineTo(cx + crater, top);
            cone.QuadTo(cx + baseW * 0.35f, Horizon - H * 0.05f, cx + baseW, Horizon + H * 0.03f);
            cone.Close();
            p.FillVertical(cone, Painter.Shade(st.Far, 0.08f), Painter.Shade(st.Far, -0.1f), top, Horizon);
            // Lava runs and the crater glow.
            for (int i = 0; i < 3; i++)
            {
                using var run = new SKPath();
                float x0 = cx + R.Range(-crater, crater);
                run.MoveTo(x0, top);
                run.QuadTo(x0 + R.Range(-40, 40) * u, top + H * 0.05f, x0 + R.Range(-90, 90) * u, top + H * R.Range(0.07f, 0.12f));
                p.Stroke(run, st.Accent.WithAlpha(200), 5 * u);
            }
            p.Glow(cx, top, crater * 2.4f, st.Accent.WithAlpha(190));
            // Smoke plume drifting up and aside.
            float drift = R.Range(-1, 1);
            for (int i = 0; i < 16; i++)
            {
                float t = i / 15f, r = crater * (0.8f + t * 2.6f);
                using var puff = new SKPath();
                puff.AddCircle(cx + drift * t * t * W * 0.25f + R.Range(-10, 10) * u, top - t * H * 0.16f - r * 0.3f, r);
                p.Fill(puff, Painter.Mix(st.Cloud, st.Far, 0.45f).WithAlpha((byte)(170 - t * 110)), 10 * u);
            }
        }

        void Cliffs()
        {
            float x = -W * 0.05f;
            while (x < W * 1.05f)
            {
                float w = R.Range(140, 280) * u, h = R.Range(0.08f, 0.2f) * H, top = Horizon + H * 0.05f - h;
                using var cliff = new SKPath();
                cliff.MoveTo(x, Horizon + H * 0.08f);
                cliff.LineTo(x + w * 0.08f, top + h * 0.15f);
                cliff.LineTo(x + w * 0.25f, top);
                cliff.LineTo(x + w * 0.7f, top + R.Range(-0.05f, 0.05f) * h);
                cliff.LineTo(x + w * 0.9f, top + h * 0.2f);
                cliff.LineTo(x + w, Horizon + H * 0.08f);
                cliff.Close();
                p.FillVertical(cliff, Painter.Shade(st.Far, 0.15f), Painter.Shade(st.Far, -0.15f), top, Horizon + H * 0.08f);
                // Rock strata.
                for (int s = 1; s < 4; s++)
                {
                    using var line = new SKPath();
                    float ly = top + h * s / 4f;
                    line.MoveTo(x + w * 0.1f, ly);
                    line.QuadTo(x + w * 0.5f, ly + R.Range(-6, 6) * u, x + w * 0.9f, ly);
                    p.Stroke(line, Painter.Shade(st.Far, -0.22f).WithAlpha(120), 2.5f * u);
                }
                if (R.Chance(0.6f))
                {
                    float cx = x + w * R.Range(0.3f, 0.7f), cy = top + h * R.Range(0.55f, 0.75f), cr = w * 0.12f;
                    using var cave = new SKPath();
                    cave.AddOval(new SKRect(cx - cr, cy - cr * 0.9f, cx + cr, cy + cr * 0.7f));
                    p.Fill(cave, Painter.Hex("#2a1610"));
                    if (R.Chance(0.7f)) p.Glow(cx, cy + cr * 0.3f, cr * 1.6f, st.Accent.WithAlpha(150));
                }
                x += w * R.Range(0.65f, 0.95f);
            }
        }

        void Glaciers()
        {
            float x = -W * 0.1f;
            while (x < W)
            {
                float w = R.Range(180, 340) * u, h = R.Range(0.1f, 0.2f) * H, peak = x + w * R.Range(0.35f, 0.65f), top = Horizon + H * 0.02f - h;
                using var lit = new SKPath();
                lit.MoveTo(x, Horizon + H * 0.06f);
                lit.LineTo(peak, top);
                lit.LineTo(peak + w * 0.05f, Horizon + H * 0.06f);
                lit.Close();
                using var shade = new SKPath();
                shade.MoveTo(peak, top);
                shade.LineTo(x + w, Horizon + H * 0.06f);
                shade.LineTo(peak + w * 0.05f, Horizon + H * 0.06f);
                shade.Close();
                p.FillVertical(lit, SKColors.White, Painter.Mix(st.Far, SKColors.White, 0.5f), top, Horizon);
                p.FillVertical(shade, Painter.Shade(st.Far, 0.2f), st.Far, top, Horizon);
                // Snow cracks.
                for (int c = 0; c < 3; c++)
                {
                    using var crack = new SKPath();
                    float t = R.Range(0.3f, 0.8f);
                    crack.MoveTo(peak + (x + w - peak) * t * 0.3f, top + h * t);
                    crack.LineTo(peak + (x + w - peak) * t * 0.6f, top + h * (t + 0.15f));
                    p.Stroke(crack, Painter.Shade(st.Far, -0.2f).WithAlpha(140), 2 * u);
                }
                x += w * R.Range(0.55f, 0.85f);
            }
        }

        void Village()
        {
            // A river winding across the lower hills.
            float ry = Horizon + H * 0.095f;
            using (var river = new SKPath())
            {
                river.MoveTo(-10, ry);
                float ph = R.Range(0, 6);
                for (int i = 0; i <= 40; i++)
                {
                    float x = W * i / 40f;
                    river.LineTo(x, ry + MathF.Sin(i / 40f * 6 + ph) * H * 0.01f);
                }
                for (int i = 40; i >= 0; i--)
                {
                    float x = W * i / 40f;
                    river.LineTo(x, ry + H * 0.028f + MathF.Sin(i / 40f * 5 + ph) * H * 0.012f);
                }
                river.Close();
                p.FillVertical(river, Painter.Shade(st.Accent2, 0.25f), st.Accent2, ry, ry + H * 0.04f);
            }
            float cx = W * R.Range(0.2f, 0.7f);
            // Stepped temple on a mound, houses around it.
            float tb = Horizon + H * 0.03f;
            for (int s = 0; s < 4; s++)
            {
                float w = (150 - s * 32) * u, h = 26 * u;
                var rect = new SKRect(cx - w / 2, tb - h * (s + 1), cx + w / 2, tb - h * s);
                using var step = new SKPath();
                step.AddRect(rect);
                p.FillVertical(step, Painter.Shade(st.Far, 0.12f), Painter.Shade(st.Far, -0.05f), rect.Top, rect.Bottom);
            }
            for (int i = 0; i < 16; i++)
            {
                float hx = cx + R.Range(-0.45f, 0.55f) * W, w = R.Range(34, 70) * u, h = R.Range(26, 48) * u, by = tb + R.Range(-4, 26) * u;
                House(hx, by, w, h);
            }
        }

        void House(float x, float bottom, float w, float h)
        {
            using var wall = new SKPath();
            wall.AddRect(new SKRect(x - w / 2, bottom - h, x + w / 2, bottom));
            p.FillVertical(wall, Painter.Shade(st.Far, 0.18f), Painter.Shade(st.Far, -0.02f), bottom - h, bottom);
            using var side = new SKPath();
            side.AddRect(new SKRect(x + w * 0.3f, bottom - h, x + w / 2, bottom));
            p.Fill(side, Painter.Shade(st.Far, -0.15f).WithAlpha(160));
            using var roof = new SKPath();
            roof.AddRect(new SKRect(x - w * 0.55f, bottom - h - 4 * u, x + w * 0.55f, bottom - h + 2 * u));
            p.Fill(roof, Painter.Shade(st.Far, -0.25f));
            using var door = new SKPath();
            door.AddRoundRect(new SKRect(x - w * 0.12f, bottom - h * 0.5f, x + w * 0.08f, bottom), 3 * u, 3 * u);
            p.Fill(door, Painter.Hex("#3b2414"));
        }

        void Pyramids()
        {
            float x = W * R.Range(0.05f, 0.25f);
            for (int i = 0; i < 3; i++)
            {
                float size = R.Range(0.55f, 1f) * W * 0.2f * (i == 1 ? 1.3f : 1f), bottom = Horizon + H * 0.04f;
                float peakX = x + size, peakY = bottom - size * 0.95f;
                using var lit = new SKPath();
                lit.MoveTo(x, bottom); lit.LineTo(peakX, peakY); lit.LineTo(peakX + size * 0.25f, bottom); lit.Close();
                using var shade = new SKPath();
                shade.MoveTo(peakX, peakY); shade.LineTo(x + size * 2, bottom); shade.LineTo(peakX + size * 0.25f, bottom); shade.Close();
                p.FillVertical(lit, Painter.Shade(st.Far, 0.3f), Painter.Shade(st.Far, 0.05f), peakY, bottom);
                p.FillVertical(shade, Painter.Shade(st.Far, -0.12f), Painter.Shade(st.Far, -0.25f), peakY, bottom);
                // Courses of stone.
                for (int c = 1; c < 9; c++)
                {
                    float t = c / 9f, y = peakY + (bottom - peakY) * t;
                    using var line = new SKPath();
                    line.MoveTo(peakX - size * t, y);
                    line.LineTo(peakX + size * 0.25f * t, y);
                    p.Stroke(line, Painter.Shade(st.Far, -0.1f).WithAlpha(90), 1.6f * u);
                }
                using var cap = new SKPath();
                cap.MoveTo(peakX, peakY); cap.LineTo(peakX - size * 0.09f, peakY + size * 0.085f); cap.LineTo(peakX + size * 0.03f, peakY + size * 0.085f); cap.Close();
                p.Fill(cap, st.Accent);
                x += size * R.Range(1.5f, 2.3f);
            }
        }

        void Forts()
        {
            for (int i = 0; i < 2; i++)
            {
                float cx = W * (i == 0 ? R.Range(0.15f, 0.4f) : R.Range(0.6f, 0.85f)), hill = R.Range(0.05f, 0.08f) * H, w = R.Range(170, 260) * u;
                using var mound = p.Blob(cx, Horizon + H * 0.03f, w, hill, 10, 0.08f);
                p.FillVertical(mound, Painter.Shade(st.Far, 0.08f), st.Far, Horizon - hill, Horizon + hill);
                float top = Horizon + H * 0.03f - hill * 0.85f;
                // Palisade of sharpened logs around the hill top.
                for (float x = cx - w * 0.55f; x < cx + w * 0.55f; x += 9 * u)
                {
                    float h = R.Range(26, 34) * u, y = top + MathF.Pow((x - cx) / (w * 0.6f), 2) * hill * 0.5f;
                    using var log = new SKPath();
                    log.MoveTo(x, y); log.LineTo(x, y - h); log.LineTo(x + 4 * u, y - h - 6 * u); log.LineTo(x + 8 * u, y - h); log.LineTo(x + 8 * u, y); log.Close();
                    p.Fill(log, p.Jitter(st.Accent2, 0.08f));
                }
                // Long hall roof behind the wall.
                using var roof = new SKPath();
                roof.MoveTo(cx - w * 0.25f, top - 26 * u); roof.LineTo(cx, top - 70 * u); roof.LineTo(cx + w * 0.25f, top - 26 * u); roof.Close();
                p.FillVertical(roof, Painter.Shade(st.Accent2, -0.1f), Painter.Shade(st.Accent2, -0.35f), top - 70 * u, top - 26 * u);
                Smoke(cx + R.Range(-30, 30) * u, top - 60 * u, 0.12f * H);
            }
        }

        void Smoke(float x, float y, float height)
        {
            for (int i = 0; i < 12; i++)
            {
                float t = i / 11f, r = (10 + t * 40) * u;
                using var puff = new SKPath();
                puff.AddCircle(x + MathF.Sin(t * 4) * 30 * u + t * 60 * u, y - t * height, r);
                p.Fill(puff, st.Cloud.WithAlpha((byte)(150 - t * 110)), 8 * u);
            }
        }

        void Temples()
        {
            // The sea at the horizon, with glints.
            var sea = new SKRect(0, Horizon - H * 0.005f, W, Horizon + H * 0.07f);
            p.FillVertical(sea, [Painter.Shade(st.Accent2, 0.3f), st.Accent2, Painter.Shade(st.Accent2, -0.2f)], [0, 0.4f, 1]);
            using (var glint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(130) })
                for (int i = 0; i < 50; i++)
                    p.Canvas.DrawRect(R.Range(0, W), R.Range(sea.Top, sea.Bottom), R.Range(6, 22) * u, 1.6f * u, glint);
            for (int i = 0; i < 3; i++)
            {
                float cx = R.Range(0, W), w = R.Range(120, 240) * u;
                using var island = p.Blob(cx, Horizon + H * 0.005f, w, H * 0.025f, 8, 0.15f);
                p.Fill(island, Painter.Mix(st.Far, st.SkyBottom, 0.4f));
            }
            float hx = W * R.Range(0.25f, 0.75f);
            using (var hill = p.Blob(hx, Horizon + H * 0.075f, W * 0.32f, H * 0.05f, 10, 0.06f))
                p.FillVertical(hill, Painter.Shade(st.Mid1, 0.1f), st.Mid1, Horizon + H * 0.025f, Horizon + H * 0.1f);
            Temple(hx, Horizon + H * 0.035f, 230 * u);
        }

        void Temple(float cx, float bottom, float w)
        {
            var marble = st.Detail3;
            float h = w * 0.42f, colW = w * 0.055f;
            using var steps = new SKPath();
            steps.AddRect(new SKRect(cx - w / 2, bottom - w * 0.06f, cx + w / 2, bottom));
            p.FillVertical(steps, marble, Painter.Shade(marble, -0.2f), bottom - w * 0.06f, bottom);
            int cols = 6;
            for (int i = 0; i < cols; i++)
            {
                float x = cx - w * 0.42f + i * (w * 0.84f - colW) / (cols - 1);
                using var col = new SKPath();
                col.AddRect(new SKRect(x, bottom - w * 0.06f - h, x + colW, bottom - w * 0.06f));
                using var paint = new SKPaint { IsAntialias = true };
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + colW, 0),
                    [Painter.Shade(marble, -0.15f), SKColors.White, Painter.Shade(marble, -0.25f)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
                p.Canvas.DrawPath(col, paint);
            }
            float archTop = bottom - w * 0.06f - h;
            using var beam = new SKPath();
            beam.AddRect(new SKRect(cx - w * 0.47f, archTop - w * 0.07f, cx + w * 0.47f, archTop));
            p.FillVertical(beam, marble, Painter.Shade(marble, -0.15f), archTop - w * 0.07f, archTop);
            using var pediment = new SKPath();
            pediment.MoveTo(cx - w * 0.5f, archTop - w * 0.07f); pediment.LineTo(cx, archTop - w * 0.22f); pediment.LineTo(cx + w * 0.5f, archTop - w * 0.07f); pediment.Close();
            p.FillVertical(pediment, SKColors.White, Painter.Shade(marble, -0.1f), archTop - w * 0.22f, archTop - w * 0.07f);
        }

        // ---- hills ----

        void Hills()
        {
            Layer(Horizon + H * 0.055f, H * 0.05f, st.Mid1, 0.9f, 0.35f);
            Layer(Horizon + H * 0.11f, H * 0.045f, st.Mid2, 1.2f, 0.6f);
        }

        void Layer(float baseY, float amp, SKColor color, float scale, float treeDensity)
        {
            float ph = R.Range(0, 10);
            Func<float, float> top = x => baseY - (noise.Fbm(x / (W * 0.3f) + ph, ph) - 0.45f) * amp * 2.2f;
            using (var hill = Painter.Ridge(W, H + 2, top))
                p.FillVertical(hill, Painter.Shade(color, 0.12f), Painter.Shade(color, -0.12f), baseY - amp, baseY + amp * 3);
            // A light rim along the crest where the sky lights it.
            using (var rim = new SKPath())
            {
                rim.MoveTo(0, top(0));
                for (int i = 1; i <= 120; i++) rim.LineTo(W * i / 120f, top(W * i / 120f));
                p.Stroke(rim, Painter.Shade(color, 0.3f).WithAlpha(110), 3 * u);
            }
            int trees = (int)(W / (40 * u) * treeDensity);
            for (int i = 0; i < trees; i++)
            {
                float x = R.Range(0, W);
                if (noise.Value(x / (W * 0.12f), ph) < 0.45f) continue; // trees grow in groves, not evenly
                float y = top(x) + R.Range(2, 14) * u;
                HillTree(x, y, R.Range(0.6f, 1.1f) * scale * 38 * u, Painter.Mix(color, st.Detail2, 0.45f));
            }
        }

        void HillTree(float x, float y, float s, SKColor color)
        {
            switch (st.HillTree)
            {
                case TreeKind.Pine:
                    Pine(x, y, s * 1.3f, Painter.Shade(color, -0.1f), snow: st.FarFeature == FarKind.Glaciers);
                    break;
                case TreeKind.Palm:
                    Palm(x, y, s * 1.6f, color);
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

        void Ground()
        {
            float top = GroundTop;
            float ph = R.Range(0, 10);
            Func<float, float> edge = x => top - (noise.Fbm(x / (W * 0.4f) + ph, 3.3f) - 0.5f) * H * 0.05f;
            using var ground = Painter.Ridge(W, H + 2, edge);
            p.FillVertical(ground, st.GroundTop, st.GroundBottom, top - H * 0.03f, H);

            p.Canvas.Save();
            p.Canvas.ClipPath(ground, antialias: true);
            GroundPatches(top);
            Terraces(top);
            Trail(top);
            GroundTexture(top);
            FineDetail(top);
            if (st.Ground == GroundKind.Dunes || st.Ground == GroundKind.Sand) Ripples(top);
            p.Canvas.Restore();
            using var rim = new SKPath();
            rim.MoveTo(0, edge(0));
            for (int i = 1; i <= 120; i++) rim.LineTo(W * i / 120f, edge(W * i / 120f));
            p.Stroke(rim, Painter.Shade(st.GroundTop, 0.25f).WithAlpha(120), 3 * u);
        }

        // Rolling banks across the ground, each with a lit crest, so the play area reads in depth.
        void Terraces(float top)
        {
            int count = 3;
            for (int i = 0; i < count; i++)
            {
                float baseY = top + (H - top) * (0.22f + i * 0.26f) + R.Range(-0.03f, 0.03f) * H, amp = H * 0.025f, ph = R.Range(0, 10);
                Func<float, float> crest = x => baseY - (noise.Fbm(x / (W * 0.35f) + ph, ph + 1) - 0.5f) * amp * 3;
                var c = Painter.Mix(st.GroundTop, st.GroundBottom, 0.25f + i * 0.2f);
                using var bank = Painter.Ridge(W, H + 2, crest);
                p.FillVertical(bank, Painter.Shade(c, 0.1f).WithAlpha(235), Painter.Shade(c, -0.08f).WithAlpha(235), baseY - amp, baseY + H * 0.12f);
                using var rim = new SKPath();
                rim.MoveTo(0, crest(0));
                for (int k = 1; k <= 120; k++) rim.LineTo(W * k / 120f, crest(W * k / 120f));
                p.Stroke(rim, Painter.Shade(c, 0.3f).WithAlpha(140), 3 * u);
                crests.Add(crest);
            }
        }

        readonly List<Func<float, float>> crests = new();

        // A winding lighter track (a river for the river valley) from the near edge towards the horizon.
        void Trail(float top)
        {
            bool river = st.FarFeature == FarKind.Village;
            float x = W * R.Range(0.3f, 0.7f), drift = R.Range(-0.3f, 0.3f) * W;
            using var path = new SKPath();
            int steps = 30;
            var left = new List<SKPoint>();
            var right = new List<SKPoint>();
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps, y = H - t * (H - top);
                float cx = x + MathF.Sin(t * 5.5f + drift) * W * 0.18f + drift * t;
                float half = (river ? 70 : 55) * u * (1.2f - t * 0.95f);
                left.Add(new SKPoint(cx - half, y));
                right.Add(new SKPoint(cx + half, y));
            }
            path.MoveTo(left[0]);
            foreach (var pt in left.Skip(1)) path.LineTo(pt);
            for (int i = right.Count - 1; i >= 0; i--) path.LineTo(right[i]);
            path.Close();
            if (river)
            {
                p.FillVertical(path, SKColor.Parse("#7cc4e0"), SKColor.Parse("#3f8fb8"), top, H);
                using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(120) };
                for (int i = 0; i < 40; i++)
                {
                    int k = R.Range(0, steps);
                    var a = left[k]; var b = right[k];
                    float t = R.Range(0.2f, 0.8f);
                    p.Canvas.DrawRect(a.X + (b.X - a.X) * t, a.Y, (b.X - a.X) * 0.12f, 1.8f * u, glint);
                }
            }
            else
            {
                p.Fill(path, Painter.Shade(st.GroundTop, st.Ground == GroundKind.Snow ? -0.06f : 0.14f).WithAlpha(150), 6 * u);
                for (int i = 0; i < 26; i++)
                {
                    int k = R.Range(0, steps);
                    var a = left[k]; var b = right[k];
                    float t = R.Range(0.15f, 0.85f), r = (b.X - a.X) * R.Range(0.05f, 0.1f);
                    using var stone = p.Blob(a.X + (b.X - a.X) * t, a.Y, r, r * 0.55f, 6, 0.2f);
                    p.Fill(stone, Painter.Shade(st.Detail1, 0.1f).WithAlpha(160));
                }
            }
        }

        // Small marks all over the ground (blades, grit, glints) so no stretch of it reads as flat.
        void FineDetail(float top)
        {
            int count = (int)(W * (H - top) / (38 * u * 38 * u));
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
            for (int i = 0; i < count; i++)
            {
                float x = R.Range(0, W), y = R.Range(top, H), depth = (y - top) / (H - top), s = (4 + depth * 6) * u;
                switch (st.Ground)
                {
                    case GroundKind.Grass:
                        paint.Color = Painter.Shade(st.GroundTop, R.Chance(0.5f) ? 0.22f : -0.28f).WithAlpha(150);
                        paint.StrokeWidth = 1.6f * u;
                        p.Canvas.DrawLine(x, y, x - s * 0.3f, y - s, paint);
                        p.Canvas.DrawLine(x + s * 0.3f, y, x + s * 0.5f, y - s * 0.8f, paint);
                        break;
                    case GroundKind.Snow:
                        paint.Color = (R.Chance(0.6f) ? SKColors.White : Painter.Shade(st.GroundBottom, -0.1f)).WithAlpha(200);
                        paint.StrokeWidth = 2 * u;
                        p.Canvas.DrawPoint(x, y, paint);
                        break;
                    default:
                        paint.Color = Painter.Shade(st.Detail1, R.Chance(0.5f) ? 0.25f : -0.2f).WithAlpha(150);
                        paint.StrokeWidth = s * 0.35f;
                        p.Canvas.DrawPoint(x, y, paint);
                        break;
                }
            }
        }

        void GroundPatches(float top)
        {
            // Broad soft patches of lighter and darker ground break up the flat colour.
            for (int i = 0; i < 26; i++)
            {
                float x = R.Range(0, W), y = R.Range(top, H), r = R.Range(80, 220) * u * (0.6f + (y - top) / (H - top));
                var c = R.Chance(0.5f) ? Painter.Shade(st.GroundTop, 0.12f) : Painter.Mix(st.GroundBottom, st.Detail2, 0.25f);
                using var blob = p.Blob(x, y, r, r * 0.45f, 9, 0.25f);
                p.Fill(blob, c.WithAlpha(90), 18 * u);
            }
        }

        void GroundTexture(float top)
        {
            int tw = Math.Max(8, (int)(W / 6)), th = Math.Max(8, (int)((H - top) / 6));
            using var tex = Skia.NewCanvasBitmap(tw, th);
            var pixels = new byte[tw * th * 4];
            for (int y = 0; y < th; y++)
                for (int x = 0; x < tw; x++)
                {
                    float n = noise.Fbm(x / 9f, y / 6f, 4) - 0.5f;
                    float speck = noise.Value(x * 0.9f + 100, y * 0.9f) > 0.82f ? 0.25f : 0;
                    float v = Math.Clamp(n * 1.6f + speck, -1, 1);
                    int i = (y * tw + x) * 4;
                    byte shade = v > 0 ? (byte)255 : (byte)0;
                    byte alpha = (byte)(Math.Abs(v) * (v > 0 ? 70 : 95));
                    // premultiplied
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)(shade * alpha / 255);
                    pixels[i + 3] = alpha;
                }
            System.Runtime.InteropServices.Marshal.Copy(pixels, 0, tex.GetPixels(), pixels.Length);
            tex.NotifyPixelsChanged();
            using var image = SKImage.FromBitmap(tex);
            using var paint = new SKPaint { BlendMode = SKBlendMode.SoftLight };
            p.Canvas.DrawImage(image, new SKRect(0, top - H * 0.04f, W, H), new SKSamplingOptions(SKFilterMode.Linear), paint);
        }

        void Ripples(float top)
        {
            for (int i = 0; i < 60; i++)
            {
                float y = R.Range(top, H), x = R.Range(-0.1f, 1f) * W, len = R.Range(80, 240) * u * (0.6f + (y - top) / (H - top));
                using var path = new SKPath();
                path.MoveTo(x, y);
                path.CubicTo(x + len * 0.3f, y - 10 * u, x + len * 0.6f, y + 10 * u, x + len, y);
                p.Stroke(path, Painter.Shade(st.GroundTop, 0.3f).WithAlpha(110), 2.5f * u);
                using var under = new SKPath();
                under.MoveTo(x, y + 4 * u);
                under.CubicTo(x + len * 0.3f, y - 6 * u, x + len * 0.6f, y + 14 * u, x + len, y + 4 * u);
                p.Stroke(under, Painter.Shade(st.GroundBottom, -0.15f).WithAlpha(80), 2.5f * u);
            }
        }

        // ---- props on the ground ----

        void Props()
        {
            float top = GroundTop + H * 0.015f;
            var spots = new List<(float X, float Y, float Scale)>();
            // Clusters along the terrace crests and in groves, then a scatter in between.
            foreach (var crest in crests)
                for (float x = R.Range(0, 80) * u; x < W; x += R.Range(90, 170) * u)
                    spots.Add((x, crest(x) + R.Range(2, 16) * u, R.Range(0.9f, 1.3f)));
            int groves = (int)(W * (H - top) / (260 * u * 260 * u));
            for (int g = 0; g < groves; g++)
            {
                float gx = R.Range(0, W), gy = R.Range(top, H);
                int n = R.Range(3, 7);
                for (int i = 0; i < n; i++)
                    spots.Add((gx + R.Range(-110, 110) * u, gy + R.Range(-40, 40) * u, R.Range(0.7f, 1.2f)));
            }
            float cell = 120 * u;
            for (float y = top; y < H; y += cell * 0.7f)
                for (float x = 0; x < W; x += cell)
                    if (R.Chance(0.45f)) spots.Add((x + R.Range(0, cell), y + R.Range(0, cell * 0.7f), R.Range(0.6f, 1f)));
            // Far props first, so near ones overlap them.
            spots.Sort((a, b) => a.Y.CompareTo(b.Y));
            foreach (var (x, y, scale) in spots)
            {
                if (y < top - H * 0.02f) continue;
                float depth = Math.Clamp((y - top) / (H - top), 0, 1);
                float s = (0.6f + depth * 1.1f) * 46 * u * scale;
                Prop(st.Props[R.Range(0, st.Props.Length)], x, y, s);
            }
        }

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
            }
        }

        void Rock(float x, float y, float s, SKColor color)
        {
            color = p.Jitter(color, 0.08f);
            p.Shadow(x + s * 0.15f, y + s * 0.05f, s * 1.1f, s * 0.3f);
            using var rock = p.Blob(x, y - s * 0.35f, s, s * 0.62f, 8, 0.18f, flatBottom: true);
            p.FillLit(rock, color, x, y - s * 0.4f, s);
            using var crest = new SKPath();
            crest.MoveTo(x - s * 0.5f, y - s * 0.7f);
            crest.QuadTo(x - s * 0.1f, y - s * 0.95f, x + s * 0.3f, y - s * 0.75f);
            p.Stroke(crest, Painter.Shade(color, 0.4f).WithAlpha(150), s * 0.08f);
        }

        void Grass(float x, float y, float s, SKColor color)
        {
            int blades = R.Range(5, 9);
            for (int i = 0; i < blades; i++)
            {
                float dx = R.Range(-0.5f, 0.5f) * s, h = R.Range(0.7f, 1.3f) * s, lean = R.Range(-0.6f, 0.6f) * s;
                using var blade = new SKPath();
                blade.MoveTo(x + dx - s * 0.06f, y);
                blade.QuadTo(x + dx + lean * 0.3f, y - h * 0.6f, x + dx + lean, y - h);
                blade.QuadTo(x + dx + lean * 0.3f + s * 0.05f, y - h * 0.55f, x + dx + s * 0.08f, y);
                blade.Close();
                p.FillVertical(blade, Painter.Shade(p.Jitter(color, 0.1f), 0.3f), Painter.Shade(color, -0.3f), y - h, y);
            }
        }

        void Fern(float x, float y, float s, SKColor color)
        {
            p.Shadow(x, y, s * 0.7f, s * 0.15f, 50);
            int fronds = R.Range(4, 7);
            for (int f = 0; f < fronds; f++)
            {
                float a = -MathF.PI / 2 + (f - (fronds - 1) / 2f) * 0.42f + R.Range(-0.1f, 0.1f), len = s * R.Range(0.8f, 1.2f);
                var c = p.Jitter(color, 0.1f);
                using var stem = new SKPath();
                float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len;
                float mx = x + MathF.Cos(a) * len * 0.6f + (a < -MathF.PI / 2 ? -1 : 1) * len * 0.15f, my = y + MathF.Sin(a) * len * 0.6f;
                stem.MoveTo(x, y);
                stem.QuadTo(mx, my, ex, ey);
                p.Stroke(stem, Painter.Shade(c, -0.2f), s * 0.04f);
                for (int k = 1; k < 9; k++)
                {
                    float t = k / 9f;
                    float px = (1 - t) * (1 - t) * x + 2 * (1 - t) * t * mx + t * t * ex, py = (1 - t) * (1 - t) * y + 2 * (1 - t) * t * my + t * t * ey;
                    float leaf = s * 0.2f * (1 - t * 0.7f);
                    using var l = new SKPath();
                    l.AddOval(SKRect.Create(px - leaf, py - leaf * 0.35f, leaf * 2, leaf * 0.7f));
                    p.Fill(l, Painter.Shade(c, 0.1f * (1 - t)));
                }
            }
        }

        void Bush(float x, float y, float s, SKColor color, bool flowers)
        {
            p.Shadow(x, y, s * 1.2f, s * 0.25f);
            color = p.Jitter(color, 0.08f);
            int n = R.Range(3, 6);
            for (int i = 0; i < n; i++)
            {
                float bx = x + (i - (n - 1) / 2f) * s * 0.5f + R.Range(-0.1f, 0.1f) * s, r = s * R.Range(0.45f, 0.7f), by = y - r * 0.8f - (i % 2) * s * 0.2f;
                using var ball = new SKPath();
                ball.AddCircle(bx, by, r);
                p.FillLit(ball, color, bx, by, r);
            }
            if (flowers)
                for (int i = 0; i < 5; i++)
                {
                    using var fl = new SKPath();
                    fl.AddCircle(x + R.Range(-0.9f, 0.9f) * s, y - R.Range(0.4f, 1.1f) * s, s * 0.09f);
                    p.Fill(fl, st.Accent);
                }
        }

        void Pine(float x, float y, float s, SKColor color, bool snow)
        {
            using var trunk = new SKPath();
            trunk.AddRect(new SKRect(x - s * 0.05f, y - s * 0.25f, x + s * 0.05f, y));
            p.Fill(trunk, Painter.Hex("#4a3324"));
            for (int i = 0; i < 3; i++)
            {
                float w = s * (0.42f - i * 0.1f), top = y - s * (0.45f + i * 0.22f), bottom = y - s * (0.15f + i * 0.2f);
                using var tier = new SKPath();
                tier.MoveTo(x, top); tier.LineTo(x + w, bottom); tier.QuadTo(x, bottom + s * 0.05f, x - w, bottom); tier.Close();
                p.FillVertical(tier, Painter.Shade(color, 0.15f), Painter.Shade(color, -0.25f), top, bottom);
                if (snow)
                {
                    using var cap = new SKPath();
                    cap.MoveTo(x, top); cap.LineTo(x + w * 0.5f, top + (bottom - top) * 0.5f); cap.QuadTo(x, top + (bottom - top) * 0.62f, x - w * 0.5f, top + (bottom - top) * 0.5f); cap.Close();
                    p.Fill(cap, SKColors.White.WithAlpha(235));
                }
            }
        }

        void Palm(float x, float y, float s, SKColor color)
        {
            float lean = R.Range(-0.3f, 0.3f) * s, topX = x + lean, topY = y - s;
            using var trunk = new SKPath();
            trunk.MoveTo(x, y);
            trunk.QuadTo(x + lean * 0.2f, y - s * 0.5f, topX, topY);
            p.Stroke(trunk, Painter.Hex("#8a6642"), s * 0.07f);
            for (int i = 1; i < 7; i++)
            {
                float t = i / 7f;
                using var ring = new SKPath();
                float px = x + (topX - x) * t * t, py = y + (topY - y) * t;
                ring.MoveTo(px - s * 0.035f, py);
                ring.LineTo(px + s * 0.035f, py);
                p.Stroke(ring, Painter.Hex("#6b4c30"), s * 0.015f);
            }
            for (int f = 0; f < 7; f++)
            {
                float a = -MathF.PI + f * MathF.PI / 6 + R.Range(-0.15f, 0.15f), len = s * R.Range(0.45f, 0.6f);
                using var frond = new SKPath();
                float ex = topX + MathF.Cos(a) * len, ey = topY + MathF.Sin(a) * len * 0.5f + len * 0.35f;
                frond.MoveTo(topX, topY);
                frond.QuadTo(topX + MathF.Cos(a) * len * 0.5f, topY - len * 0.3f, ex, ey);
                frond.QuadTo(topX + MathF.Cos(a) * len * 0.45f, topY - len * 0.05f, topX, topY + s * 0.03f);
                p.FillVertical(frond, Painter.Shade(p.Jitter(color, 0.08f), 0.15f), Painter.Shade(color, -0.25f), topY - len * 0.3f, ey);
            }
        }

        void OliveTree(float x, float y, float s)
        {
            p.Shadow(x, y, s * 0.6f, s * 0.14f);
            using var trunk = new SKPath();
            trunk.MoveTo(x - s * 0.06f, y);
            trunk.QuadTo(x - s * 0.12f, y - s * 0.3f, x, y - s * 0.5f);
            trunk.LineTo(x + s * 0.05f, y - s * 0.5f);
            trunk.QuadTo(x, y - s * 0.25f, x + s * 0.08f, y);
            trunk.Close();
            p.Fill(trunk, Painter.Hex("#6e5a44"));
            var leaf = Painter.Hex("#8a9a62");
            for (int i = 0; i < 6; i++)
            {
                float bx = x + R.Range(-0.35f, 0.35f) * s, by = y - s * R.Range(0.5f, 0.8f), r = s * R.Range(0.18f, 0.28f);
                using var ball = new SKPath();
                ball.AddCircle(bx, by, r);
                p.FillLit(ball, p.Jitter(leaf, 0.08f), bx, by, r);
            }
            for (int i = 0; i < 6; i++)
            {
                using var o = new SKPath();
                o.AddCircle(x + R.Range(-0.35f, 0.35f) * s, y - s * R.Range(0.5f, 0.85f), s * 0.03f);
                p.Fill(o, Painter.Hex("#3f3a55"));
            }
        }

        void Cypress(float x, float y, float s, SKColor color)
        {
            using var tree = new SKPath();
            tree.MoveTo(x, y - s);
            tree.QuadTo(x + s * 0.2f, y - s * 0.5f, x + s * 0.1f, y);
            tree.LineTo(x - s * 0.1f, y);
            tree.QuadTo(x - s * 0.2f, y - s * 0.5f, x, y - s);
            p.FillLit(tree, color, x, y - s * 0.5f, s * 0.5f, 0.2f, 0.3f);
        }

        void IceShards(float x, float y, float s)
        {
            p.Shadow(x, y, s, s * 0.22f, 50);
            int n = R.Range(2, 5);
            for (int i = 0; i < n; i++)
            {
                float bx = x + R.Range(-0.6f, 0.6f) * s, h = s * R.Range(0.8f, 1.8f), w = s * R.Range(0.18f, 0.32f), lean = R.Range(-0.4f, 0.4f) * s;
                using var lit = new SKPath();
                lit.MoveTo(bx - w, y); lit.LineTo(bx + lean, y - h); lit.LineTo(bx + w * 0.1f, y); lit.Close();
                using var dark = new SKPath();
                dark.MoveTo(bx + w * 0.1f, y); dark.LineTo(bx + lean, y - h); dark.LineTo(bx + w, y); dark.Close();
                p.FillVertical(lit, SKColors.White, st.Detail3, y - h, y);
                p.FillVertical(dark, st.Detail3, Painter.Shade(st.Detail3, -0.3f), y - h, y);
            }
        }

        void Drift(float x, float y, float s)
        {
            using var drift = p.Blob(x, y - s * 0.15f, s, s * 0.28f, 9, 0.15f, flatBottom: true);
            p.FillVertical(drift, SKColors.White, Painter.Shade(st.GroundBottom, -0.05f), y - s * 0.45f, y + s * 0.1f);
            using var sparkle = new SKPaint { IsAntialias = true, Color = SKColors.White };
            for (int i = 0; i < 3; i++) p.Canvas.DrawCircle(x + R.Range(-0.6f, 0.6f) * s, y - s * R.Range(0.1f, 0.3f), s * 0.025f, sparkle);
        }

        void Column(float x, float y, float s)
        {
            var marble = st.Detail3;
            p.Shadow(x, y, s * 1.2f, s * 0.25f);
            if (R.Chance(0.5f))
            {
                // Standing broken stump.
                float w = s * 0.55f, h = s * R.Range(0.9f, 1.6f);
                using var shaft = new SKPath();
                shaft.MoveTo(x - w / 2, y); shaft.LineTo(x - w / 2, y - h); shaft.LineTo(x - w * 0.1f, y - h - s * 0.15f); shaft.LineTo(x + w * 0.15f, y - h + s * 0.05f); shaft.LineTo(x + w / 2, y - h - s * 0.08f); shaft.LineTo(x + w / 2, y); shaft.Close();
                using var paint = new SKPaint { IsAntialias = true };
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x - w / 2, 0), new SKPoint(x + w / 2, 0),
                    [Painter.Shade(marble, -0.1f), SKColors.White, Painter.Shade(marble, -0.3f)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
                p.Canvas.DrawPath(shaft, paint);
                for (int f = 1; f < 4; f++)
                {
                    using var flute = new SKPath();
                    flute.MoveTo(x - w / 2 + w * f / 4, y - s * 0.05f); flute.LineTo(x - w / 2 + w * f / 4, y - h + s * 0.05f);
                    p.Stroke(flute, Painter.Shade(marble, -0.25f).WithAlpha(120), s * 0.03f);
                }
                using var plinth = new SKPath();
                plinth.AddRect(new SKRect(x - w * 0.65f, y - s * 0.12f, x + w * 0.65f, y));
                p.FillVertical(plinth, marble, Painter.Shade(marble, -0.25f), y - s * 0.12f, y);
            }
            else
            {
                // A drum lying on its side.
                float w = s * 1.3f, h = s * 0.5f;
                using var drum = new SKPath();
                drum.AddRoundRect(new SKRect(x - w / 2, y - h, x + w / 2, y), h * 0.2f, h * 0.2f);
                p.FillVertical(drum, SKColors.White, Painter.Shade(marble, -0.25f), y - h, y);
                using var end = new SKPath();
                end.AddOval(new SKRect(x + w / 2 - h * 0.3f, y - h, x + w / 2 + h * 0.3f, y));
                p.Fill(end, Painter.Shade(marble, -0.1f));
            }
        }

        void Wheat(float x, float y, float s)
        {
            for (int i = 0; i < 7; i++)
            {
                float dx = R.Range(-0.5f, 0.5f) * s, h = s * R.Range(1f, 1.5f), lean = R.Range(-0.25f, 0.25f) * s;
                using var stalk = new SKPath();
                stalk.MoveTo(x + dx, y);
                stalk.QuadTo(x + dx, y - h * 0.5f, x + dx + lean, y - h);
                p.Stroke(stalk, Painter.Shade(st.Detail2, -0.1f), s * 0.035f);
                using var head = new SKPath();
                head.AddOval(new SKRect(x + dx + lean - s * 0.06f, y - h - s * 0.22f, x + dx + lean + s * 0.06f, y - h + s * 0.02f));
                p.FillVertical(head, Painter.Shade(st.Accent, 0.2f), Painter.Shade(st.Accent, -0.2f), y - h - s * 0.22f, y - h);
            }
        }

        void Coral(float x, float y, float s)
        {
            var color = R.Chance(0.5f) ? st.Accent : st.Detail3;
            color = p.Jitter(color, 0.1f);
            p.Shadow(x, y, s * 0.7f, s * 0.15f, 50);
            void Branch(float bx, float by, float a, float len, int depth)
            {
                float ex = bx + MathF.Cos(a) * len, ey = by + MathF.Sin(a) * len;
                using var b = new SKPath();
                b.MoveTo(bx, by); b.LineTo(ex, ey);
                p.Stroke(b, Painter.Shade(color, -0.1f * depth), s * 0.12f * (1 - depth * 0.2f));
                if (depth >= 3)
                {
                    using var tip = new SKPath();
                    tip.AddCircle(ex, ey, s * 0.07f);
                    p.Fill(tip, Painter.Shade(color, 0.35f));
                    return;
                }
                Branch(ex, ey, a - R.Range(0.25f, 0.55f), len * 0.72f, depth + 1);
                Branch(ex, ey, a + R.Range(0.25f, 0.55f), len * 0.72f, depth + 1);
            }
            Branch(x, y, -MathF.PI / 2 + R.Range(-0.2f, 0.2f), s * 0.45f, 0);
        }

        void Shell(float x, float y, float s)
        {
            p.Shadow(x, y, s, s * 0.2f, 50);
            using var shell = new SKPath();
            shell.MoveTo(x - s, y);
            shell.QuadTo(x - s, y - s * 1.2f, x, y - s * 1.1f);
            shell.QuadTo(x + s, y - s * 1.2f, x + s, y);
            shell.Close();
            var c = p.Jitter(st.Detail3, 0.08f);
            p.FillLit(shell, c, x, y - s * 0.6f, s);
            for (int i = -2; i <= 2; i++)
            {
                using var rib = new SKPath();
                rib.MoveTo(x, y); rib.LineTo(x + i * s * 0.38f, y - s * 0.95f);
                p.Stroke(rib, Painter.Shade(c, -0.25f).WithAlpha(150), s * 0.06f);
            }
        }

        void Bones(float x, float y, float s)
        {
            var bone = Painter.Hex("#efe6d2");
            p.Shadow(x, y, s, s * 0.18f, 50);
            float a = R.Range(-0.4f, 0.4f);
            float dx = MathF.Cos(a) * s * 0.7f, dy = MathF.Sin(a) * s * 0.7f;
            using var shaft = new SKPath();
            shaft.MoveTo(x - dx, y - s * 0.15f - dy); shaft.LineTo(x + dx, y - s * 0.15f + dy);
            p.Stroke(shaft, bone, s * 0.2f);
            foreach (var sgn in new[] { -1f, 1f })
                for (int k = -1; k <= 1; k += 2)
                {
                    using var knob = new SKPath();
                    knob.AddCircle(x + sgn * dx + k * MathF.Sin(a) * s * 0.1f, y - s * 0.15f + sgn * dy - k * MathF.Cos(a) * s * 0.1f, s * 0.14f);
                    p.FillLit(knob, bone, x + sgn * dx, y - s * 0.15f, s * 0.2f, 0.1f, 0.2f);
                }
        }

        void Mushroom(float x, float y, float s)
        {
            p.Shadow(x, y, s * 0.6f, s * 0.14f);
            using var stalk = new SKPath();
            stalk.AddRoundRect(new SKRect(x - s * 0.15f, y - s * 0.7f, x + s * 0.15f, y), s * 0.08f, s * 0.08f);
            p.FillVertical(stalk, Painter.Hex("#fff5e6"), Painter.Hex("#d9c8ae"), y - s * 0.7f, y);
            using var cap = new SKPath();
            cap.MoveTo(x - s * 0.6f, y - s * 0.6f);
            cap.QuadTo(x, y - s * 1.35f, x + s * 0.6f, y - s * 0.6f);
            cap.Close();
            p.FillLit(cap, p.Jitter(st.Accent, 0.1f), x, y - s * 0.8f, s * 0.6f);
            for (int i = 0; i < 3; i++)
            {
                using var dot = new SKPath();
                dot.AddCircle(x + R.Range(-0.35f, 0.35f) * s, y - s * R.Range(0.75f, 0.95f), s * 0.07f);
                p.Fill(dot, SKColors.White.WithAlpha(220));
            }
        }

        void Pot(float x, float y, float s)
        {
            var clay = p.Jitter(st.Clay, 0.08f);
            p.Shadow(x, y, s * 0.7f, s * 0.16f);
            using var pot = new SKPath();
            pot.MoveTo(x - s * 0.2f, y);
            pot.CubicTo(x - s * 0.75f, y - s * 0.3f, x - s * 0.55f, y - s * 0.95f, x - s * 0.18f, y - s * 1.05f);
            pot.LineTo(x - s * 0.22f, y - s * 1.25f);
            pot.LineTo(x + s * 0.22f, y - s * 1.25f);
            pot.LineTo(x + s * 0.18f, y - s * 1.05f);
            pot.CubicTo(x + s * 0.55f, y - s * 0.95f, x + s * 0.75f, y - s * 0.3f, x + s * 0.2f, y);
            pot.Close();
            p.FillLit(pot, clay, x, y - s * 0.55f, s * 0.7f);
            using var band = new SKPath();
            band.MoveTo(x - s * 0.55f, y - s * 0.6f); band.QuadTo(x, y - s * 0.5f, x + s * 0.55f, y - s * 0.6f);
            p.Stroke(band, Painter.Hex("#3a2418").WithAlpha(170), s * 0.06f);
        }

        void Dune(float x, float y, float s)
        {
            using var dune = new SKPath();
            dune.MoveTo(x - s, y);
            dune.QuadTo(x - s * 0.2f, y - s * 0.35f, x + s * 0.1f, y - s * 0.3f);
            dune.QuadTo(x + s * 0.5f, y - s * 0.2f, x + s, y);
            dune.Close();
            p.FillVertical(dune, Painter.Shade(st.GroundTop, 0.18f), st.GroundBottom.WithAlpha(0), y - s * 0.35f, y);
            using var crest = new SKPath();
            crest.MoveTo(x - s * 0.6f, y - s * 0.12f);
            crest.QuadTo(x - s * 0.1f, y - s * 0.34f, x + s * 0.1f, y - s * 0.3f);
            p.Stroke(crest, Painter.Shade(st.GroundTop, 0.4f).WithAlpha(170), s * 0.02f);
        }

        void Log(float x, float y, float s)
        {
            var bark = Painter.Hex("#6b4a2f");
            p.Shadow(x, y, s * 0.9f, s * 0.16f);
            using var log = new SKPath();
            log.AddRoundRect(new SKRect(x - s * 0.8f, y - s * 0.4f, x + s * 0.8f, y), s * 0.15f, s * 0.15f);
            p.FillVertical(log, Painter.Shade(bark, 0.2f), Painter.Shade(bark, -0.3f), y - s * 0.4f, y);
            using var end = new SKPath();
            end.AddOval(new SKRect(x + s * 0.65f, y - s * 0.4f, x + s * 0.95f, y));
            p.Fill(end, Painter.Hex("#d9b27a"));
            using var ring = new SKPath();
            ring.AddOval(new SKRect(x + s * 0.72f, y - s * 0.3f, x + s * 0.88f, y - s * 0.1f));
            p.Stroke(ring, Painter.Hex("#a07a4a"), s * 0.025f);
        }

        void Flowers(float x, float y, float s)
        {
            Grass(x, y, s * 0.7f, st.Detail2);
            for (int i = 0; i < 4; i++)
            {
                float fx = x + R.Range(-0.5f, 0.5f) * s, fy = y - s * R.Range(0.5f, 0.9f);
                var c = i % 2 == 0 ? st.Accent : Painter.Hex("#ffffff");
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.PI * 2 / 5;
                    using var petal = new SKPath();
                    petal.AddCircle(fx + MathF.Cos(a) * s * 0.08f, fy + MathF.Sin(a) * s * 0.08f, s * 0.07f);
                    p.Fill(petal, c);
                }
                using var mid = new SKPath();
                mid.AddCircle(fx, fy, s * 0.05f);
                p.Fill(mid, Painter.Hex("#ffd23f"));
            }
        }

        // ---- framing ----

        void Foreground()
        {
            // Big props at the near corners give the scene depth without covering the play area.
            foreach (var side in new[] { 0f, 1f })
                for (int i = 0; i < 3; i++)
                {
                    float x = side * W + (side == 0 ? 1 : -1) * R.Range(10, 150) * u, y = H + R.Range(-10, 40) * u;
                    Prop(st.Props[R.Range(0, st.Props.Length)], x, y, R.Range(110, 150) * u);
                }
        }

        void Vignette()
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.5f), MathF.Max(W, H) * 0.75f,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0, 0, 20, 70)], [0, 0.7f, 1], SKShaderTileMode.Clamp);
            p.Canvas.DrawRect(0, 0, W, H, paint);
        }
    }
}

enum SkyKind { Clear, Water, Dusk, Aurora, HardSun, Smoky }
enum FarKind { Reef, Volcano, Cliffs, Glaciers, Village, Pyramids, Forts, Temples }
enum TreeKind { Bush, Pine, Palm, Kelp, Cypress }
enum GroundKind { Grass, Sand, Snow, Dunes, Earth }
enum PropKind { Rock, Pebbles, Grass, Fern, Bush, Pine, Palm, Olive, Cypress, Shard, Drift, Column, Wheat, Coral, Kelp, Shell, Bones, Mushroom, Pot, Dune, Log, Flowers }

/// <summary>An era's palette and the shapes its scenes are made of (after the art direction notes).</summary>
sealed record EraStyle
{
    public required SkyKind Sky { get; init; }
    public required FarKind FarFeature { get; init; }
    public TreeKind HillTree { get; init; }
    public GroundKind Ground { get; init; }
    public float Horizon { get; init; } = 0.3f;
    public required SKColor SkyTop { get; init; }
    public required SKColor SkyMid { get; init; }
    public required SKColor SkyBottom { get; init; }
    public required SKColor Sun { get; init; }
    public SKColor Cloud { get; init; } = SKColors.White;
    public required SKColor Far { get; init; }
    public required SKColor Mid1 { get; init; }
    public required SKColor Mid2 { get; init; }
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
    public SKColor Clay { get; init; } = SKColor.Parse("#c2683f");
    public required PropKind[] Props { get; init; }

    static SKColor C(string hex) => SKColor.Parse(hex);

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
