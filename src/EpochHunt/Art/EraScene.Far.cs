/*
 * Paints the far skyline of an episode background: a pale ridge first, then the one landmark scene
 * that the style's FarFeature picks, with its Layout and Mirror choosing the arrangement and the
 * side. Shapes go onto the canvas back to front, so the order of calls decides what covers what.
 * The scenes share the style, the painter, the noise and the random sequence held by the rest of
 * the class. The whole scene runs again for each band of the picture with the same seed, so a
 * random draw must never depend on the band, or shapes would break at the seams. An added, removed
 * or reordered draw also moves what is painted after it, and pictures already cached change only
 * once EraBackground.Version is raised.
 */
using SkiaSharp;

namespace EpochHunt;

// The far silhouettes that give each era its skyline.
sealed partial class EraScene
{
    // ---- far silhouettes ----

    void Far()
    {
        // The far colour is mixed with the lower sky before use, and the ridge's top takes a
        // second mix, so the range fades upward into the sky and the landmark in front stands out.
        var haze = Painter.Mix(st.Far, st.SkyBottom, 0.35f);
        // Distant range first, lightest.
        float ph = R.Range(0, 10), baseY = Horizon - H * 0.03f;
        // Noise above 0.3 lifts the ridge over baseY and noise below it sinks the ridge under it:
        // a value of 0.8 raises it by 0.045 H. Dividing x by W * 0.22 spreads about 4.5 noise
        // units over the width at any picture size, and ph slides the sample so that seeds get
        // different ranges.
        using (var range = Painter.Ridge(W, Horizon + H * 0.1f, x => baseY - (noise.Fbm(x / (W * 0.22f) + ph, 0.5f) - 0.3f) * H * 0.09f))
            p.FillVertical(range, Painter.Mix(haze, st.SkyBottom, 0.35f), haze, baseY - H * 0.06f, Horizon + H * 0.05f);

        // One feature is painted per picture, over the ridge. A kind without a case here would
        // leave the ridge alone on the horizon.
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

    // A landmark's x across the picture: the seed may put the era's landmark on either side.
    float Side(float fraction) => st.Mirror ? W * (1 - fraction) : W * fraction;

    /// <summary>
    /// Layout 2 puts arches behind the rocks, and layout 1 thickens the kelp to 26 stalks of up to
    /// 0.34 H instead of 14 of up to 0.26 H. The kelp comes last, so it stands in front of the
    /// rocks.
    /// </summary>
    void Reef()
    {
        if (st.Layout == 2) Arches();
        for (int i = 0; i < 7; i++)
        {
            float x = R.Range(0, W), h = R.Range(0.06f, 0.14f) * H, w = R.Range(90, 200) * u;
            using var rock = p.Blob(x, Horizon + h * 0.1f, w, h * 0.55f, 9, 0.22f);
            p.FillVertical(rock, Painter.Shade(st.Far, 0.1f), st.Far, Horizon - h * 0.5f, Horizon + h * 0.4f);
        }
        int kelp = st.Layout == 1 ? 26 : 14;
        float reach = st.Layout == 1 ? 0.34f : 0.26f;
        // the far kelp takes the water's colour, so it stands back behind the floor
        var kelpColor = Painter.Mix(Painter.Mix(st.Far, st.Detail2, 0.3f), st.SkyMid, 0.3f);
        // C# evaluates the arguments left to right, so each stalk draws its x, its foot and its
        // height, and then two more values inside Kelp. Swapping these expressions would change
        // the picture for the same seed.
        for (int i = 0; i < kelp; i++) Kelp(R.Range(0, W), Horizon + R.Range(0.0f, 0.08f) * H, R.Range(0.12f, reach) * H, kelpColor, 9 * u);
    }

    // Rock arches standing on the sea floor, hazy with distance.
    void Arches()
    {
        // The first arch is the near one: wider, 0.2 H tall and little hazed. The second is
        // smaller, 0.13 H tall and mixed further into the sky. Both positions pass through Side,
        // so mirroring swaps their halves of the picture and they stay apart.
        for (int i = 0; i < 2; i++)
        {
            float cx = i == 0 ? Side(R.Range(0.2f, 0.35f)) : Side(R.Range(0.65f, 0.85f)), w = R.Range(220, 320) * u * (i == 0 ? 1.2f : 0.8f), h = H * (i == 0 ? 0.2f : 0.13f);
            float bottom = Horizon + H * 0.02f;
            using var arch = new SKPath();
            arch.MoveTo(cx - w / 2, bottom);
            // The outline climbs from the left foot over the crown to the right foot, steps inward
            // along the ground and returns through the opening, so one closed contour leaves the
            // hole without a second path. The opening is half of w wide at the ground and rises to
            // about 0.43 h.
            arch.CubicTo(cx - w * 0.55f, bottom - h * 0.8f, cx - w * 0.2f, bottom - h * 1.05f, cx + w * 0.1f, bottom - h);
            arch.CubicTo(cx + w * 0.45f, bottom - h * 0.95f, cx + w * 0.5f, bottom - h * 0.5f, cx + w / 2, bottom);
            arch.LineTo(cx + w * 0.25f, bottom);
            arch.CubicTo(cx + w * 0.22f, bottom - h * 0.55f, cx - w * 0.2f, bottom - h * 0.6f, cx - w * 0.25f, bottom);
            arch.Close();
            var c = Painter.Mix(st.Far, st.SkyBottom, i == 0 ? 0.1f : 0.35f);
            p.FillVertical(arch, Painter.Shade(c, 0.12f), c, bottom - h, bottom);
            // Growth is rooted up to a fifth of the arch's height above the sea floor, so some of
            // it clings to the legs. Its colour starts from this arch's own hazed c, which keeps
            // it at the same distance as the rock.
            for (int k = 0; k < 5; k++)
                Kelp(cx + R.Range(-0.5f, 0.5f) * w, bottom - R.Range(0, h * 0.2f), h * R.Range(0.3f, 0.6f), Painter.Mix(c, st.Detail2, 0.4f), 6 * u);
        }
    }

    // Palms and tree ferns in the haze along the horizon: the edge of the jungle.
    void JungleEdge(float baseY, SKColor color)
    {
        // The step is drawn anew on each pass and is at least 30 u, so the loop ends. The row
        // starts up to 20 u to either side of the left edge, which keeps the first tree from
        // standing at the same spot for every seed.
        for (float x = R.Range(-20, 20) * u; x < W; x += R.Range(30, 70) * u)
        {
            float s = R.Range(50, 95) * u;
            if (R.Chance(0.5f)) Palm(x, baseY + R.Range(0, 12) * u, s * 1.4f, color);
            else TreeFern(x, baseY + R.Range(0, 12) * u, s * 1.2f, color);
        }
    }

    // A sauropod grazing far off, a long-necked shadow in the mist.
    void Sauropod(float x, float baseY, float s, SKColor color, bool facingLeft)
    {
        // d turns the neck, head and tail round; the body and legs are symmetric and need no
        // turning. With the feet on baseY, the animal reaches 0.9 s forward to the tip of the
        // head, 1.2 s back to the tail and 1.31 s up. The parts overlap in one flat colour, so
        // color has to be opaque for them to merge into a single shadow.
        float d = facingLeft ? -1 : 1;
        using var body = new SKPath();
        body.AddOval(new SKRect(x - s * 0.5f, baseY - s * 0.55f, x + s * 0.5f, baseY - s * 0.15f));
        p.Fill(body, color);
        using var neck = new SKPath();
        neck.MoveTo(x + d * s * 0.3f, baseY - s * 0.45f);
        neck.CubicTo(x + d * s * 0.6f, baseY - s * 0.8f, x + d * s * 0.7f, baseY - s * 1.2f, x + d * s * 0.85f, baseY - s * 1.25f);
        p.Stroke(neck, color, s * 0.12f);
        using var head = new SKPath();
        head.AddOval(new SKRect(x + d * s * 0.8f - s * 0.1f, baseY - s * 1.31f, x + d * s * 0.8f + s * 0.1f, baseY - s * 1.2f));
        p.Fill(head, color);
        using var tail = new SKPath();
        tail.MoveTo(x - d * s * 0.45f, baseY - s * 0.4f);
        tail.QuadTo(x - d * s * 0.9f, baseY - s * 0.3f, x - d * s * 1.2f, baseY - s * 0.1f);
        p.Stroke(tail, color, s * 0.07f);
        // The legs reach up to 0.3 s, while the lower edge of the body oval is no higher than
        // about 0.21 s over the outermost leg, so the two overlap and no gap opens between them.
        foreach (float lx in new[] { -0.3f, -0.15f, 0.15f, 0.3f })
        {
            using var leg = new SKPath();
            leg.AddRect(new SKRect(x + lx * s - s * 0.05f, baseY - s * 0.3f, x + lx * s + s * 0.05f, baseY));
            p.Fill(leg, color);
        }
    }

    /// <summary>
    /// Strokes a wavy stalk of twelve segments up from (x, baseY) and hangs leaves on it. The sway
    /// is multiplied by t, so the root stays put and the tip swings furthest; the 5 radians along
    /// the stalk make a little under one full wave.
    /// </summary>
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
        // The leaves sit at steps 2, 4, 6, 8 and 10 and change sides, with 4 and 8 on one side and
        // the others opposite. Their anchor repeats the stalk's formula, so a change to one must
        // be made in the other or the leaves come off the stalk.
        for (int i = 2; i < 12; i += 2)
        {
            float t = i / 12f, lx = x + MathF.Sin(t * 5 + phase) * sway * t, ly = baseY - t * height;
            using var leaf = new SKPath();
            float side = i % 4 == 0 ? 1 : -1;
            leaf.AddOval(new SKRect(lx, ly - thick, lx + side * thick * 3.2f, ly + thick * 0.6f));
            p.Fill(leaf, color);
        }
    }

