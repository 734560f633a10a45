/*
 * Checks what images, groups and masks send to the renderer, without a GPU. RecordingRenderer.Draw
 * renders the host's current UI and returns the quads and clip rectangles, which the tests compare
 * with sizes worked out by hand. Screen positions count up from the bottom while sprite source
 * rectangles count rows from the top, so the vertical values of the two run in opposite
 * directions.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

public class UiDrawTests
{
    /// <summary>
    /// The sprite covers its whole texture; a non-zero border gives the margins that slicing keeps
    /// unstretched.
    /// </summary>
    static Sprite Sprite(float w, float h, Vector4 border = default) =>
        new("test", new TestTexture((int)w, (int)h), new Rect(0, 0, w, h), border: border);

    [Fact]
    public void Fills_draw_the_filled_part_with_the_matching_part_of_the_sprite()
    {
        var bar = UI.Image("HP", Sprite(200, 20)).Anchor(0, 0).Size(200, 20);
        var img = bar.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillAmount = 0.25f;
        using var host = UiFixture.Host(bar);
        var q = Assert.Single(RecordingRenderer.Draw(host).Quads);
        // A quarter of 200 is 50, and the source is cut to the same 50 columns, so the picture is
        // cropped and not squeezed.
        Assert.Equal(new Vector2(50, 20), q.Size);
        Assert.Equal(new Vector2(25, 10), q.Center);
        Assert.Equal(new Rect(0, 0, 50, 20), q.Source);

        img.fillMethod = FillMethod.Vertical;
        q = Assert.Single(RecordingRenderer.Draw(host).Quads);
        // the bottom quarter, which in the texture (rows from the top) is the last rows
        Assert.Equal(new Rect(0, 15, 200, 5), q.Source);

        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.5f;
        var quads = RecordingRenderer.Draw(host).Quads;
        Assert.Equal(2, quads.Count);
        // Half a turn covers the right half of the 200 wide bar, so both quad centres lie at or
        // beyond x = 100.
        Assert.All(quads, x => Assert.True(x.Center.X >= 100));
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var panel = UI.Image("Panel", Sprite(30, 30, new Vector4(10, 10, 10, 10))).Anchor(0, 0).Size(300, 100);
        panel.GetComponent<Image>()!.type = ImageType.Sliced;
        using var host = UiFixture.Host(panel);
        var quads = RecordingRenderer.Draw(host).Quads;
        Assert.Equal(9, quads.Count);
        // The lower-left corner on screen takes texture rows 20 to 30, the last ones, at its
        // native 10 x 10.
        Assert.Contains(quads, q => q.Size == new Vector2(10, 10) && q.Center == new Vector2(5, 5) && q.Source == new Rect(0, 20, 10, 10));
        // The middle is what remains after 10 on each side: 300 - 20 by 100 - 20, stretched from
        // the 10 x 10 centre of the sprite.
        Assert.Contains(quads, q => q.Size == new Vector2(280, 80) && q.Source == new Rect(10, 10, 10, 10));
    }

    [Fact]
    public void Groups_fade_their_children_and_masks_clip_them()
    {
        var window = UI.Node("Window").Anchor(0, 0).Size(400, 400).With(UI.Image("Face", null, new Color(1, 0, 0, 0.5f)));
        window.AddComponent(new CanvasGroup { alpha = 0.5f });
        window.AddComponent<RectMask>();
        using var host = UiFixture.Host(540, 960, window);
        var drawn = RecordingRenderer.Draw(host);
        var q = Assert.Single(drawn.Quads);
        // The group's alpha multiplies the image's own: 0.5 x 0.5.
        Assert.Equal(0.25f, q.Color.A, 3);
        // The canvas is at half scale, so the 400 unit window clips to 200 pixels. No clip may
        // stay open after the draw, or it would cut off whatever is drawn next.
        Assert.Equal(new Rect(0, 0, 200, 200), Assert.Single(drawn.Clips));
        Assert.Equal(0, drawn.OpenClips);

        window.GetComponent<CanvasGroup>()!.alpha = 0;
        Assert.Empty(RecordingRenderer.Draw(host).Quads);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var icon = UI.Image("Icon", Sprite(200, 100)).Anchor(0, 0).Size(300, 300);
        icon.GetComponent<Image>()!.preserveAspect = true;
        using var host = UiFixture.Host(icon);
        var q = Assert.Single(RecordingRenderer.Draw(host).Quads);
        // The smaller ratio wins: 300 / 200 = 1.5 against 300 / 100 = 3, giving 300 x 150 centred
        // in the square.
        Assert.Equal(new Vector2(300, 150), q.Size);
        Assert.Equal(new Vector2(150, 150), q.Center);

        icon.GetComponent<Image>()!.SetNativeSize();
        Assert.Equal(new Vector2(200, 100), host.ScreenRect(icon).Size);
    }
}
