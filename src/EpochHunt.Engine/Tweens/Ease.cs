namespace EpochHunt.Engine;

/// <summary>The shape of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic,
    OutBounce,
    InExpo, OutExpo,
}

/// <summary>What a tween does when one of several loops ends.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays forwards, then backwards, then forwards...</summary>
    Yoyo,
    /// <summary>Each loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}

/// <summary>Penner's easing curves: progress in [0, 1] to eased progress (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    const float BackS = 1.70158f;
    const float BackS2 = BackS * 1.525f;
    const float ElasticC = 2f * MathF.PI / 3f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (BackS + 1f) * t * t * t - BackS * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackS + 1f) * u * u * u + BackS * u * u;
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackS2 + 1f) * 2f * t - BackS2) / 2f
                    : (Sq(2f * t - 2f) * ((BackS2 + 1f) * (2f * t - 2f) + BackS2) + 2f) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticC);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticC) + 1f;
            case Ease.OutBounce: return Bounce(t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            default: return t;
        }
    }

    static float Sq(float v) => v * v;
    static float Cube(float v) => v * v * v;

    static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
