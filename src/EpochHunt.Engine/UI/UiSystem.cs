namespace EpochHunt.Engine;

/// <summary>Routes the pointer to UI controls and draws the canvases in hierarchy order.</summary>
public sealed class UiSystem
{
    readonly GameLoop loop;
    internal UiSystem(GameLoop loop) => this.loop = loop;

    internal void ProcessInput() { }
    internal void Draw(IRenderer renderer) { }
}
