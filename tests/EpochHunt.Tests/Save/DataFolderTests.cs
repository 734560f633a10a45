/*
 * Checks what is settled before the game runs: who holds the data folder, whether it can be used,
 * and whether the output paths can be written. DataFolderLock.Take returns an outcome with a lock,
 * or with an exit code and a message, and the folder stays held until that lock is disposed. The
 * last test covers the file writing underneath, where each writer fills a temporary file and
 * renames it into place.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests.Save;

/// <summary>One running game per data folder, and a data folder or an output path that cannot be used said in one line at the start.</summary>
public class DataFolderTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("epochhunt-folder-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_second_start_on_a_held_folder_is_refused_with_its_own_code_and_touches_nothing()
    {
        var data = Path.Combine(root, "data");
        var first = DataFolderLock.Take(data);
        Assert.True(first.Ok, first.Message);
        File.WriteAllText(Path.Combine(data, "playerData.json"), "{\"coin\":1}");
        // Stands for a write that never finished. The refused start must leave it alone, and the
        // next successful one clears it.
        File.WriteAllText(Path.Combine(data, "playerData.json.tmp-1-1"), "half");
        // the lock file itself cannot even be read while it is held
        Dictionary<string, (string, DateTime)> Snapshot() => Directory.GetFiles(data).ToDictionary(f => f,
            f => (f.EndsWith(DataFolderLock.FileName, StringComparison.Ordinal) ? "" : File.ReadAllText(f), File.GetLastWriteTimeUtc(f)));
        // Holds texts and write times, so even rewriting a file with the same content would show.
        var before = Snapshot();

        var second = DataFolderLock.Take(data);

        Assert.False(second.Ok);
        Assert.Equal(DataFolderLock.AlreadyRunningExitCode, second.ExitCode);
        Assert.Equal($"Epoch Hunt is already running with this data folder: {data}", second.Message);
        Assert.Equal(before, Snapshot());

        // once the first lets go (as the OS does when a process ends, however it ends) the folder is free,
        // and what a write cut short left behind is cleared
        first.Lock!.Dispose();
        var third = DataFolderLock.Take(data);
        Assert.True(third.Ok, third.Message);
        third.Lock!.Dispose();
        Assert.False(File.Exists(Path.Combine(data, "playerData.json.tmp-1-1")));
        Assert.True(File.Exists(Path.Combine(data, "playerData.json")));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_written_is_one_line_and_exit_2()
    {
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "x");
        // Three different failures: the path is a file, its parent is a file so the folder cannot
        // be made, and /proc exists but takes no new files.
        var cases = new[] { (file, "is a file, not a folder"), (Path.Combine(file, "data"), "cannot be created"), ("/proc", "is not writable") };
        foreach (var (dir, says) in cases)
        {
            var outcome = DataFolderLock.Take(dir);
            Assert.False(outcome.Ok, dir);
            Assert.Equal(2, outcome.ExitCode);
            Assert.StartsWith("error: the data folder " + dir, outcome.Message);
            Assert.Contains(says, outcome.Message);
            Assert.DoesNotContain('\n', outcome.Message);
        }
        // The file in the way must come through the attempts unchanged.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("--screenshot", "file/shot.png", "is a file, not a folder")]
    [InlineData("--bench", "file/deeper/bench.json", "cannot be written")]
    [InlineData("--screenshot", "folder", "is a folder, not a file")]
    [InlineData("--shots", "file", "is a file, not a folder")]
    [InlineData("--screenshot", "/proc/shot.png", "cannot be written")]
    public void An_output_path_that_cannot_be_written_is_said_before_the_window_opens(string option, string path, string says)
    {
        File.WriteAllText(Path.Combine(root, "file"), "x");
        Directory.CreateDirectory(Path.Combine(root, "folder"));
        // Relative paths are placed under the test's folder; the rooted /proc path is used as it
        // stands.
        var full = Path.IsPathRooted(path) ? path : Path.Combine(root, path);
        var options = option switch
        {
            "--screenshot" => new StartOptions { Screenshot = full },
            "--bench" => new StartOptions { Bench = full },
            _ => new StartOptions { Shots = full, Bot = true },
        };
        // Problem returns null when all is well, and otherwise a message that begins with the
        // option at fault.
        var problem = OutputPaths.Problem(options);
        Assert.NotNull(problem);
        Assert.StartsWith(option + " ", problem);
        Assert.Contains(says, problem);
    }

    [Fact]
    public void Output_paths_that_can_be_written_pass_and_leave_nothing_behind()
    {
        // The folder new does not exist yet, and that is no problem. The check may try the paths,
        // but no file may remain afterwards.
        var options = new StartOptions { Screenshot = Path.Combine(root, "new", "shot.png"), Bench = Path.Combine(root, "bench.json") };
        Assert.Null(OutputPaths.Problem(options));
        Assert.Empty(Directory.GetFiles(root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Two_writers_of_one_file_never_share_a_temporary_file()
    {
        var path = Path.Combine(root, "playerData.json");
        // Names are drawn on several threads at once and the set drops duplicates, so a count
        // below 1000 means that two writers got the same name.
        var names = Enumerable.Range(0, 1000).AsParallel().Select(_ => DataFile.TempName(path)).ToHashSet();
        Assert.Equal(1000, names.Count);
        // writers racing on one file: each rename puts a whole file in place, never one another started
        Parallel.For(0, 200, i => DataFile.WriteWholeText(path, new string((char)('a' + i % 26), 10_000)));
        // Each writer repeats a single letter 10,000 times, so a second letter would show two
        // writers mixed in one file, and another length a write cut short.
        var text = File.ReadAllText(path);
        Assert.Equal(10_000, text.Length);
        Assert.All(text, c => Assert.Equal(text[0], c));
        // No temporary file may be left over once all writers are done.
        Assert.Equal(["playerData.json"], Directory.GetFiles(root).Select(Path.GetFileName));
    }
}
