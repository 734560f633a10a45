/*
 * Draws ground props such as rocks, plants, pottery and a campfire with SkiaSharp paths. Each
 * method takes a ground point (x, y) and a size s, and offsets are multiples of s, so a prop
 * scales as a whole; y grows downward, so heights are subtracted. Painting runs back to front:
 * later shapes cover earlier ones, so the order of the calls is part of the picture. The methods
 * share p, R and st, which must be ready before any call. Most stand alone, but Flowers and Reeds
 * reuse Grass, and Campfire builds its ring from Rock.
 */
using SkiaSharp;

namespace EpochHunt;

// The small things lying on the ground, each lit from the top left with a soft shadow.
sealed partial class EraScene
{
    void Rock(float x, float y, float s, SKColor color)
    {
        // The parameter is overwritten so that the body and the crest below derive from the same
        // jittered colour; jittering twice would let them drift apart.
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
            // The blade is a closed sliver: it leaves the ground at dx - 0.06s, bends to a single
            // tip point and comes back at dx + 0.08s, so it is 0.14s wide at the foot. Both edges
            // bend by the same lean, which keeps them from crossing widely.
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
            // Fans the fronds evenly round straight up (-PI/2). Dividing by 2f keeps even counts
            // centred: 4 fronds get offsets of -0.63, -0.21, 0.21 and 0.63 radians. The jitter of
            // 0.1 either way is under half the 0.42 step, so neighbours keep their order.
            float a = -MathF.PI / 2 + (f - (fronds - 1) / 2f) * 0.42f + R.Range(-0.1f, 0.1f), len = s * R.Range(0.8f, 1.2f);
            var c = p.Jitter(color, 0.1f);
            using var stem = new SKPath();
            float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len;
            // The control point lies 60% of the way out and is pushed a further 0.15 of the length
            // towards the side the frond leans to, which makes it arch. An angle of exactly -PI/2
            // counts as the right side.
            float mx = x + MathF.Cos(a) * len * 0.6f + (a < -MathF.PI / 2 ? -1 : 1) * len * 0.15f, my = y + MathF.Sin(a) * len * 0.6f;
            stem.MoveTo(x, y);
            stem.QuadTo(mx, my, ex, ey);
            p.Stroke(stem, Painter.Shade(c, -0.2f), s * 0.04f);
            // Runs k from 1 to 8, so t stays strictly between 0 and 1 and no leaflet lands on the
            // root or the very tip.
            for (int k = 1; k < 9; k++)
            {
                float t = k / 9f;
                // This is the quadratic Bezier formula with the same three points given to
                // stem.QuadTo. If the stem's points change, these must change with them or the
                // leaflets leave the stem.
                float px = (1 - t) * (1 - t) * x + 2 * (1 - t) * t * mx + t * t * ex, py = (1 - t) * (1 - t) * y + 2 * (1 - t) * t * my + t * t * ey;
                // Leaflets shrink outwards: the half-width is about 0.18s at t = 1/9 and about
                // 0.08s at t = 8/9.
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
            // Spaces the balls 0.5s apart, centred on x: with n = 4 the offsets are -0.75s,
            // -0.25s, 0.25s and 0.75s before jitter. A centre 0.8r up sinks the even balls
            // slightly below y, while odd ones are lifted a further 0.2s to give an uneven top.
            float bx = x + (i - (n - 1) / 2f) * s * 0.5f + R.Range(-0.1f, 0.1f) * s, r = s * R.Range(0.45f, 0.7f), by = y - r * 0.8f - (i % 2) * s * 0.2f;
            using var ball = new SKPath();
            ball.AddCircle(bx, by, r);
            p.FillLit(ball, color, bx, by, r);
        }
        // Blossoms come after all the balls; painted earlier, they would be covered by the
        // foliage.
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
            // Tiers go from the ground up, each narrower and overlapping the one below. Tier 0
            // spans heights 0.15s to 0.45s and tier 1 spans 0.35s to 0.67s, so tier 1 hides the
            // tip of tier 0. Changing one step factor without the other can open gaps between
            // them.
            float w = s * (0.42f - i * 0.1f), top = y - s * (0.45f + i * 0.22f), bottom = y - s * (0.15f + i * 0.2f);
            using var tier = new SKPath();
            tier.MoveTo(x, top); tier.LineTo(x + w, bottom); tier.QuadTo(x, bottom + s * 0.05f, x - w, bottom); tier.Close();
            p.FillVertical(tier, Painter.Shade(color, 0.15f), Painter.Shade(color, -0.25f), top, bottom);
            if (snow)
            {
                using var cap = new SKPath();
                // The tier's sides are straight, so at half its height its half-width is exactly w
                // * 0.5. Using those two fractions together puts the cap's corners on the tier's
                // edges; altering one alone would make the snow overhang or fall short.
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
            // Places the ring along the trunk. The height is linear in t because the trunk's
            // control point sits at half height, while t * t follows the sideways lean closely,
            // not exactly. The half-width of 0.035s matches half the trunk's stroke of 0.07s.
            float px = x + (topX - x) * t * t, py = y + (topY - y) * t;
            ring.MoveTo(px - s * 0.035f, py);
            ring.LineTo(px + s * 0.035f, py);
            p.Stroke(ring, Painter.Hex("#6b4c30"), s * 0.015f);
        }
        for (int f = 0; f < 7; f++)
        {
            // Seven fronds step by 30 degrees from left (-PI) through up (f = 3) to right (0),
            // each with a little jitter.
            float a = -MathF.PI + f * MathF.PI / 6 + R.Range(-0.15f, 0.15f), len = s * R.Range(0.45f, 0.6f);
            using var frond = new SKPath();
            // Halving the sine and adding 0.35 of the length makes the crown droop: a sideways
            // frond ends 0.35 len below the crown, and an upright one only 0.15 len above it. The
            // tip therefore stays below topY - 0.3 len, so the gradient's top and bottom never
            // swap.
            float ex = topX + MathF.Cos(a) * len, ey = topY + MathF.Sin(a) * len * 0.5f + len * 0.35f;
            frond.MoveTo(topX, topY);
            frond.QuadTo(topX + MathF.Cos(a) * len * 0.5f, topY - len * 0.3f, ex, ey);
            // The return edge runs lower than the outgoing one and ends 0.03s under the start,
            // which gives the frond its thickness. There is no Close, as a fill closes the outline
            // itself.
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
        // Foliage is painted over the trunk, whose top is at 0.5s, the lowest height a ball's
        // centre can take. The small dots follow in a loop of their own so that no later ball
        // covers them.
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
        // A quadratic curve does not reach its control point: with the control at 0.2s the
        // half-width peaks at about 0.13s. The second curve mirrors this one and ends at the
        // starting point, so the outline needs no Close.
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
            // Each shard is two triangles that share the edge from the tip to bx + 0.1w. Both must
            // use the same tip and the same foot point, or a gap shows between the lit and dark
            // faces.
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
        // One paint serves all three circles, which are drawn straight onto the canvas and need no
        // path of their own.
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
            // Both points have y = 0, so the gradient runs only across the shaft, with its white
            // band 35% of the way from the left; this makes a flat outline look round.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x - w / 2, 0), new SKPoint(x + w / 2, 0),
                [Painter.Shade(marble, -0.1f), SKColors.White, Painter.Shade(marble, -0.3f)], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            p.Canvas.DrawPath(shaft, paint);
            for (int f = 1; f < 4; f++)
            {
                using var flute = new SKPath();
                // The flutes stand at the quarter points of the width. They stop at y - h + 0.05s,
                // level with the deepest notch of the broken top, so they do not poke out above
                // it. Their feet at 0.05s are covered by the plinth, which is 0.12s high and
                // painted last.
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
            // The oval is centred on the drum's right edge, so half of it juts out by 0.3h and
            // reads as the round end face.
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
            // The head reaches from 0.22s above the stalk's tip to 0.02s below it; that small
            // overlap joins the two. It repeats the stalk's dx + lean, so both must change
            // together.
            head.AddOval(new SKRect(x + dx + lean - s * 0.06f, y - h - s * 0.22f, x + dx + lean + s * 0.06f, y - h + s * 0.02f));
            p.FillVertical(head, Painter.Shade(st.Accent, 0.2f), Painter.Shade(st.Accent, -0.2f), y - h - s * 0.22f, y - h);
        }
    }

    void Coral(float x, float y, float s)
    {
        var color = R.Chance(0.5f) ? st.Accent : st.Detail3;
        color = p.Jitter(color, 0.1f);
        p.Shadow(x, y, s * 0.7f, s * 0.15f, 50);
        // Draws one segment, then two shorter ones from its end, one turned to each side. Depth
        // runs from 0 to 3, giving 1 + 2 + 4 + 8 = 15 segments and 8 round tips. Lengths go 0.45s,
        // 0.324s, 0.233s, 0.168s, so the reach is at most about 1.18s. The colour is captured from
        // outside, so the whole coral shares one jittered base.
        void Branch(float bx, float by, float a, float len, int depth)
        {
            float ex = bx + MathF.Cos(a) * len, ey = by + MathF.Sin(a) * len;
            using var b = new SKPath();
            b.MoveTo(bx, by); b.LineTo(ex, ey);
            p.Stroke(b, Painter.Shade(color, -0.1f * depth), s * 0.12f * (1 - depth * 0.2f));
            // This is the only stop to the recursion. Each extra level doubles the number of new
            // segments, and the stroke width factor 1 - depth * 0.2 would reach zero at depth 5.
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
            // Ribs fan out from the middle of the base. For i from -2 to 2 their ends lie at
            // -0.76s, -0.38s, 0, 0.38s and 0.76s.
            rib.MoveTo(x, y); rib.LineTo(x + i * s * 0.38f, y - s * 0.95f);
            p.Stroke(rib, Painter.Shade(c, -0.25f).WithAlpha(150), s * 0.06f);
        }
    }

    void Bones(float x, float y, float s)
    {
        var bone = Painter.Hex("#efe6d2");
        p.Shadow(x, y, s, s * 0.18f, 50);
        float a = R.Range(-0.4f, 0.4f);
        // Half the shaft as a vector, tilted by up to 0.4 radians (about 23 degrees). The shaft
        // and the knobs are placed with it on either side of the same centre, 0.15s above y.
        float dx = MathF.Cos(a) * s * 0.7f, dy = MathF.Sin(a) * s * 0.7f;
        using var shaft = new SKPath();
        shaft.MoveTo(x - dx, y - s * 0.15f - dy); shaft.LineTo(x + dx, y - s * 0.15f + dy);
        p.Stroke(shaft, bone, s * 0.2f);
        foreach (var sgn in new[] { -1f, 1f })
            for (int k = -1; k <= 1; k += 2)
            {
                using var knob = new SKPath();
                // sgn picks the end of the shaft, and k moves the knob at right angles to it,
                // along (sin a, -cos a). With a = 0 the knobs sit 0.1s above and below the end.
                // Their radius of 0.14s exceeds that offset, so the pair overlaps into one joint.
                knob.AddCircle(x + sgn * dx + k * MathF.Sin(a) * s * 0.1f, y - s * 0.15f + sgn * dy - k * MathF.Cos(a) * s * 0.1f, s * 0.14f);
                // The lighting is centred on the shaft's end, not on each knob, so the two are
                // shaded as one form.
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
        // The underside is at 0.6s while the stalk rises to 0.7s, so the cap hides the stalk's
        // top. The curve peaks halfway to its control point, at 0.975s.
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
        // The outline goes up the left side, across the rim and down the right with mirrored
        // offsets. A change on one side needs the same change on the other to keep the pot
        // symmetrical.
        pot.CubicTo(x - s * 0.75f, y - s * 0.3f, x - s * 0.55f, y - s * 0.95f, x - s * 0.18f, y - s * 1.05f);
        pot.LineTo(x - s * 0.22f, y - s * 1.25f);
        pot.LineTo(x + s * 0.22f, y - s * 1.25f);
        pot.LineTo(x + s * 0.18f, y - s * 1.05f);
        pot.CubicTo(x + s * 0.55f, y - s * 0.95f, x + s * 0.75f, y - s * 0.3f, x + s * 0.2f, y);
        pot.Close();
        p.FillLit(pot, clay, x, y - s * 0.55f, s * 0.7f);
        using var band = new SKPath();
        // At height 0.6s the body is about 0.535s wide on each side, so ends at 0.55s just reach
        // its edges. The band must be moved if the body's curves change. Its middle sags by 0.05s
        // to suggest roundness.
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
        // The bottom colour has zero alpha, so the dune fades out towards y instead of ending in a
        // hard edge.
        p.FillVertical(dune, Painter.Shade(st.GroundTop, 0.18f), st.GroundBottom.WithAlpha(0), y - s * 0.35f, y);
        using var crest = new SKPath();
        crest.MoveTo(x - s * 0.6f, y - s * 0.12f);
        // The crest ends at (x + 0.1s, y - 0.3s), the very point where the dune's two curves meet.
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
        // The end face is centred on the log's right edge at 0.8s, and the ring below shares that
        // centre.
        end.AddOval(new SKRect(x + s * 0.65f, y - s * 0.4f, x + s * 0.95f, y));
        p.Fill(end, Painter.Hex("#d9b27a"));
        using var ring = new SKPath();
        ring.AddOval(new SKRect(x + s * 0.72f, y - s * 0.3f, x + s * 0.88f, y - s * 0.1f));
        p.Stroke(ring, Painter.Hex("#a07a4a"), s * 0.025f);
    }

    void Flowers(float x, float y, float s)
    {
        // Grass goes first so that the blossoms stand in front of the blades.
        Grass(x, y, s * 0.7f, st.Detail2);
        for (int i = 0; i < 4; i++)
        {
            float fx = x + R.Range(-0.5f, 0.5f) * s, fy = y - s * R.Range(0.5f, 0.9f);
            var c = i % 2 == 0 ? st.Accent : Painter.Hex("#ffffff");
            for (int k = 0; k < 5; k++)
            {
                // Five petals sit 72 degrees apart. Their centres are about 0.094s from each other
                // and their radius is 0.07s, so neighbours overlap; the middle dot, painted last,
                // covers the small gap between them.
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


    // A tree fern: a scaly trunk with a crown of long drooping fronds.
    void TreeFern(float x, float y, float s, SKColor color)
    {
        float lean = R.Range(-0.15f, 0.15f) * s, topX = x + lean, topY = y - s * 0.7f;
        using var trunk = new SKPath();
        trunk.MoveTo(x - s * 0.05f, y);
        trunk.QuadTo(x + lean * 0.3f, y - s * 0.35f, topX - s * 0.03f, topY);
        trunk.LineTo(topX + s * 0.03f, topY);
        trunk.QuadTo(x + lean * 0.3f + s * 0.05f, y - s * 0.35f, x + s * 0.05f, y);
        trunk.Close();
        p.FillVertical(trunk, Painter.Hex("#6b5036"), Painter.Hex("#3f2c1e"), topY, y);
        int fronds = 9;
        for (int f = 0; f < fronds; f++)
        {
            // Nine fronds need eight steps, hence fronds - 1: they go from -PI to 0 in steps of
            // 22.5 degrees, so both ends of the half circle are used.
            float a = -MathF.PI + f * MathF.PI / (fronds - 1) + R.Range(-0.1f, 0.1f), len = s * R.Range(0.38f, 0.5f);
            // The sine is scaled by 0.4 and 0.45 len is added, so even an upright frond ends 0.05
            // len below the crown, and a sideways one 0.45 len below it.
            float ex = topX + MathF.Cos(a) * len, ey = topY + MathF.Sin(a) * len * 0.4f + len * 0.45f;
            float mx = topX + MathF.Cos(a) * len * 0.55f, my = topY - len * 0.25f + MathF.Sin(a) * len * 0.2f;
            // Alternating the shade by f keeps overlapping neighbours apart to the eye.
            var c = Painter.Shade(p.Jitter(color, 0.08f), f % 2 == 0 ? 0.08f : -0.06f);
            for (int k = 1; k < 10; k++)
            {
                float t = k / 10f;
                // A point on the Bezier curve from the crown through (mx, my) to (ex, ey). No stem
                // is stroked here, so the leaflets alone form the frond; fewer steps would leave
                // it looking broken.
                float px = (1 - t) * (1 - t) * topX + 2 * (1 - t) * t * mx + t * t * ex, py = (1 - t) * (1 - t) * topY + 2 * (1 - t) * t * my + t * t * ey;
                float leaf = s * 0.07f * (1 - t * 0.6f);
                using var l = new SKPath();
                l.AddOval(SKRect.Create(px - leaf, py - leaf * 0.5f, leaf * 2, leaf));
                p.Fill(l, Painter.Shade(c, 0.12f * (1 - t)));
            }
        }
    }

    // A clump of river reeds with brown heads.
    void Reeds(float x, float y, float s)
    {
        var stem = Painter.Mix(st.Detail2, Painter.Hex("#6f8a3a"), 0.5f);
        for (int i = 0; i < 7; i++)
        {
            float dx = R.Range(-0.4f, 0.4f) * s, h = s * R.Range(0.9f, 1.5f), lean = R.Range(-0.2f, 0.2f) * s;
            using var line = new SKPath();
            line.MoveTo(x + dx, y);
            line.QuadTo(x + dx, y - h * 0.5f, x + dx + lean, y - h);
            p.Stroke(line, Painter.Shade(stem, R.Range(-0.15f, 0.1f)), s * 0.035f);
            // Even stems carry a head, so four of the seven do (0, 2, 4 and 6).
            if (i % 2 == 0)
            {
                using var head = new SKPath();
                head.AddRoundRect(new SKRect(x + dx + lean - s * 0.04f, y - h - s * 0.05f, x + dx + lean + s * 0.04f, y - h + s * 0.2f), s * 0.04f, s * 0.04f);
                p.Fill(head, Painter.Hex("#7a4e2c"));
            }
        }
        // Grass comes last here, in front of the stems, to cover their feet.
        Grass(x, y, s * 0.6f, st.Detail2);
    }

    // A ring of stones round a small fire, with its warm glow on the ground.
    void Campfire(float x, float y, float s)
    {
        // The glow has to come first so that it lies under the stones, logs and flames.
        p.Glow(x, y - s * 0.3f, s * 2.2f, st.Accent.WithAlpha(90));
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * 2 * i / 7;
            // The circle is flattened to 0.55s by 0.18s to look like a ring seen at a slant. Rock
            // adds a shadow and its own colour jitter to each stone, so the seven differ.
            Rock(x + MathF.Cos(a) * s * 0.55f, y + MathF.Sin(a) * s * 0.18f, s * 0.2f, st.Detail1);
        }
        using (var logs = new SKPath())
        {
            logs.MoveTo(x - s * 0.35f, y); logs.LineTo(x + s * 0.3f, y - s * 0.2f);
            // A second MoveTo starts a new contour, so one stroke paints both crossed logs without
            // a line joining them.
            logs.MoveTo(x + s * 0.35f, y); logs.LineTo(x - s * 0.3f, y - s * 0.2f);
            p.Stroke(logs, Painter.Hex("#5a3a22"), s * 0.1f);
        }
        using var outer = new SKPath();
        outer.MoveTo(x - s * 0.3f, y - s * 0.1f);
        outer.QuadTo(x - s * 0.3f, y - s * 0.6f, x, y - s * 1.0f);
        outer.QuadTo(x + s * 0.3f, y - s * 0.6f, x + s * 0.3f, y - s * 0.1f);
        outer.Close();
        p.FillVertical(outer, Painter.Hex("#ffd23f"), Painter.Hex("#ff6a1f"), y - s, y);
        using var inner = new SKPath();
        // The inner flame is narrower (0.14s against 0.3s) and lower (0.62s against 1.0s) than the
        // outer, so a rim of the outer colours stays visible round it.
        inner.MoveTo(x - s * 0.14f, y - s * 0.12f);
        inner.QuadTo(x - s * 0.14f, y - s * 0.4f, x, y - s * 0.62f);
        inner.QuadTo(x + s * 0.14f, y - s * 0.4f, x + s * 0.14f, y - s * 0.12f);
        inner.Close();
        p.Fill(inner, Painter.Hex("#fff2b0"));
    }
}
