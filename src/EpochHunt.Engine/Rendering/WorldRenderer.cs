namespace EpochHunt.Engine;

/// <summary>Draws the scene world (sprites, particles) through the main camera.</summary>
public sealed class WorldRenderer
{
    readonly GameLoop loop;
    internal WorldRenderer(GameLoop loop) => this.loop = loop;

    internal void Draw(IRenderer renderer) { }
}
