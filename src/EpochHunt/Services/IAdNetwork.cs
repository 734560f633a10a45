namespace EpochHunt.Services;

/// <summary>The rewarded-ad network behind <see cref="AdmobService"/>: a local overlay on the desktop, a fake in tests.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network. No ad is requested until it reports itself ready.</summary>
    void Initialize();
}

/// <summary>The desktop's ad network until its overlay exists: it starts, says so, and offers no ads.</summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public void Initialize() => EpochHunt.Engine.Log.Info("ads: the local ad network offers no ads yet");
}
