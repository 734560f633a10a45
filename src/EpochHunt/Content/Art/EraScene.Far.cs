/*
 * Paints the distant skyline of an episode background. Far lays down a pale ridge, then
 * st.FarFeature picks the one scenery method painted over it; Kelp, House, Smoke and Temple draw
 * single items for those methods. Shapes go straight onto the canvas through p, so the order of
 * the calls decides what covers what. Positions hang on Horizon, with y growing downwards, and
 * sizes are fractions of W and H or multiples of u. A visible change here needs a higher
 * EraBackground.Version, or pictures already cached keep the old look.
 */
using SkiaSharp;

namespace EpochHunt.Content.Art;

// The far silhouettes that give each era its skyline.
sealed partial class EraScene
{
    // ---- far silhouettes ----

    void Far()
    {
        // Far colour mixed with the sky; the ridge's upper edge is mixed with it a second time, so
        // the range fades upwards.
        var haze = Painter.Mix(st.Far, st.SkyBottom, 0.35f);
        // Distant range first, lightest.
        float ph = R.Range(0, 10), baseY = Horizon - H * 0.03f;
        // A noise value of 0.3 lands on baseY and higher values rise above it: 0.8 gives 0.5 *
        // 0.09 = 0.045 of H. Dividing x by a share of W keeps the number of humps the same at any
        // picture width, and ph shifts which stretch of noise is used.
        using (var range = Painter.Ridge(W, Horizon + H * 0.1f, x => baseY - (noise.Fbm(x / (W * 0.22f) + ph, 0.5f) - 0.3f) * H * 0.09f))
            p.FillVertical(range, Painter.Mix(haze, st.SkyBottom, 0.35f), haze, baseY - H * 0.06f, Horizon + H * 0.05f);

        // There is no default case, so a kind without a case here gets the ridge alone.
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

    /// <summary>
    /// Rocks go first and kelp second, so the stalks stand in front of the rocks.
    /// </summary>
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
        // The sideways offset is multiplied by t, so the stalk is fixed at its root and swings
        // widest at its tip; halfway up it moves by at most half of sway.
        using var path = new SKPath();
        float phase = R.Range(0, 6.28f), sway = R.Range(15, 35) * u;
        path.MoveTo(x, baseY);
        for (int i = 1; i <= 12; i++)
        {
            float t = i / 12f;
            path.LineTo(x + MathF.Sin(t * 5 + phase) * sway * t, baseY - t * height);
        }
        p.Stroke(path, color, thick);
        // Five leaves, at points 2, 4, 6, 8 and 10, which leaves the root and the tip bare.
        for (int i = 2; i < 12; i += 2)
        {
            // Repeats the stalk's own formula so that a leaf starts on the stalk; change both
            // together.
            float t = i / 12f, lx = x + MathF.Sin(t * 5 + phase) * sway * t, ly = baseY - t * height;
            using var leaf = new SKPath();
            // Points 4 and 8 put their leaf on the right, points 2, 6 and 10 on the left.
            float side = i % 4 == 0 ? 1 : -1;
            leaf.AddOval(new SKRect(lx, ly - thick, lx + side * thick * 3.2f, ly + thick * 0.6f));
            p.Fill(leaf, color);
        }
    }

