using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class FrameListTests
{
    static readonly Vector2Int Screen = new(100, 200);
    static readonly Rect Src = new(0, 0, 10, 10);

    sealed class SolidTexture(string name, bool opaque) : ITexture
    {
        public string Name => name;
        public int Width => 10;
        public int Height => 10;
        public bool Opaque => opaque;
        public void Dispose() { }
        public override string ToString() => name;
    }

    static readonly SolidTexture Photo = new("photo", opaque: true), Cutout = new("cutout", opaque: false);

    /// <summary>Records a frame drawn by the caller, then replays it into a recorder.</summary>
    static (FrameList List, RecordingRenderer Drawn) Frame(Action<FrameList> draw)
    {
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        list.BeginFrame(Color.Black, Screen);
        draw(list);
        list.EndFrame();
        list.Replay();
        return (list, recorder);
    }

    static void Quad(IRenderer r, ITexture? t, float x, float y, float w, float h, float alpha = 1f, float turn = 0f) =>
        r.DrawQuad(t, Src, new Vector2(x + w / 2, y + h / 2), new Vector2(w, h), turn, Color.White.WithAlpha(alpha));

    [Fact]
    public void Covered_pixels_are_the_quads_areas_clipped_to_the_screen_and_their_clips()
    {
        var (list, _) = Frame(r =>
        {
            Quad(r, Cutout, 0, 0, 100, 200, 0.5f);     // the whole screen
            Quad(r, Cutout, 50, 150, 100, 100, 0.5f);  // a quarter of it on screen: 50 x 50
            r.PushClip(new Rect(0, 0, 20, 20));
            Quad(r, Cutout, 0, 0, 100, 100, 0.5f);     // 20 x 20 inside the clip
            r.PopClip();
            Quad(r, Cutout, 500, 500, 10, 10);          // off screen
        });
        Assert.Equal((20000 + 2500 + 400) / 20000f, list.ScreensCovered, 4);
    }

    [Fact]
    public void A_turned_quad_counts_its_own_area()
    {
        var (list, _) = Frame(r => Quad(r, Cutout, 30, 80, 40, 40, 0.5f, turn: 45f));
        Assert.Equal(1600 / 20000f, list.ScreensCovered, 3);
    }

    [Theory]
    // hidden: under one opaque quad, under two that meet at a fractional edge, under a solid fill
    [InlineData("photo", true)]
    [InlineData("two photos", true)]
    [InlineData("two photos and badges", true)]
    [InlineData("solid", true)]
    // shown: the cover is see-through, faded, turned, a cut-out picture, or leaves a pixel row free
    [InlineData("faded", false)]
    [InlineData("turned", false)]
    [InlineData("cutout", false)]
    [InlineData("short", false)]
    public void What_opaque_quads_drawn_later_cover_completely_is_not_drawn(string cover, bool hidden)
    {
        var (list, drawn) = Frame(r =>
        {
            Quad(r, Cutout, 10, 10, 80, 180, 0.8f);
            switch (cover)
            {
                case "photo": Quad(r, Photo, 0, 0, 100, 200); break;
                case "two photos": Quad(r, Photo, 0, 0, 100, 80.4f); Quad(r, Photo, 0, 80.4f, 100, 119.6f); break;
                // small solid badges drawn last are the first occluders met; the two photos still hide it all
                case "two photos and badges":
                    Quad(r, Photo, 0, 0, 100, 80.4f);
                    Quad(r, Photo, 0, 80.4f, 100, 119.6f);
                    for (int i = 0; i < 5; i++) Quad(r, null, 15 + i * 14, 20 + i * 33, 8, 8);
                    break;
                case "solid": Quad(r, null, 5, 5, 90, 190); break;
                case "faded": Quad(r, Photo, 0, 0, 100, 200, 0.99f); break;
                case "turned": Quad(r, Photo, 0, 0, 100, 200, turn: 1f); break;
                case "cutout": Quad(r, Cutout, 0, 0, 100, 200); break;
                case "short": Quad(r, Photo, 0, 0, 100, 189); break;
            }
        });
        Assert.Equal(hidden ? 1 : 0, list.HiddenCount);
        int covers = cover switch { "two photos" => 2, "two photos and badges" => 7, _ => 1 };
        Assert.Equal(covers + (hidden ? 0 : 1), drawn.Quads.Count);
    }

    [Fact]
    public void Hidden_commands_keep_their_clips_when_the_rest_is_replayed()
    {
        var (_, drawn) = Frame(r =>
        {
            r.PushClip(new Rect(0, 0, 50, 50));
            Quad(r, Cutout, 0, 0, 10, 10);
            r.PushClip(new Rect(10, 10, 100, 100));
            r.DrawText(r.DefaultFont, "hi", new Vector2(12, 30), 10, Color.White);
            r.PopClip();
            r.PopClip();
            Quad(r, Cutout, 60, 60, 10, 10);
        });
        Assert.Equal(new[] { new Rect(0, 0, 50, 50), new Rect(10, 10, 40, 40) }, drawn.Clips);
        Assert.Equal(0, drawn.OpenClips);
        Assert.Equal("hi", Assert.Single(drawn.Texts).Chars);
        Assert.Equal(2, drawn.Quads.Count);
    }

    [Fact]
    public void Under_a_steady_marked_cover_the_scene_comes_from_one_still_until_the_cover_changes()
    {
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        void Draw(float dim, float chestX)
        {
            list.BeginFrame(Color.Black, Screen);
            Quad(list, Photo, 0, 0, 100, 200);          // the scene
            Quad(list, Cutout, 10, 10, 20, 20);         // something moving on it
            list.MarkStillUnder();
            Quad(list, null, 0, 0, 100, 200, dim);      // the dimmer
            Quad(list, Cutout, chestX, 50, 40, 40);     // the chest over it
            list.EndFrame();
            list.Replay();
        }
        Draw(0.5f, 30);
        Assert.Equal(new string?[] { "photo", "cutout", null, "cutout" }, recorder.Names());
        // the same cover a second time: the still is taken from what lies under it and shown in its place
        Draw(0.5f, 31);
        Assert.Equal(1, recorder.Captures);
        Assert.Equal(new string?[] { "photo", "cutout", null }, recorder.Captured.Select(q => q.Texture));
        Assert.Equal(new string?[] { "still", "cutout" }, recorder.Names());
        Assert.Equal(new Vector2(100, 200), recorder.Quads[0].Size);
        Assert.Equal(3, list.UnderStillCount);
        Assert.Equal(1f + 1600 / 20000f, list.ScreensCovered, 4);
        // kept while the cover stays, whatever moves above it
        Draw(0.5f, 32);
        Assert.Equal((1, 1), (recorder.Captures, recorder.LiveStills));
        Assert.Equal(new string?[] { "still", "cutout" }, recorder.Names());
        // the cover changes: everything is drawn again and the still let go
        Draw(0.6f, 32);
        Assert.Equal(new string?[] { "photo", "cutout", null, "cutout" }, recorder.Names());
        Assert.Equal((1, 0), (recorder.Captures, recorder.LiveStills));
        // without a mark there is no still
        list.BeginFrame(Color.Black, Screen);
        Quad(list, Photo, 0, 0, 100, 200);
        list.EndFrame();
        list.Replay();
        Assert.Equal(0, list.UnderStillCount);
    }

    [Fact]
    public void A_still_holds_what_later_quads_covered_when_it_was_taken()
    {
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        for (int frame = 0; frame < 2; frame++)
        {
            list.BeginFrame(Color.Black, Screen);
            Quad(list, Cutout, 10, 10, 20, 20);
            list.MarkStillUnder();
            Quad(list, null, 0, 0, 100, 200, 0.5f);
            Quad(list, Photo, 0, 0, 100, 200);     // an opaque panel over it all, for now
            list.EndFrame();
            list.Replay();
        }
        // the panel may go while the still stays: the still must not have left out what it covered
        Assert.Equal(new string?[] { "cutout", null }, recorder.Captured.Select(q => q.Texture));
    }

    /// <summary>A 64x64 picture that shows only inside the circle it holds, like a glow.</summary>
    sealed class Disc : ITexture
    {
        public int Width => 64;
        public int Height => 64;
        public void Dispose() { }
        public bool IsClearIn(Rect r)
        {
            // the nearest point of the region to the centre lies outside the circle
            float x = Math.Clamp(32, r.X, r.XMax), y = Math.Clamp(32, r.Y, r.YMax);
            return (x - 32) * (x - 32) + (y - 32) * (y - 32) > 32 * 32;
        }
        public override string ToString() => "disc";
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_large_see_through_quad_is_drawn_only_where_its_picture_shows_each_pixel_once(bool flipX, bool negativeHeight)
    {
        var disc = new Disc();
        var screen = new Vector2Int(400, 400);
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        list.BeginFrame(Color.Black, screen);
        var center = new Vector2(200.3f, 190.6f);
        var size = new Vector2(300.5f, negativeHeight ? -280.25f : 280.25f);
        list.DrawQuad(disc, new Rect(0, 0, 64, 64), center, size, 0f, Color.White.WithAlpha(0.5f), flipX);
        list.EndFrame();
        list.Replay();
        var pieces = recorder.Quads;
        Assert.True(pieces.Count > 4, $"{pieces.Count} pieces");
        float area = pieces.Sum(p => p.Size.X * p.Size.Y);
        // the empty corners are left out (the circle is about 79 % of its square, filtering needs a little more)
        Assert.InRange(area / (300.5f * 280.25f), 0.79f, 0.92f);
        Assert.Equal(area / (400f * 400f), list.ScreensCovered, 3);
        // every pixel of the quad whose centre shows the circle is drawn by exactly one piece, from the same texel
        var quad = Rect.FromCenter(center, new Vector2(300.5f, 280.25f));
        for (float py = MathF.Floor(quad.Y) + 0.5f; py < quad.YMax; py += 1f)
            for (float px = MathF.Floor(quad.X) + 0.5f; px < quad.XMax; px += 1f)
            {
                if (!quad.Contains(new Vector2(px, py))) continue;
                float u = (px - quad.X) / quad.Width, v = (quad.YMax - py) / quad.Height;
                if (flipX) u = 1 - u;
                if (negativeHeight) v = 1 - v;
                var holding = pieces.Where(p => Rect.FromCenter(p.Center, p.Size).Contains(new Vector2(px, py))).ToList();
                bool shows = (u * 64 - 32) * (u * 64 - 32) + (v * 64 - 32) * (v * 64 - 32) < 31 * 31;
                if (!shows) { Assert.True(holding.Count <= 1); continue; }
                var p = Assert.Single(holding);
                var r = Rect.FromCenter(p.Center, p.Size);
                float pu = (px - r.X) / r.Width, pv = (r.YMax - py) / r.Height;
                if (p.FlipX) pu = 1 - pu;
                if (p.FlipY) pv = 1 - pv;
                Assert.Equal(u * 64, p.Source.X + pu * p.Source.Width, 2);
                Assert.Equal(v * 64, p.Source.Y + pv * p.Source.Height, 2);
            }
    }

    [Fact]
    public void A_quad_partly_under_an_opaque_panel_is_drawn_only_around_it()
    {
        var screen = new Vector2Int(400, 400);
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        list.BeginFrame(Color.Black, screen);
        Quad(list, Photo, 0, 0, 400, 400);              // the arena
        Quad(list, Photo, 50.5f, 0, 300, 150.25f);      // a solid panel over its lower part
        list.EndFrame();
        list.Replay();
        // the arena comes in three parts (above the panel, left and right of it), the panel whole
        var arena = recorder.Quads.Take(recorder.Quads.Count - 1).ToList();
        Assert.Equal(3, arena.Count);
        var panel = recorder.Quads[^1];
        Assert.Equal(new Vector2(300, 150.25f), panel.Size);
        // the pixels whose centres the panel covers (columns 51 to 349, rows 0 to 149) are left out, no other
        float arenaArea = arena.Sum(q => q.Size.X * q.Size.Y);
        Assert.Equal(400 * 400 - 299 * 150, arenaArea, 0);
        Assert.Equal((arenaArea + 300 * 150.25f) / (400f * 400f), list.ScreensCovered, 3);
        // each part shows its own corner of the picture: the one above the panel the top rows
        var top = arena.Single(q => q.Center.Y > 200);
        Assert.Equal(new Rect(0, 0, 10, 10 * 250 / 400f), top.Source);
    }

    [Fact]
    public void Small_turned_or_mostly_visible_quads_are_drawn_whole()
    {
        var disc = new Disc();
        var (_, drawn) = Frame(r =>
        {
            r.DrawQuad(disc, new Rect(0, 0, 64, 64), new Vector2(50, 50), new Vector2(60, 60), 0f, Color.White);    // small
            r.DrawQuad(disc, new Rect(0, 0, 64, 64), new Vector2(50, 100), new Vector2(150, 150), 30f, Color.White); // turned
            r.DrawQuad(disc, new Rect(16, 16, 32, 32), new Vector2(50, 100), new Vector2(150, 150), 0f, Color.White); // its middle
        });
        Assert.Equal(3, drawn.Quads.Count);
    }

    [Fact]
    public void A_frame_is_the_same_as_the_one_shown_only_when_every_quad_and_text_is()
    {
        var recorder = new RecordingRenderer();
        var list = new FrameList(recorder);
        bool Draw(float x, string text)
        {
            list.BeginFrame(Color.Black, Screen);
            Quad(list, Cutout, x, 0, 10, 10);
            list.DrawText(list.DefaultFont, text, new Vector2(0, 50), 10, Color.White);
            list.EndFrame();
            bool same = list.SameAsShown;
            list.Replay();
            return same;
        }
        Assert.False(Draw(0, "a"));
        Assert.True(Draw(0, "a"));
        Assert.False(Draw(0.5f, "a"));
        Assert.False(Draw(0.5f, "b"));
        Assert.True(Draw(0.5f, "b"));
    }
}

public class IdleFrameTests
{
    sealed class CountingRenderer : IRenderer
    {
        readonly NullRenderer inner = new();
        public int Frames { get; private set; }
        public IFont DefaultFont => inner.DefaultFont;
        public int DrawCalls => inner.DrawCalls;
        public void BeginFrame(Color clear) { Frames++; inner.BeginFrame(clear); }
        public void EndFrame() => inner.EndFrame();
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => inner.CreateTexture(width, height, rgba, smooth);
        public IFont? LoadFont(string name, byte[] fileData) => inner.LoadFont(name, fileData);
        public void DrawQuad(ITexture? texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, Color color, bool flipX = false, bool flipY = false) =>
            inner.DrawQuad(texture, source, center, size, rotationDegrees, color, flipX, flipY);
        public void DrawText(IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => inner.DrawText(font, text, topLeft, size, color);
        public void PushClip(Rect rect) => inner.PushClip(rect);
        public void PopClip() => inner.PopClip();
    }

    [Fact]
    public void An_idle_screen_is_kept_and_a_tap_is_drawn_in_the_frame_it_lands()
    {
        var button = UI.Button("Play", null, null, width: 200, height: 100);
        using var host = UiFixture.Host(540, 960, button);
        var counting = new CountingRenderer();
        host.Platform.Renderer = counting;
        host.Loop.KeepUnchangedFrames = true;
        // the screen as loaded is on show already: nothing changes, nothing is drawn
        for (int i = 0; i < 30; i++) host.Frame();
        Assert.Equal(0, counting.Frames);

        // the press darkens the button: the frame that shows it is drawn, and so is every one while it changes
        host.Platform.Enqueue(new InputFrame { MousePosition = new Vector2(270, 480), MouseLeft = true });
        host.Frame();
        host.Frame();
        Assert.True(counting.Frames >= 1, "the press was not drawn");
    }

    [Fact]
    public void A_kept_screen_is_still_drawn_again_now_and_then()
    {
        using var host = UiFixture.Host(540, 960, UI.Image("Panel", null, Color.White).Size(100, 100));
        var counting = new CountingRenderer();
        host.Platform.Renderer = counting;
        host.Loop.KeepUnchangedFrames = true;
        for (int i = 0; i < GameLoop.RedrawEvery * 3; i++) host.Frame();
        Assert.InRange(counting.Frames, 3, 5);
    }
}