    /// <summary>
    /// Paints back to front: cones, mist over their feet, the herd, then the jungle edge. The mist
    /// has to come before the animals and trees so that it veils only the mountains.
    /// </summary>
    void Volcano()
    {
        var haze = Painter.Mix(st.Far, st.SkyBottom, 0.45f);
        // The second volcano is hazier, 0.6 the size and painted first, so the main one can
        // overlap it. Side(0.78f) gives 0.78 W, or 0.22 W when mirrored, which is the opposite
        // half from the main cone at 0.32.
        if (st.Layout == 1) VolcanoCone(Side(0.78f), 0.6f, haze);
        VolcanoCone(Side(st.Layout == 1 ? 0.32f : R.Range(0.3f, 0.45f)), st.Layout == 2 ? 0.8f : 1f, st.Far);
        Mist(Horizon + H * 0.01f, H * 0.035f, st.Cloud, 150);
        if (st.Layout == 2)
        {
            var shadow = Painter.Mix(st.Far, st.SkyBottom, 0.3f);
            // The herd stands on the other side from the volcano and faces it: unmirrored it is at
            // 0.72 W looking left, mirrored at 0.28 W looking right. The smaller animal is placed
            // 150 u ahead of the larger one in that same direction.
            float herd = Side(0.72f);
            Sauropod(herd, Horizon + H * 0.035f, 120 * u, shadow, !st.Mirror);
            Sauropod(herd + (st.Mirror ? 1 : -1) * 150 * u, Horizon + H * 0.04f, 80 * u, shadow, !st.Mirror);
        }
        JungleEdge(Horizon + H * 0.05f, Painter.Mix(st.Mid1, st.SkyBottom, 0.35f));
    }

    /// <summary>
    /// The crater lip is 0.17 H * scale above the horizon, and the foot spreads 0.38 W * scale to
    /// each side of cx. The bend of the flanks stays at 0.05 H above the horizon whatever the
    /// scale, so a scale under about 0.3 would put the crater below its own slopes; the callers use
    /// 0.6 to 1.
    /// </summary>
    void VolcanoCone(float cx, float scale, SKColor far)
    {
        float top = Horizon - H * 0.17f * scale, baseW = W * 0.38f * scale, crater = W * 0.05f * scale;
        using var cone = new SKPath();
        cone.MoveTo(cx - baseW, Horizon + H * 0.03f);
        cone.QuadTo(cx - baseW * 0.35f, Horizon - H * 0.05f, cx - crater, top);
        cone.LineTo(cx + crater, top);
        cone.QuadTo(cx + baseW * 0.35f, Horizon - H * 0.05f, cx + baseW, Horizon + H * 0.03f);
        cone.Close();
        p.FillVertical(cone, Painter.Shade(far, 0.08f), Painter.Shade(far, -0.1f), top, Horizon);
        // Lava runs and the crater glow.
        for (int i = 0; i < 3; i++)
        {
            // A lava run starts somewhere on the crater lip and bends outward down the slope. Each
            // run takes four draws after its start, two of them for the bend and the sideways end.
            using var run = new SKPath();
            float x0 = cx + R.Range(-crater, crater);
            run.MoveTo(x0, top);
            run.QuadTo(x0 + R.Range(-40, 40) * u, top + H * 0.05f, x0 + R.Range(-90, 90) * u, top + H * R.Range(0.07f, 0.12f));
            p.Stroke(run, st.Accent.WithAlpha(200), 5 * u);
        }
        // The glow goes down before the smoke, so the plume darkens it instead of being lit
        // through.
        p.Glow(cx, top, crater * 2.4f, st.Accent.WithAlpha(190));
        // Smoke plume drifting up and aside.
        float drift = R.Range(-1, 1);
        // Puffs grow from 0.8 to 3.4 crater widths and thin from alpha 170 to 60 as t goes from 0
        // to 1. Drift is multiplied by t squared, so the plume leaves the crater nearly upright
        // and leans over higher up: halfway it has moved aside only a quarter of the final
        // distance.
        for (int i = 0; i < 16; i++)
        {
            float t = i / 15f, r = crater * (0.8f + t * 2.6f);
            using var puff = new SKPath();
            puff.AddCircle(cx + drift * t * t * W * 0.25f * scale + R.Range(-10, 10) * u, top - t * H * 0.16f * scale - r * 0.3f, r);
            p.Fill(puff, Painter.Mix(st.Cloud, st.Far, 0.45f).WithAlpha((byte)(170 - t * 110)), 10 * u);
        }
    }

