/*
 * Throws small pictures outward in a ring from the middle of the node; each shrinks, fades and is
 * then switched off. Sparks are made on demand, kept in a pool and restarted by the next play.
 */
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A burst of sparkles on a canvas: a handful of pictures thrown outward that shrink and fade.</summary>
public sealed class UiBurst : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int count = 10;
    public float distance = 130f;
    public float size = 46f;
    public float duration = 0.55f;
    readonly List<Image> pool = new();

    public int Plays { get; private set; }

    public void Play()
    {
        Plays++;
        // sparkles are ornament: a player who asked for less motion gets the counter's change without them
        if (Tween.ReduceMotion) return;
        // The pool only grows. Sprite and size are read when a spark is made, color again on each
        // play.
        while (pool.Count < count)
        {
            var spark = UI.Icon("Spark", sprite, color).Size(size, size);
            spark.GetComponent<Image>()!.raycastTarget = false;
            Node.AddChild(spark);
            pool.Add(spark.GetComponent<Image>()!);
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var image = pool[i];
            var node = image.Node;
            var rt = node.Rect();
            // Tweens of a burst still running must stop first, or they could move or hide the
            // spark just reset.
            TweenRunner.KillAll(node);
            // With random values from 0 to 1, spark 3 of 10 flies at 108 to 129.6 degrees, 60 to
            // 100 percent of the distance.
            float angle = (i + GameRandom.Value * 0.6f) / pool.Count * MathF.Tau;
            float reach = distance * (0.6f + 0.4f * GameRandom.Value);
            rt.anchoredPosition = Vector2.Zero;
            node.LocalScale = Vector3.One;
            image.color = color;
            node.SetActive(true);
            var end = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            Sequence.Create(node)
                .Append(rt.TweenAnchorPos(end, duration).SetEase(Ease.OutCubic))
                .Join(node.TweenScale(0.1f, duration).SetEase(Ease.InQuad))
                .Join(image.TweenFade(0f, duration).SetEase(Ease.InQuad))
                .AppendCallback(() => node.SetActive(false));
        }
    }
}
