using System.Numerics;
using EpochHunt.Engine;
using SkiaSharp;

namespace EpochHunt;

/// <summary>
/// Paints a backdrop's see-through decoration (a big soft glow, a grid of faint icons) into one opaque picture
/// with its colour, once, and draws that instead: blended every frame those layers cost more than a screen's
/// worth of pixels on a software renderer. The picture is painted again when the backdrop's size on screen
/// changes; the decoration's own nodes stay in the tree, switched off.
/// </summary>
public sealed class BakedBackdrop : Behaviour
{
    /// <summary>Interface pieces (by name) and pictures (by asset id) the decoration shows, one per image node.</summary>
    public readonly List<(Node Node, string? Piece, string? Picture)> layers = new();

    Image? image;
    Color fill;
    ITexture? texture;
    Vector2Int baked;

    protected override void Start()
    {
        image = Node.GetComponent<Image>();
        if (image != null) fill = image.color;
    }

    protected override void LateUpdate()
    {
        var rt = Node.GetComponent<RectTransform>();
        if (image == null || rt == null) return;
        var bounds = rt.GetWorldRect();
        var size = new Vector2Int((int)MathF.Round(bounds.Width), (int)MathF.Round(bounds.Height));
        if (size == baked || size.X <= 0 || size.Y <= 0) return;
        Bake(rt, bounds, size);
    }

    void Bake(RectTransform rt, Rect bounds, Vector2Int size)
    {
        // the picture's pixels are screen pixels: from the screen (y up) into the picture (rows from the top)
        var toPicture = new Matrix3x2(1, 0, 0, -1, -bounds.X, bounds.YMax);
        var pixels = Skia.Draw(size.X, size.Y, canvas =>
        {
            canvas.Clear(Sk(fill));
            foreach (var (node, piece, picture) in layers)
            {
                // switched on again while painting, so the layout reads where each one sits
                node.SetActive(true);
                var layer = node.GetComponent<RectTransform>();
                var img = node.GetComponent<Image>();
                if (layer == null || img == null) continue;
                var source = piece != null ? UiArt.PieceImage(piece) : ArtLoader.Library.LoadImage(picture!, ArtLoader.SpriteSize);
                Paint(canvas, source, layer, img.color, toPicture);
            }
        });
        foreach (var (node, _, _) in layers) node.SetActive(false);
        texture?.Dispose();
        texture = GameLoop.Current!.Platform.Renderer.CreateTexture(pixels.Width, pixels.Height, pixels.Pixels);
        image!.sprite = new Sprite("backdrop", texture, new Rect(0, 0, pixels.Width, pixels.Height));
        image.color = Color.White;
        baked = size;
    }

    // one layer as the interface draws it: its picture stretched over its rect, turned with it, times its colour
    static void Paint(SKCanvas canvas, RgbaImage source, RectTransform layer, Color tint, in Matrix3x2 toPicture)
    {
        var r = layer.rect;
        var fromPixels = new Matrix3x2(r.Width / source.Width, 0, 0, -r.Height / source.Height, r.X, r.YMax);
        var m = fromPixels * layer.LocalToScreenMatrix * toPicture;
        using var bitmap = Skia.FromRgba(source);
        using var picture = SKImage.FromBitmap(bitmap);
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = SKColorFilter.CreateBlendMode(Sk(tint), SKBlendMode.Modulate) };
        canvas.Save();
        canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
        canvas.DrawImage(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    static SKColor Sk(Color c) => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