    /// <summary>
    /// Layout 2 swaps the scene for the camp, which paints its own lower cliffs. In layout 1 the
    /// row shrinks to 0.6 of its height so that the crag painted over it dominates.
    /// </summary>
    void Cliffs()
    {
        if (st.Layout == 2) { Camp(); return; }
        CliffRow(st.Layout == 1 ? 0.6f : 1f);
        if (st.Layout == 1) CaveCliff();
    }

    // A tall ochre crag on one side with a wide cave mouth lit by the fire inside.
    void CaveCliff()
    {
        // x0 lies just outside the picture's edge and x1 at its middle, so x1 - x0 is 0.55 W, or
        // -0.55 W when mirrored. Horizontal offsets written as shares of that signed span turn
        // round by themselves: the cave centre comes to about 0.25 W or 0.75 W.
        float x0 = st.Mirror ? W * 1.05f : -W * 0.05f, x1 = Side(0.5f), top = Horizon - H * 0.1f, bottom = Horizon + H * 0.09f;
        using var crag = new SKPath();
        crag.MoveTo(x0, bottom);
        crag.LineTo(x0, top);
        crag.LineTo(x0 + (x1 - x0) * 0.35f, top - H * 0.02f);
        crag.LineTo(x0 + (x1 - x0) * 0.7f, top + H * 0.03f);
        crag.QuadTo(x1, top + H * 0.06f, x1 + (x1 - x0) * 0.1f, bottom);
        crag.Close();
        p.FillVertical(crag, Painter.Shade(st.Far, 0.2f), Painter.Shade(st.Far, -0.2f), top, bottom);
        for (int s = 1; s < 6; s++)
        {
            using var line = new SKPath();
            float ly = top + (bottom - top) * s / 6f;
            line.MoveTo(x0, ly);
            line.QuadTo((x0 + x1) / 2, ly + R.Range(-8, 8) * u, x1, ly + H * 0.01f);
            p.Stroke(line, Painter.Shade(st.Far, -0.25f).WithAlpha(110), 3 * u);
        }
        // The half width cw needs the absolute span, since the mirrored one is negative. The
        // mouth's top is at cy - ch, 0.085 H above the foot of a crag 0.19 H tall at its outer
        // edge, and the smoke leaves from that same height.
        float cx = x0 + (x1 - x0) * 0.55f, cy = bottom - H * 0.035f, cw = Math.Abs(x1 - x0) * 0.22f, ch = H * 0.05f;
        using var mouth = new SKPath();
        mouth.MoveTo(cx - cw, bottom);
        mouth.QuadTo(cx - cw, cy - ch, cx, cy - ch);
        mouth.QuadTo(cx + cw, cy - ch, cx + cw, bottom);
        mouth.Close();
        p.FillVertical(mouth, Painter.Hex("#1e100c"), Painter.Hex("#3a1c10"), cy - ch, bottom);
        p.Glow(cx, bottom - ch * 0.3f, cw * 1.3f, st.Accent.WithAlpha(170));
        Smoke(cx + cw * 0.3f, cy - ch, H * 0.1f);
    }

    // A camp in the valley: hide tents round their fires, smoke rising, low mesas behind.
    void Camp()
    {
        // The low cliffs go first to serve as the mesas behind the tents.
        CliffRow(0.45f);
        float cx = Side(R.Range(0.35f, 0.5f));
        // Subtracting 2.5 centres six tents on cx, and the spacing is drawn per tent, so the gaps
        // are uneven: the first tent lands 275 to 375 u left of cx, give or take 20 u. Tents 0, 2
        // and 4 get a fire at 1.1 s to their right, clear of the hide, which ends at 0.6 s.
        for (int i = 0; i < 6; i++)
        {
            float tx = cx + (i - 2.5f) * R.Range(110, 150) * u + R.Range(-20, 20) * u, ty = Horizon + H * R.Range(0.05f, 0.075f), s = R.Range(55, 85) * u;
            Tent(tx, ty, s);
            if (i % 2 == 0)
            {
                p.Glow(tx + s * 1.1f, ty, s * 0.9f, st.Accent.WithAlpha(200));
                Smoke(tx + s * 1.1f, ty - s * 0.2f, H * 0.07f);
            }
        }
    }

    /// <summary>
    /// Here s is the height of the hide, and x is its middle. The side curves are pulled in to 0.2
    /// s at half height, where a straight edge would be at 0.3 s, so the hide seems to sag between
    /// poles and pegs.
    /// </summary>
    void Tent(float x, float bottom, float s)
    {
        var hide = Painter.Mix(st.Far, Painter.Hex("#d9a066"), 0.4f);
        using var tent = new SKPath();
        tent.MoveTo(x - s * 0.6f, bottom);
        tent.QuadTo(x - s * 0.2f, bottom - s * 0.5f, x, bottom - s);
        tent.QuadTo(x + s * 0.2f, bottom - s * 0.5f, x + s * 0.6f, bottom);
        tent.Close();
        p.FillVertical(tent, Painter.Shade(hide, 0.15f), Painter.Shade(hide, -0.2f), bottom - s, bottom);
        using var door = new SKPath();
        door.MoveTo(x - s * 0.14f, bottom); door.LineTo(x, bottom - s * 0.45f); door.LineTo(x + s * 0.14f, bottom); door.Close();
        p.Fill(door, Painter.Hex("#2a1610"));
        // The two poles cross at about 0.97 s, just under the peak, and stick out to 1.15 s. They
        // are stroked last so that the crossing lies over the hide.
        using var poles = new SKPath();
        poles.MoveTo(x - s * 0.12f, bottom - s * 1.15f); poles.LineTo(x + s * 0.05f, bottom - s * 0.9f);
        poles.MoveTo(x + s * 0.12f, bottom - s * 1.15f); poles.LineTo(x - s * 0.05f, bottom - s * 0.9f);
        p.Stroke(poles, Painter.Hex("#4a2e1c"), s * 0.04f);
    }

