using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Developer aid behind --save-every: writes the hub's record on a timer of real time, so the crash test's
/// kill can land in the middle of a save at any moment, not only when the player does something.
/// </summary>
public sealed class SaveTimer : Behaviour
{
    public const string NodeName = "SaveTimer";

    /// <summary>Seconds of real time between two saves.</summary>
    public float interval = 1f;
    float waited;

    /// <summary>Saves written so far.</summary>
    public int Saves { get; private set; }

    public static SaveTimer Install(GameLoop loop, float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "the timer needs seconds above 0");
        var node = new Node(NodeName);
        var timer = node.AddComponent(new SaveTimer { interval = seconds });
        loop.Scenes.DontDestroyOnLoad(node);
        return timer;
    }

    protected override void Update()
    {
        waited += Time.unscaledDeltaTime;
        if (waited < interval) return;
        waited = 0;
        // before the hub has its player there is nothing of the player's to keep
        var hub = GameInstance.instance;
        var store = SaveSystem.instance;
        if (hub == null || hub.IsDestroyed || hub.PlayerData == null || store == null) return;
        if (store.SavePlayer(hub.PlayerData)) Saves++;
    }
}
