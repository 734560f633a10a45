using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A burst of small pictures from a point of the interface: sparkles that fly out and fade, or confetti that
/// falls. The pieces are made once and reused, so a burst costs no allocation after the first.
/// </summary>
public sealed class ChestBurst : Behaviour
{
    public Sprite? sprite;
    public int count = 20;
    public FloatRange distance = new(200, 400);
    public FloatRange size = new(30, 60);
    public FloatRange duration = new(0.6f, 1f);
    public Color color = Color.White;
    public Color[] colors = [];
    /// <summary>Canvas units per second squared pulling the pieces down (confetti).</summary>
    public float gravity;
    /// <summary>Degrees per second a piece may turn.</summary>
    public float spin;

    readonly List<Node> pieces = new();
    bool playing;

    public bool IsPlaying => playing;

    public void Play()
    {
        // confetti and sparkles are ornament: none with reduced motion (nothing waits for them then)
        if (Tween.ReduceMotion) return;
        while (pieces.Count < count)
        {
            var piece = UI.Icon("Piece" + pieces.Count, sprite).Size(40, 40).Hidden();
            piece.GetComponent<Image>()!.raycastTarget = false;
            Node.AddChild(piece);
            pieces.Add(piece);
        }
        playing = true;
        float longest = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var img = piece.GetComponent<Image>()!;
            var tint = colors.Length > 0 ? colors[i % colors.Length] : color;
            img.color = tint;
            float s = size.Draw();
            piece.Rect().sizeDelta = new Vector2(s, s);
            piece.Rect().anchoredPosition = Vector2.Zero;
            piece.LocalRotation = GameRandom.Range(0f, 360f);
            piece.LocalScale = Vector3.One;
            piece.SetActive(true);
            float angle = GameRandom.Range(0f, MathF.Tau);
            float d = distance.Draw(), t = duration.Draw();
            longest = MathF.Max(longest, t);
            float turn = spin > 0 ? GameRandom.Range(-spin, spin) : 0;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d;
            float startRotation = piece.LocalRotation;
            var rt = piece.Rect();
            Tween.Virtual(piece, t, k =>
            {
                // fast out, slowing; gravity bends the path of the heavier pieces
                float e = 1 - (1 - k) * (1 - k);
                rt.anchoredPosition = dir * e - new Vector2(0, 0.5f * gravity * (k * t) * (k * t));
                piece.LocalRotation = startRotation + turn * k * t;
                img.color = tint.WithAlpha(k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f);
                piece.LocalScale = Vector3.One * (k < 0.15f ? k / 0.15f : 1);
            }).OnComplete(() => piece.SetActive(false));
        }
        Invoke(() => playing = false, longest);
    }

    public void Stop()
    {
        foreach (var piece in pieces)
        {
            TweenRunner.KillAll(piece);
            piece.SetActive(false);
        }
        playing = false;
    }
}
