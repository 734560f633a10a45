using System.Text.Json;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>The --check-save answer: whether a file reads as a save, the way the game's own loader reads it at start.</summary>
public static class SaveCheck
{
    /// <summary>0 when the file reads as a save the game would play (one line of its progress goes to output), 1 when not (the reason goes to error).</summary>
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        // the same rule as the start: a regular file of a save's size, so a pipe or a device never hangs the check
        var read = DataFile.Read(path, SaveSystem.MaxFileBytes);
        if (!read.Ok)
        {
            error.WriteLine($"not a save {path}: {read.Reason}");
            return 1;
        }
        try
        {
            var p = SaveJson.ReadPlayer(read.Bytes!);
            var content = new ResourceManager();
            if (ContentLoader.FindContentDir() is { } dir) content.Load(dir);
            if (SavePortability.Unplayable(read.Bytes!, p, content.MapsData, content.WeaponStats.Length) is { } problem)
            {
                error.WriteLine($"not a save this game can play {path}: {problem}");
                return 1;
            }
            output.WriteLine($"ok {path}: coin {p.coin}, shard {p.shard}, energy {p.energy}, " +
                             $"{p.unlockedMaps.Count} eras open, {p.lastPlays.Count} episodes in progress");
            return 0;
        }
        catch (JsonException e)
        {
            error.WriteLine($"not a save {path}: {e.Message}");
            return 1;
        }
    }
}
