namespace EpochHunt;

/// <summary>
/// The loading screen as the hub sees it: it takes a scene name, shows itself, loads the scene in the
/// background and hides itself. It lives on the hub's child node "Loading".
/// </summary>
public interface ISceneLoader
{
    void ChangeScene(string sceneName);
}