    /// <summary>
    /// Paints a row of crags from left to right, each over the last. The row starts and ends beyond
    /// the picture's edges, so no bare end shows; heightScale changes the height only and leaves
    /// widths and steps alone.
    /// </summary>
    void CliffRow(float heightScale)
    {
        float x = -W * 0.05f;
        while (x < W * 1.05f)
        {
            float w = R.Range(140, 280) * u, h = R.Range(0.08f, 0.2f) * H * heightScale, top = Horizon + H * 0.05f - h;
            using var cliff = new SKPath();
            cliff.MoveTo(x, Horizon + H * 0.08f);
            cliff.LineTo(x + w * 0.08f, top + h * 0.15f);
            cliff.LineTo(x + w * 0.25f, top);
            // The right end of the plateau moves up or down by up to 5% of the height, so the tops
            // are not level.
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
            // Six cliffs in ten get a cave and seven in ten of those a fire, so about 42% are lit.
            // The later draws are made only when there is a cave, so changing the first chance
            // rearranges the rest of the row too.
            if (R.Chance(0.6f))
            {
                float cx = x + w * R.Range(0.3f, 0.7f), cy = top + h * R.Range(0.55f, 0.75f), cr = w * 0.12f;
                using var cave = new SKPath();
                cave.AddOval(new SKRect(cx - cr, cy - cr * 0.9f, cx + cr, cy + cr * 0.7f));
                p.Fill(cave, Painter.Hex("#2a1610"));
                if (R.Chance(0.7f)) p.Glow(cx, cy + cr * 0.3f, cr * 1.6f, st.Accent.WithAlpha(150));
            }
            // The step is 65 to 95% of the cliff's own width, so neighbours overlap by 5 to 35% at
            // the foot and the row stays closed. The next cliff may cover the right part of this
            // one.
            x += w * R.Range(0.65f, 0.95f);
        }
    }

    /// <summary>
    /// Layout 2 lowers the range to 0.65 so the ice shelf in front has room. The lake or the shelf
    /// must follow the range, because it is painted across the mountains' feet.
    /// </summary>
    void Glaciers()
    {
        GlacierRange(st.Layout == 2 ? 0.65f : 1f);
        if (st.Layout == 1) FrozenLake();
        if (st.Layout == 2) IceShelf();
    }