    void Volcano()
    {
        // The cone reaches baseW to both sides, 0.76 of W in all, so it can run off the picture:
        // with cx at 0.25 of W its left foot lies at -0.13 of W.
        float cx = W * R.Range(0.25f, 0.75f), top = Horizon - H * 0.17f, baseW = W * 0.38f, crater = W * 0.05f;
        using var cone = new SKPath();
        cone.MoveTo(cx - baseW, Horizon + H * 0.03f);
        // The control point lies below the straight line from foot to crater, which makes the
        // flank hollow: gentle at the foot and steep near the top.
        cone.QuadTo(cx - baseW * 0.35f, Horizon - H * 0.05f, cx - crater, top);
        cone.LineTo(cx + crater, top);
        cone.QuadTo(cx + baseW * 0.35f, Horizon - H * 0.05f, cx + baseW, Horizon + H * 0.03f);
        cone.Close();
        p.FillVertical(cone, Painter.Shade(st.Far, 0.08f), Painter.Shade(st.Far, -0.1f), top, Horizon);
        // Lava runs and the crater glow.
        for (int i = 0; i < 3; i++)
        {
            using var run = new SKPath();
            // Starting within crater of cx keeps the lava's source on the flat rim.
            float x0 = cx + R.Range(-crater, crater);
            run.MoveTo(x0, top);
            run.QuadTo(x0 + R.Range(-40, 40) * u, top + H * 0.05f, x0 + R.Range(-90, 90) * u, top + H * R.Range(0.07f, 0.12f));
            p.Stroke(run, st.Accent.WithAlpha(200), 5 * u);
        }
        // Painted after the lava so that the glow also covers the places where the runs begin.
        p.Glow(cx, top, crater * 2.4f, st.Accent.WithAlpha(190));
        // Smoke plume drifting up and aside.
        float drift = R.Range(-1, 1);
        for (int i = 0; i < 16; i++)
        {
            // t goes from 0 at the crater to 1 at the last puff, while the radius grows from 0.8
            // to 3.4 times crater.
            float t = i / 15f, r = crater * (0.8f + t * 2.6f);
            using var puff = new SKPath();
            // Drift grows with t squared, so the plume first climbs nearly straight and then
            // bends: halfway up it has a quarter of its final drift.
            puff.AddCircle(cx + drift * t * t * W * 0.25f + R.Range(-10, 10) * u, top - t * H * 0.16f - r * 0.3f, r);
            // Opacity falls from 170 to 60, which stays within a byte.
            p.Fill(puff, Painter.Mix(st.Cloud, st.Far, 0.45f).WithAlpha((byte)(170 - t * 110)), 10 * u);
        }
    }

