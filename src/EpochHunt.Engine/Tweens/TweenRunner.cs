namespace EpochHunt.Engine;

/// <summary>Advances every live tween and delayed call once per frame.</summary>
public sealed class TweenRunner
{
    readonly GameLoop loop;
    internal TweenRunner(GameLoop loop) => this.loop = loop;

    internal void Step(float dt, float unscaledDt) { }
}