    // A frozen lake at the foot of the glaciers, the sky shining in it, floes cracked across it.
    void FrozenLake()
    {
        // The surface begins 0.045 H below the horizon, above the glaciers' feet at 0.06 H, so it
        // hides where they end and they seem to rise from the far shore.
        var lake = new SKRect(-10, Horizon + H * 0.045f, W + 10, Horizon + H * 0.085f);
        using (var path = p.Blob(W / 2, (lake.Top + lake.Bottom) / 2, W * 0.75f, lake.Height / 2, 14, 0.05f))
            p.FillVertical(path, Painter.Mix(st.SkyBottom, SKColors.White, 0.3f), Painter.Mix(st.Far, st.Detail3, 0.5f), lake.Top, lake.Bottom);
        using var crack = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f * u, Color = SKColors.White.WithAlpha(170) };
        for (int i = 0; i < 14; i++)
        {
            // Cracks start at least a fifth of the lake's height away from either shore, between
            // 0.053 H and 0.077 H below the horizon, which keeps them on the ice.
            float x = R.Range(0.1f, 0.9f) * W, y = R.Range(lake.Top + lake.Height * 0.2f, lake.Bottom - lake.Height * 0.2f);
            p.Canvas.DrawLine(x, y, x + R.Range(30, 90) * u, y + R.Range(-6, 6) * u, crack);
        }
    }

    // Flat-topped ice cliffs and a few icebergs: a shelf breaking off into the sea.
    void IceShelf()
    {
        // The shelf is built inward from one edge of the picture. x is the edge of the berg
        // nearest that side: its left edge normally and its right edge when mirrored, which is why
        // left is x - w then.
        float x = Side(R.Range(0.0f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            float w = R.Range(160, 260) * u, h = R.Range(0.04f, 0.08f) * H, bottom = Horizon + H * R.Range(0.055f, 0.075f);
            float left = st.Mirror ? x - w : x;
            using var berg = new SKPath();
            berg.MoveTo(left, bottom);
            berg.LineTo(left + w * 0.06f, bottom - h);
            berg.LineTo(left + w * 0.5f, bottom - h - R.Range(0, 12) * u);
            berg.LineTo(left + w * 0.94f, bottom - h * 0.9f);
            berg.LineTo(left + w, bottom);
            berg.Close();
            p.FillVertical(berg, SKColors.White, Painter.Mix(st.Far, st.Detail3, 0.4f), bottom - h, bottom);
            using var face = new SKPath();
            face.AddRect(new SKRect(left + w * 0.06f, bottom - h * 0.55f, left + w, bottom));
            p.Fill(face, Painter.Shade(st.Detail3, -0.1f).WithAlpha(120));
            for (int k = 1; k < 5; k++)
            {
                using var line = new SKPath();
                line.MoveTo(left + w * k / 5f, bottom - h * 0.5f); line.LineTo(left + w * k / 5f + R.Range(-5, 5) * u, bottom);
                p.Stroke(line, Painter.Shade(st.Detail3, -0.3f).WithAlpha(110), 2 * u);
            }
            // The step is 1.1 to 1.6 berg widths, so there is a gap between neighbours, unlike in
            // the overlapping mountain row: a berg 200 u wide leaves 20 to 120 u free.
            x += (st.Mirror ? -1 : 1) * w * R.Range(1.1f, 1.6f);
        }
    }

    /// <summary>
    /// Builds the range from overlapping peaks, each made of a lit left face and a shaded right
    /// face. Both triangles use the same edge from the peak to peak + 0.05 w; move it in one and a
    /// slit or an overlap appears. Steps of 0.55 to 0.85 w keep the feet closed.
    /// </summary>
    void GlacierRange(float heightScale)
    {
        float x = -W * 0.1f;
        while (x < W)
        {
            float w = R.Range(180, 340) * u, h = R.Range(0.1f, 0.2f) * H * heightScale, peak = x + w * R.Range(0.35f, 0.65f), top = Horizon + H * 0.02f - h;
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
                // t is the depth of the crack below the peak as a share of h, and the sideways
                // offset grows with it, from 0.3 t to 0.6 t of the right flank's run. That keeps
                // the crack on the shaded face: higher up, where the face is narrow, it also sits
                // closer to the ridge.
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
        // The river is one closed outline: the far bank from left to right, then the near bank
        // back again.
        using (var river = new SKPath())
        {
            river.MoveTo(-10, ry);
            float ph = R.Range(0, 6);
            for (int i = 0; i <= 40; i++)
            {
                float x = W * i / 40f;
                river.LineTo(x, ry + MathF.Sin(i / 40f * 6 + ph) * H * 0.01f);
            }
            // The near bank uses 5 radians where the far one uses 6, so the width varies along the
            // way. The banks cannot cross: the offset of 0.028 H exceeds the two waves together,
            // 0.012 H + 0.01 H, and leaves at least 0.006 H of water.
            for (int i = 40; i >= 0; i--)
            {
                float x = W * i / 40f;
                river.LineTo(x, ry + H * 0.028f + MathF.Sin(i / 40f * 5 + ph) * H * 0.012f);
            }
            river.Close();
            p.FillVertical(river, Painter.Shade(st.Accent2, 0.25f), st.Accent2, ry, ry + H * 0.04f);
        }
        float cx = Side(R.Range(0.25f, 0.45f));
        // Stepped temple on a mound, houses around it; one arrangement makes it the great temple of a city.
        float tb = Horizon + H * 0.03f, z = st.Layout == 1 ? 1.7f : 1f;
        // The factor 4 / steps keeps the taper alike for both heights. Four steps are 150, 118, 86
        // and 54 u wide; five are 150, 124.4, 98.8, 73.2 and 47.6 u, before the factor z. With 26
        // u per step, the small temple is 104 u tall and the great one 221 u.
        int steps = st.Layout == 1 ? 5 : 4;
        // The glow must come before the steps so that it shows as a halo behind the temple.
        if (st.Layout == 1) p.Glow(cx, tb - 60 * u * z, 220 * u, st.Light.WithAlpha(90));
        for (int s = 0; s < steps; s++)
        {
            float w = (150 - s * 32 * 4f / steps) * u * z, h = 26 * u * z;
            var rect = new SKRect(cx - w / 2, tb - h * (s + 1), cx + w / 2, tb - h * s);
            using var step = new SKPath();
            step.AddRect(rect);
            p.FillVertical(step, Painter.Shade(st.Far, 0.12f), Painter.Shade(st.Far, -0.05f), rect.Top, rect.Bottom);
        }
        if (st.Layout == 1)
        {
            // A stair up the front of the great temple and a shrine on top.
            using var stair = new SKPath();
            // The 26 * u * z * steps here and in topY repeats the step height used in the loop
            // above. If that height changes, these must follow, or the stair and the shrine will
            // miss the top step.
            stair.AddRect(new SKRect(cx - 14 * u * z, tb - 26 * u * z * steps, cx + 14 * u * z, tb));
            p.Fill(stair, Painter.Shade(st.Far, -0.12f).WithAlpha(160));
            float topY = tb - 26 * u * z * steps, sw = 40 * u * z;
            // The shrine is 40 u wide before z and so fits on the top step of 47.6 u. Its trim is
            // wider than the walls and starts slightly below their top, so no line of background
            // shows between them.
            using var shrine = new SKPath();
            shrine.AddRect(new SKRect(cx - sw / 2, topY - sw * 0.7f, cx + sw / 2, topY));
            p.FillVertical(shrine, Painter.Shade(st.Accent2, 0.1f), Painter.Shade(st.Accent2, -0.15f), topY - sw * 0.7f, topY);
            using var door = new SKPath();
            door.AddRect(new SKRect(cx - sw * 0.12f, topY - sw * 0.4f, cx + sw * 0.12f, topY));
            p.Fill(door, Painter.Hex("#3b2414"));
            using var trim = new SKPath();
            trim.AddRect(new SKRect(cx - sw * 0.6f, topY - sw * 0.78f, cx + sw * 0.6f, topY - sw * 0.68f));
            p.Fill(trim, st.Accent);
        }
        int houses = st.Layout == 2 ? 26 : 16;
        // Houses are painted after the temple and may stand in front of it. Their feet vary from 4
        // u above to 26 u below the temple's base, in draw order and not sorted by depth.
        for (int i = 0; i < houses; i++)
        {
            float hx = cx + R.Range(-0.45f, 0.55f) * W, w = R.Range(34, 70) * u, h = R.Range(26, 48) * u, by = tb + R.Range(-4, 26) * u;
            House(hx, by, w, h);
        }
        if (st.Layout == 2)
            for (int i = 0; i < 9; i++)
                Palm(R.Range(0, W), tb + R.Range(10, 40) * u, R.Range(70, 110) * u, Painter.Mix(st.Detail2, st.SkyBottom, 0.25f));
    }

    /// <summary>
    /// x is the middle of the front and bottom the ground line. The dark strip over the right fifth
    /// of the wall suggests a side turned from the light, and the roof slab overhangs by 0.05 w
    /// each side and overlaps the wall by 2 u, so no seam shows.
    /// </summary>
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
        float bottom = Horizon + H * 0.04f;
        if (st.Layout == 2)
        {
            // One great pyramid beyond a temple gate flanked by obelisks.
            float big = W * 0.3f, px = Side(0.62f) - big;
            // Pyramid takes its left foot and has its peak one size further right, so subtracting
            // big puts the peak on Side(0.62f). The base then runs from 0.32 W to 0.92 W, or from
            // 0.08 W to 0.68 W when mirrored, and the gate is painted over it afterwards.
            Pyramid(px, big, bottom - H * 0.005f);
            float gx = Side(0.3f);
            Pylon(gx, bottom + H * 0.01f, 170 * u);
            Obelisk(gx - 130 * u, bottom + H * 0.012f, 150 * u);
            Obelisk(gx + 130 * u, bottom + H * 0.012f, 150 * u);
            return;
        }
        // The row is laid from left to right in either case, so mirroring cannot go through Side:
        // it starts further right instead, and the enlarged pyramid becomes the last one rather
        // than the first.
        float x = st.Mirror ? W * R.Range(0.2f, 0.35f) : W * R.Range(0.02f, 0.15f);
        for (int i = 0; i < 3; i++)
        {
            float size = R.Range(0.55f, 1f) * W * 0.2f * (i == (st.Mirror ? 2 : 0) ? 1.35f : 1f);
            Pyramid(x, size, bottom);
            // A base is two sizes wide, so a step of 1.5 to 2.1 sizes gives anything from an
            // overlap of a quarter of the base to a narrow gap.
            x += size * R.Range(1.5f, 2.1f);
        }
    }

    /// <summary>
    /// The base runs from x to x + 2 * size, and the peak is 0.95 of size high. The two faces meet
    /// in an edge that lands 0.25 of size right of the peak's foot, so the lit face takes 1.25
    /// sizes of the base and the shaded one 0.75.
    /// </summary>
    void Pyramid(float x, float size, float bottom)
    {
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
            // By similar triangles the lit face at depth t is t times as wide as at the ground, so
            // each course ends on the face's edges. At t = 1/3 it runs from a third of size left
            // of the peak to a twelfth right of it.
            float t = c / 9f, y = peakY + (bottom - peakY) * t;
            using var line = new SKPath();
            line.MoveTo(peakX - size * t, y);
            line.LineTo(peakX + size * 0.25f * t, y);
            p.Stroke(line, Painter.Shade(st.Far, -0.1f).WithAlpha(90), 1.6f * u);
        }
        // The gold cap reaches 0.085 of size down, which is t = 0.085 / 0.95 or about 0.09, hence
        // its left corner at 0.09 of size on the pyramid's edge. It is painted last, over both
        // faces.
        using var cap = new SKPath();
        cap.MoveTo(peakX, peakY); cap.LineTo(peakX - size * 0.09f, peakY + size * 0.085f); cap.LineTo(peakX + size * 0.03f, peakY + size * 0.085f); cap.Close();
        p.Fill(cap, st.Accent);
    }

    // A pool of blue water ringed with reeds and date palms.
    void Oasis(float cx, float y)
    {
        // The darker, soft-edged blob is larger than the water, so it remains visible round it as
        // a damp rim. The water has to be painted second.
        using (var pool = p.Blob(cx, y, 200 * u, 26 * u, 12, 0.08f))
        {
            p.Fill(pool, Painter.Shade(st.GroundBottom, -0.1f).WithAlpha(160), 6 * u);
            using var water = p.Blob(cx, y, 180 * u, 20 * u, 12, 0.06f);
            p.FillVertical(water, Painter.Mix(st.SkyMid, SKColors.White, 0.2f), Painter.Mix(st.Accent2, st.SkyMid, 0.4f), y - 20 * u, y + 20 * u);
        }
        // The palms spread to 230 u, past the pool's edge, and are painted over the water even
        // when their foot is on the far side.
        for (int i = 0; i < 7; i++)
        {
            float x = cx + R.Range(-230, 230) * u, by = y + R.Range(-20, 14) * u;
            Palm(x, by, R.Range(100, 160) * u, Painter.Mix(st.Detail2, st.SkyBottom, 0.1f));
        }
    }

    /// <summary>
    /// h is the height up to the shoulder; the point adds 0.6 of the width, so the whole stands
    /// 1.072 h tall. The shading runs across the shaft, not down it, so it sets up its own gradient
    /// paint. The gold tip reuses the shaft's top three points and must change with them.
    /// </summary>
    void Obelisk(float x, float bottom, float h)
    {
        float w = h * 0.12f;
        using var shaft = new SKPath();
        shaft.MoveTo(x - w / 2, bottom); shaft.LineTo(x - w * 0.35f, bottom - h); shaft.LineTo(x, bottom - h - w * 0.6f);
        shaft.LineTo(x + w * 0.35f, bottom - h); shaft.LineTo(x + w / 2, bottom); shaft.Close();
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x - w / 2, 0), new SKPoint(x + w / 2, 0),
            [Painter.Shade(st.Far, 0.35f), Painter.Shade(st.Far, 0.1f), Painter.Shade(st.Far, -0.25f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
        p.Canvas.DrawPath(shaft, paint);
        using var tip = new SKPath();
        tip.MoveTo(x - w * 0.35f, bottom - h); tip.LineTo(x, bottom - h - w * 0.6f); tip.LineTo(x + w * 0.35f, bottom - h); tip.Close();
        p.Fill(tip, st.Accent);
    }

    // The sloped twin towers of a temple gate, with lapis and gold bands.
    void Pylon(float cx, float bottom, float h)
    {
        // The towers are mirror images through side. The inner wall is upright at 0.12 h from cx,
        // while the outer one leans from 0.62 h at the ground to 0.54 h at the top. The left tower
        // gets the lighter shades.
        foreach (float side in new[] { -1f, 1f })
        {
            float inner = cx + side * h * 0.12f, outer = cx + side * h * 0.62f;
            using var tower = new SKPath();
            tower.MoveTo(inner, bottom); tower.LineTo(inner, bottom - h);
            tower.LineTo(outer - side * h * 0.08f, bottom - h); tower.LineTo(outer, bottom); tower.Close();
            p.FillVertical(tower, Painter.Shade(st.Far, side < 0 ? 0.3f : 0.1f), Painter.Shade(st.Far, side < 0 ? 0.05f : -0.15f), bottom - h, bottom);
            using var band = new SKPath();
            // For the left tower the outer edge has the smaller x, so Min and Max put the
            // rectangle's sides in order.
            band.AddRect(new SKRect(Math.Min(inner, outer - side * h * 0.08f), bottom - h * 0.9f, Math.Max(inner, outer - side * h * 0.08f), bottom - h * 0.82f));
            p.Fill(band, st.Accent2.WithAlpha(220));
        }
        using var gate = new SKPath();
        // The gate is 0.12 h to each side, exactly the space between the inner walls. The lintel
        // is 0.16 h to each side and goes over the towers, which hides the joints at the top.
        gate.AddRect(new SKRect(cx - h * 0.12f, bottom - h * 0.7f, cx + h * 0.12f, bottom));
        p.FillVertical(gate, Painter.Shade(st.Far, 0.15f), Painter.Shade(st.Far, -0.1f), bottom - h * 0.7f, bottom);
        using var lintel = new SKPath();
        lintel.AddRect(new SKRect(cx - h * 0.16f, bottom - h * 0.78f, cx + h * 0.16f, bottom - h * 0.68f));
        p.Fill(lintel, st.Accent);
        using var door = new SKPath();
        door.AddRect(new SKRect(cx - h * 0.06f, bottom - h * 0.45f, cx + h * 0.06f, bottom));
        p.Fill(door, Painter.Hex("#3a2414"));
    }

    /// <summary>
    /// Layout 1 has one large fort with roundhouses, layout 2 a small fort behind a line of pines
    /// with standing stones on the other half, and the default a fort on each half. In layout 2 the
    /// fort must come first so that the pines stand in front of it.
    /// </summary>
    void Forts()
    {
        switch (st.Layout)
        {
            case 1:
                Fort(Side(R.Range(0.35f, 0.5f)), 1.5f);
                for (int i = 0; i < 4; i++) Roundhouse(R.Range(0.05f, 0.95f) * W, Horizon + H * R.Range(0.0f, 0.012f), R.Range(45, 65) * u);
                break;
            case 2:
                Fort(Side(R.Range(0.65f, 0.8f)), 0.8f);
                for (float x = R.Range(-10, 10) * u; x < W; x += R.Range(22, 45) * u)
                    Pine(x, Horizon + H * R.Range(0.055f, 0.07f), R.Range(70, 130) * u, Painter.Mix(st.Far, st.SkyBottom, 0.2f), snow: false);
                Stones(Side(R.Range(0.2f, 0.35f)), Horizon + H * 0.078f);
                break;
            default:
                Fort(Side(R.Range(0.15f, 0.4f)), 1f);
                Fort(Side(R.Range(0.6f, 0.85f)), 0.85f);
                break;
        }
    }

    // A hill crowned with a palisade of sharpened logs, a long hall behind it and its hearth smoke.
    void Fort(float cx, float scale)
    {
        // Hill height and width both follow scale, and top, a little below the mound's crown, is
        // the ground line that the hall, palisade, tower and smoke are measured from.
        float hill = R.Range(0.05f, 0.08f) * H * scale, w = R.Range(170, 260) * u * scale;
        using var mound = p.Blob(cx, Horizon + H * 0.03f, w, hill, 10, 0.08f);
        p.FillVertical(mound, Painter.Shade(st.Far, 0.08f), st.Far, Horizon - hill, Horizon + hill);
        float top = Horizon + H * 0.03f - hill * 0.85f;
        // Long hall roof behind the wall.
        using var roof = new SKPath();
        roof.MoveTo(cx - w * 0.25f, top - 22 * u * scale); roof.LineTo(cx, top - 70 * u * scale); roof.LineTo(cx + w * 0.25f, top - 22 * u * scale); roof.Close();
        p.FillVertical(roof, Painter.Shade(st.Accent2, -0.1f), Painter.Shade(st.Accent2, -0.35f), top - 70 * u * scale, top - 26 * u * scale);
        // Logs are 8 u wide every 9 u, leaving a thin gap. Their feet follow a parabola down the
        // mound: level with top at cx and about 0.42 of the hill's height lower at the ends. The
        // palisade follows the roof so that it hides the roof's lower edge near the middle. The
        // number of logs, and so of random draws, depends on the drawn width.
        for (float x = cx - w * 0.55f; x < cx + w * 0.55f; x += 9 * u * scale)
        {
            float h = R.Range(26, 34) * u * scale, y = top + MathF.Pow((x - cx) / (w * 0.6f), 2) * hill * 0.5f, lw = 8 * u * scale;
            using var log = new SKPath();
            log.MoveTo(x, y); log.LineTo(x, y - h); log.LineTo(x + lw / 2, y - h - lw * 0.75f); log.LineTo(x + lw, y - h); log.LineTo(x + lw, y); log.Close();
            p.Fill(log, p.Jitter(st.Accent2, 0.08f));
        }
        // The gate tower and torches on the wall.
        using var tower = new SKPath();
        tower.AddRect(new SKRect(cx - 14 * u * scale, top - 52 * u * scale, cx + 14 * u * scale, top + 2 * u));
        p.Fill(tower, Painter.Shade(st.Accent2, -0.2f));
        foreach (float t in new[] { -0.35f, 0.35f })
            p.Glow(cx + t * w, top - 30 * u * scale, 22 * u * scale, st.Accent.WithAlpha(220));
        Smoke(cx + R.Range(-30, 30) * u, top - 60 * u * scale, 0.12f * H * scale);
    }

    /// <summary>
    /// s sets the proportions: the wall is s wide and the roof 1.24 s. The roof begins at 0.3 s,
    /// below the wall's top at 0.35 s, so the two overlap. About half of the houses get smoke from
    /// the roof's point.
    /// </summary>
    void Roundhouse(float x, float bottom, float s)
    {
        using var wall = new SKPath();
        wall.AddRect(new SKRect(x - s * 0.5f, bottom - s * 0.35f, x + s * 0.5f, bottom));
        p.FillVertical(wall, Painter.Shade(st.Accent2, 0.2f), st.Accent2, bottom - s * 0.35f, bottom);
        using var roof = new SKPath();
        roof.MoveTo(x - s * 0.62f, bottom - s * 0.3f); roof.LineTo(x, bottom - s * 0.95f); roof.LineTo(x + s * 0.62f, bottom - s * 0.3f); roof.Close();
        p.FillVertical(roof, Painter.Hex("#a08a52"), Painter.Hex("#6a5a34"), bottom - s * 0.95f, bottom - s * 0.3f);
        using var door = new SKPath();
        door.AddRect(new SKRect(x - s * 0.08f, bottom - s * 0.22f, x + s * 0.08f, bottom));
        p.Fill(door, Painter.Hex("#2a1a10"));
        if (R.Chance(0.5f)) Smoke(x, bottom - s, H * 0.05f);
    }

    // A ring of standing stones on a knoll.
    void Stones(float cx, float bottom)
    {
        for (int i = 0; i < 7; i++)
        {
            // t runs from -1 to 1, so the stones stand 50 u apart. The parabola sets the middle
            // stone 10 u lower than the outer two, with 8.9 u and 5.6 u between, which makes the
            // row read as the near side of a ring.
            float t = (i - 3) / 3f, x = cx + t * 150 * u, y = bottom + (1 - t * t) * 10 * u, h = R.Range(40, 70) * u, w = R.Range(14, 22) * u;
            using var stone = new SKPath();
            stone.AddRoundRect(new SKRect(x - w / 2, y - h, x + w / 2, y), w * 0.35f, w * 0.35f);
            p.FillLit(stone, Painter.Mix(st.Detail1, st.Far, 0.3f), x, y - h * 0.6f, h * 0.6f);
        }
        using var lintel = new SKPath();
        lintel.AddRoundRect(new SKRect(cx - 30 * u, bottom + 2 * u - 78 * u, cx + 30 * u, bottom + 2 * u - 64 * u), 4 * u, 4 * u);
        p.Fill(lintel, Painter.Mix(st.Detail1, st.Far, 0.4f));
    }

    /// <summary>
    /// Stacks twelve puffs that grow from 10 to 50 u and fade from alpha 150 to 40 while they rise
    /// to height. The sine makes the column wave and t * 60 carries it right, ending about 37 u
    /// from x. It draws no random numbers here, so columns share one shape, and a small height only
    /// packs the puffs closer.
    /// </summary>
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

    /// <summary>
    /// Paints from the horizon towards the viewer: sea, glints, the light's reflection, islands,
    /// ships, then the land with its temples. The sea starts slightly above the horizon line, so no
    /// strip of ridge shows between sky and water.
    /// </summary>
    void Temples()
    {
        // The deep blue sea out to the horizon, with glints.
        var sea = new SKRect(0, Horizon - H * 0.005f, W, Horizon + H * 0.12f);
        p.FillVertical(sea, [Painter.Shade(st.Accent2, 0.3f), st.Accent2, Painter.Shade(st.Accent2, -0.25f)], [0, 0.3f, 1]);
        using (var glint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(130) })
            for (int i = 0; i < 70; i++)
                p.Canvas.DrawRect(R.Range(0, W), R.Range(sea.Top, sea.Bottom), R.Range(6, 22) * u, 1.6f * u, glint);
        // The reflection uses the scene's sunX, so it stays beneath the light in the sky whatever
        // the layout.
        p.Glow(sunX, Horizon + H * 0.01f, W * 0.3f, st.Light.WithAlpha(90));
        for (int i = 0; i < 3; i++)
        {
            // far islands rise from the sea line
            float cx = R.Range(0, W), w = R.Range(120, 240) * u, h = H * R.Range(0.012f, 0.025f), y = Horizon + H * 0.002f;
            using var island = new SKPath();
            island.MoveTo(cx - w, y);
            island.CubicTo(cx - w * 0.5f, y - h * 0.6f, cx - w * 0.3f, y - h, cx, y - h);
            island.CubicTo(cx + w * 0.4f, y - h, cx + w * 0.6f, y - h * 0.4f, cx + w, y);
            island.Close();
            p.FillVertical(island, Painter.Mix(st.Far, st.SkyBottom, 0.3f), Painter.Mix(st.Far, st.SkyBottom, 0.5f), y - h, y);
        }
        // ships keep to open water: in the headland picture, away from the cliff
        float openFrom = st.Layout == 1 ? (st.Mirror ? 0.05f : 0.6f) : 0.1f, openTo = st.Layout == 1 ? (st.Mirror ? 0.4f : 0.95f) : 0.9f;
        for (int i = 0; i < (st.Layout == 1 ? 3 : 2); i++)
            Ship(R.Range(openFrom, openTo) * W, Horizon + H * R.Range(0.02f, 0.07f), R.Range(30, 55) * u);
        switch (st.Layout)
        {
            case 1:
            {
                // A white headland running into the sea, the temple on its brow.
                float x0 = st.Mirror ? W * 1.05f : -W * 0.05f, x1 = Side(0.55f), top = Horizon + H * 0.02f, bottom = Horizon + H * 0.12f;
                using var cliff = new SKPath();
                cliff.MoveTo(x0, bottom); cliff.LineTo(x0, top);
                cliff.QuadTo((x0 + x1) / 2, top - H * 0.01f, x1, top + H * 0.015f);
                cliff.LineTo(x1 + (x1 - x0) * 0.06f, bottom);
                cliff.Close();
                p.FillVertical(cliff, Painter.Mix(st.Detail3, st.Light, 0.3f), Painter.Mix(st.Detail1, st.Far, 0.35f), top, bottom);
                for (int k = 1; k < 5; k++)
                {
                    using var strata = new SKPath();
                    float ly = top + (bottom - top) * k / 5f;
                    strata.MoveTo(x0, ly);
                    strata.QuadTo((x0 + x1) / 2, ly + R.Range(-6, 6) * u, x1 + (x1 - x0) * 0.03f * k, ly + H * 0.004f);
                    p.Stroke(strata, Painter.Shade(st.Detail1, -0.15f).WithAlpha(90), 2.5f * u);
                }
                // The grass repeats the cliff's upper edge and comes back slightly lower, so it
                // must change together with that curve. It thins from 0.012 H at the picture's
                // edge to 0.007 H at the brow.
                using var grass = new SKPath();
                grass.MoveTo(x0, top + H * 0.012f); grass.LineTo(x0, top);
                grass.QuadTo((x0 + x1) / 2, top - H * 0.01f, x1, top + H * 0.015f);
                grass.LineTo(x1, top + H * 0.022f);
                grass.QuadTo((x0 + x1) / 2, top + H * 0.004f, x0, top + H * 0.012f);
                p.Fill(grass, st.Mid1);
                Temple(x0 + (x1 - x0) * 0.55f, top + H * 0.002f, 250 * u);
                break;
            }
            case 2:
            {
                // The acropolis: a great hill with a temple and two shrines.
                float hx = Side(R.Range(0.4f, 0.55f));
                using (var hill = p.Blob(hx, Horizon + H * 0.09f, W * 0.4f, H * 0.07f, 12, 0.05f))
                    p.FillVertical(hill, Painter.Mix(st.Detail3, st.Mid1, 0.5f), Painter.Mix(st.Detail1, st.Mid1, 0.5f), Horizon + H * 0.02f, Horizon + H * 0.12f);
                // The shrines go first because the great temple, 140 u to each side of hx,
                // overlaps the left one by 15 u. They also stand lower on the hill.
                Temple(hx - 190 * u, Horizon + H * 0.04f, 130 * u);
                Temple(hx + 200 * u, Horizon + H * 0.042f, 110 * u);
                Temple(hx, Horizon + H * 0.03f, 280 * u);
                break;
            }
            default:
            {
                float hx = Side(R.Range(0.3f, 0.5f));
                using (var hill = p.Blob(hx, Horizon + H * 0.085f, W * 0.32f, H * 0.05f, 10, 0.06f))
                    p.FillVertical(hill, Painter.Shade(st.Mid1, 0.1f), st.Mid1, Horizon + H * 0.035f, Horizon + H * 0.11f);
                Temple(hx, Horizon + H * 0.045f, 240 * u);
                break;
            }
        }
    }

    // A small ship with a square sail, far out on the sea.
    void Ship(float x, float y, float s)
    {
        // The hull is symmetric about x, so a ship needs no direction. s is half its length; the
        // hull reaches 0.15 s below y and the mast 1.4 s above it.
        using var hull = new SKPath();
        hull.MoveTo(x - s, y - s * 0.2f); hull.LineTo(x + s, y - s * 0.2f); hull.QuadTo(x + s * 0.7f, y + s * 0.15f, x, y + s * 0.15f);
        hull.QuadTo(x - s * 0.7f, y + s * 0.15f, x - s, y - s * 0.2f); hull.Close();
        p.Fill(hull, Painter.Hex("#5a3a28"));
        using var mast = new SKPath();
        mast.MoveTo(x, y - s * 0.2f); mast.LineTo(x, y - s * 1.4f);
        p.Stroke(mast, Painter.Hex("#4a3020"), s * 0.06f);
        // The sail covers the mast except for its tip and foot: its curved top sags to 1.25 s in
        // the middle and its lower edge lies at about 0.53 s there. The stripe's half width of
        // 0.52 s just fits inside the narrowing sail.
        using var sail = new SKPath();
        sail.MoveTo(x - s * 0.55f, y - s * 1.3f); sail.QuadTo(x, y - s * 1.2f, x + s * 0.55f, y - s * 1.3f);
        sail.LineTo(x + s * 0.5f, y - s * 0.45f); sail.QuadTo(x, y - s * 0.6f, x - s * 0.5f, y - s * 0.45f); sail.Close();
        p.FillVertical(sail, SKColors.White, Painter.Hex("#e8dcc8"), y - s * 1.3f, y - s * 0.45f);
        using var stripe = new SKPath();
        stripe.AddRect(new SKRect(x - s * 0.52f, y - s * 0.95f, x + s * 0.52f, y - s * 0.82f));
        p.Fill(stripe, st.Accent.WithAlpha(200));
    }

    /// <summary>
    /// w is the width of the steps, and the other measures follow from it: steps 0.06 w, columns
    /// 0.42 w, beam 0.07 w and gable 0.15 w, 0.7 w in all. A temple of 280 u is therefore 196 u
    /// tall. Nothing is painted behind the columns, so the landscape shows between them.
    /// </summary>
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
            // Taking one column width off the span makes the last column end at cx + 0.42 w,
            // matching the first at cx - 0.42 w. With six columns the pitch is 0.157 w, about 38 u
            // for w = 240 u. cols must stay above 1 because of the division.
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

}
