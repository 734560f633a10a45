using System.Text.Json;
using EpochHunt.Utils.Json;

namespace EpochHunt.Startup;

/// <summary>The --check-save answer: whether a file reads as a save, the way the game's own loader reads it.</summary>
public static class SaveCheck
{
    /// <summary>0 when the file reads as a save (one line of its progress goes to output), 1 when not (the reason goes to error).</summary>
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        try
        {
            var p = SaveJson.ReadPlayer(File.ReadAllBytes(path));
            output.WriteLine($"ok {path}: coin {p.coin}, shard {p.shard}, energy {p.energy}, " +
                             $"{p.unlockedMaps.Count} eras open, {p.lastPlays.Count} episodes in progress");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            error.WriteLine($"not a save {path}: {e.Message}");
            return 1;
        }
    }
}
