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
