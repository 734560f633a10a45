namespace EpochHunt;

/// <summary>The pictures of the main menu, the loading screen and the home map, by asset id.</summary>
public static class MenuArt
{
    public const string Coin = "emoji:1fa99";
    public const string Shard = "emoji:1f48e";
    public const string Energy = "emoji:26a1";
    public const string Padlock = "emoji:1f512";
    public const string OpenLock = "emoji:1f513";
    public const string Swirl = "emoji:1f300";
    public const string Settings = "emoji:2699-fe0f";
    public const string Gift = "emoji:1f381";
    public const string SignIn = "emoji:1f464";
    public const string Star = "emoji:2b50";
    public const string Check = "emoji:2705";
    public const string Marker = "emoji:1f4cd";
    public const string Portal = "emoji:1f300";
    public const string Hourglass = "emoji:23f3";
    public const string Ad = "emoji:1f4fa";
    public const string Play = "emoji:25b6-fe0f";
    public const string Left = "emoji:25c0-fe0f";
    public const string Right = "emoji:25b6-fe0f";
    public const string Tools = "emoji:1f511";
    /// <summary>The day's challenge on the home map.</summary>
    public const string Daily = "emoji:1f4c6";
    /// <summary>An era whose every episode has five stars.</summary>
    public const string Mastered = "emoji:1f3c6";

    /// <summary>The picture on a replay mode's button: a silhouette, words, the night, a mirror.</summary>
    public static string ModeIcon(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => "emoji:1f464",
        ReplayMode.Words => "emoji:1f4dd",
        ReplayMode.Night => "emoji:1f319",
        ReplayMode.Mirror => "emoji:1fa9e",
        _ => Play,
    };

    /// <summary>The icon of each tab, in tab order: shop, time, home, inventory, collection.</summary>
    public static readonly string[] TabIcons = ["emoji:1f6cd-fe0f", "emoji:231b", "emoji:1f5fa-fe0f", "emoji:1f392", "emoji:1f5c3-fe0f"];

    /// <summary>Faint pictures of the drifting menu background.</summary>
    public static readonly string[] Backdrop = ["emoji:1f99e", "emoji:1f996", "emoji:1fa93", "emoji:1f9a3", "emoji:1f6e1-fe0f", "emoji:1fab2", "emoji:1fa96", "emoji:1f3db-fe0f"];

    public static IEnumerable<string> All =>
        new[] { Coin, Shard, Energy, Padlock, OpenLock, Swirl, Settings, Gift, SignIn, Star, Check, Marker, Hourglass, Ad, Play, Left, Right, Tools, Daily, Mastered }
            .Concat(ReplayModes.All.Select(ModeIcon)).Concat(TabIcons).Concat(Backdrop).Distinct();
}
