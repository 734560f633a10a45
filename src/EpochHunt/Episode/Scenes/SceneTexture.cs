using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A texture made for one scene (its painted background): let go with the scene, so every episode
/// played does not leave a picture of tens of megabytes behind.
/// </summary>
public sealed class SceneTexture : Component
{
    public ITexture? texture;

    protected override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
