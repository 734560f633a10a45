using EpochHunt.Engine;

namespace EpochHunt.Tests;

/// <summary>The game's real content, and throw-away copies of it to break.</summary>
static class TestContent
{
    public static string RealDir =>
        ContentLoader.FindContentDir() ?? throw new InvalidOperationException("content/ not found above the test folder");

    public static ResourceManager LoadReal()
    {
        var content = new ResourceManager();
        var errors = content.Load(RealDir);
        Assert.Empty(errors);
        return content;
    }

    /// <summary>A copy of content/ (without scenes) in a temporary folder, deleted on dispose.</summary>
    public sealed class Copy : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "epochhunt-content-" + Guid.NewGuid().ToString("N"));

        public Copy()
        {
            Directory.CreateDirectory(Dir);
            foreach (var file in Directory.GetFiles(RealDir, "*.json"))
                File.Copy(file, Path.Combine(Dir, Path.GetFileName(file)));
        }

        public string PathOf(string file) => System.IO.Path.Combine(Dir, file);
        public void Write(string file, string text) => File.WriteAllText(PathOf(file), text);
        public void Replace(string file, string from, string to)
        {
            var text = File.ReadAllText(PathOf(file));
            Assert.Contains(from, text);
            File.WriteAllText(PathOf(file), text.Replace(from, to));
        }

        public void Dispose()
        {
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>Collects the log lines written while it lives, on a run of its own (no other test's lines).</summary>
sealed class LogCapture : IDisposable
{
    readonly RunState.Scope run = RunState.Isolated();
    public MemoryLogSink Sink { get; } = new();
    public LogCapture() => Log.AddSink(Sink);
    public void Dispose()
    {
        Log.RemoveSink(Sink);
        run.Dispose();
    }

    public IEnumerable<string> At(LogLevel level) => Sink.Lines.Where(l => l.Level == level).Select(l => l.Message);
}