    void Cliffs()
    {
        // Starts left of the picture, and the loop runs past its right edge, so no cliff side
        // shows a bare border.
        float x = -W * 0.05f;
        while (x < W * 1.05f)
        {
            // The foot is fixed below the horizon and h decides how far the top clears it: 0.08 of
            // H gives 0.03 above the horizon, 0.2 gives 0.15.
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
                // Strata lie at a quarter, a half and three quarters of the height.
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
                // Only a cliff with a cave can get a light, so about 0.6 * 0.7 = 42% of the cliffs
                // have one.
                if (R.Chance(0.7f)) p.Glow(cx, cy + cr * 0.3f, cr * 1.6f, st.Accent.WithAlpha(150));
            }
            // Steps by less than the cliff's width, so the next one covers 5 to 35% of it and the
            // row has no gaps. The step must stay above zero for the loop to end.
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
            // Shares the edge from the peak to peak + 0.05 * w with the lit face; move both
            // together or a gap opens down the middle.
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
                // At depth t the crack starts at about 0.3 of the way to the right slope and ends
                // at about 0.6, which keeps it on the shaded face whatever the position of the
                // peak.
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
            // One closed outline: the upper bank is traced left to right, the lower one back
            // again. The banks swing by 0.01 and 0.012 of H around a distance of 0.028, so the
            // river is at least 0.006 of H wide and the banks can't cross.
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
            // Four steps, 150, 118, 86 and 54 units of u wide, each resting on the one before.
            float w = (150 - s * 32) * u, h = 26 * u;
            var rect = new SKRect(cx - w / 2, tb - h * (s + 1), cx + w / 2, tb - h * s);
            using var step = new SKPath();
            step.AddRect(rect);
            p.FillVertical(step, Painter.Shade(st.Far, 0.12f), Painter.Shade(st.Far, -0.05f), rect.Top, rect.Bottom);
        }
        for (int i = 0; i < 16; i++)
        {
            // Houses spread almost a full picture width around the temple, so some can fall
            // outside the picture. They are painted after it and may cover its foot.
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
        // A darker strip over the right fifth of the wall, laid on after the wall, gives the box
        // its depth.
        side.AddRect(new SKRect(x + w * 0.3f, bottom - h, x + w / 2, bottom));
        p.Fill(side, Painter.Shade(st.Far, -0.15f).WithAlpha(160));
        using var roof = new SKPath();
        // Reaches 0.05 of w past the wall on both sides.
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
            // size is half the width of the base, and the middle pyramid is 1.3 times larger.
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
                // Both ends move away from the peak in proportion to t, just as the lit face's
                // edges do, so the courses end exactly on them.
                line.MoveTo(peakX - size * t, y);
                line.LineTo(peakX + size * 0.25f * t, y);
                p.Stroke(line, Painter.Shade(st.Far, -0.1f).WithAlpha(90), 1.6f * u);
            }
            using var cap = new SKPath();
            // The cap follows the left slope: 0.085 down of 0.95 is about 0.09 of the height,
            // hence 0.09 to the left.
            cap.MoveTo(peakX, peakY); cap.LineTo(peakX - size * 0.09f, peakY + size * 0.085f); cap.LineTo(peakX + size * 0.03f, peakY + size * 0.085f); cap.Close();
            p.Fill(cap, st.Accent);
            // A pyramid is 2 * size wide, so a factor below 2 overlaps the next one and a larger
            // factor leaves a gap.
            x += size * R.Range(1.5f, 2.3f);
        }
    }

    void Forts()
    {
        for (int i = 0; i < 2; i++)
        {
            // The separate ranges keep one fort on each side, with centres at least 0.2 of W
            // apart.
            float cx = W * (i == 0 ? R.Range(0.15f, 0.4f) : R.Range(0.6f, 0.85f)), hill = R.Range(0.05f, 0.08f) * H, w = R.Range(170, 260) * u;
            using var mound = p.Blob(cx, Horizon + H * 0.03f, w, hill, 10, 0.08f);
            p.FillVertical(mound, Painter.Shade(st.Far, 0.08f), st.Far, Horizon - hill, Horizon + hill);
            float top = Horizon + H * 0.03f - hill * 0.85f;
            // Palisade of sharpened logs around the hill top.
            for (float x = cx - w * 0.55f; x < cx + w * 0.55f; x += 9 * u)
            {
                // The square makes the palisade follow the hill: logs at the ends stand about 0.42
                // of hill lower than those in the middle.
                float h = R.Range(26, 34) * u, y = top + MathF.Pow((x - cx) / (w * 0.6f), 2) * hill * 0.5f;
                using var log = new SKPath();
                // Logs are 8 units of u wide and set 9 apart, leaving a thin slit between them.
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
            // Puffs grow from 10 to 50 units of u as they rise; the sine sway starts at zero, so
            // the smoke leaves from the given point.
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
        // Has to come first: the glints, islands and hill are all painted over this band.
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
        // The base lies 0.01 of H below the top of the hill's gradient, so the steps sit in the
        // hill, not above it.
        Temple(hx, Horizon + H * 0.035f, 230 * u);
    }

    void Temple(float cx, float bottom, float w)
    {
        var marble = st.Detail3;
        // Everything is a share of w, so the temple scales as a whole: with steps, columns, beam
        // and gable it stands 0.7 of w high.
        float h = w * 0.42f, colW = w * 0.055f;
        using var steps = new SKPath();
        steps.AddRect(new SKRect(cx - w / 2, bottom - w * 0.06f, cx + w / 2, bottom));
        p.FillVertical(steps, marble, Painter.Shade(marble, -0.2f), bottom - w * 0.06f, bottom);
        int cols = 6;
        for (int i = 0; i < cols; i++)
        {
            // Spreads the left edges so that the outer columns end at 0.42 of w on both sides of
            // cx. The division needs cols to be at least 2.
            float x = cx - w * 0.42f + i * (w * 0.84f - colW) / (cols - 1);
            using var col = new SKPath();
            col.AddRect(new SKRect(x, bottom - w * 0.06f - h, x + colW, bottom - w * 0.06f));
            using var paint = new SKPaint { IsAntialias = true };
            // Runs across the column and is tied to its x, so each column needs its own shader;
            // the bright stop at 0.35 makes it look round.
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

}
