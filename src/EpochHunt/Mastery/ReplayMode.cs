namespace EpochHunt;

/// <summary>The ways a won episode can be played again. The names are saved in mastery.json; never rename one.</summary>
public enum ReplayMode
{
    /// <summary>The list shows each kind as a dark shape of its picture.</summary>
    Silhouettes,
    /// <summary>The list shows each kind's name instead of its picture.</summary>
    Words,
    /// <summary>The scene is dark but for a light around the pointer.</summary>
    Night,
    /// <summary>The whole scene flipped left to right.</summary>
    Mirror,
}

public static class ReplayModes
{
    public static readonly ReplayMode[] All = Enum.GetValues<ReplayMode>();

    /// <summary>The mode's name on its button and in the daily challenge.</summary>
    public static string Title(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => "Silhouettes",
        ReplayMode.Words => "Words",
        ReplayMode.Night => "Night",
        ReplayMode.Mirror => "Mirror",
        _ => mode.ToString(),
    };

    /// <summary>One line on what changes, for the mode strip's tooltip.</summary>
    public static string Hint(ReplayMode mode) => mode switch
    {
        ReplayMode.Silhouettes => "The list shows only the shape of each item.",
        ReplayMode.Words => "The list names each item instead of showing it.",
        ReplayMode.Night => "Search in the dark with a light around your pointer.",
        ReplayMode.Mirror => "The whole scene is flipped left to right.",
        _ => "",
    };
}
