using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Raylib;

namespace EpochHunt.Desktop;

/// <summary>
/// A downloaded game reads only its own folders. When one of its files is missing or unreadable it must not
/// start an empty game: it says which file in one line on stderr, shows the same line in a window when it
/// can, and exits 1. A development checkout (no build marker) is left to find the repository's folders.
/// </summary>
static class PublishedBuild
{
    /// <summary>Seconds the message stays up when the player does not close it.</summary>
    const double MessageSeconds = 60;

    /// <summary>Null to go on starting; else the exit code.</summary>
    public static int? Prepare(StartOptions options)
    {
        var layout = GameLayout.Find(AppContext.BaseDirectory);
        if (layout == null) return null;
        layout.Use();
        var problem = layout.Problem();
        if (problem == null) return null;
        string line = $"{GameInfo.Title} cannot start: {problem}";
        Log.Error(line); // the console's copy goes to stderr
        if (!options.Headless) ShowMessage(line, options.Frames);
        return 1;
    }

    static void ShowMessage(string line, long frames)
    {
        RaylibPlatform platform;
        try { platform = new RaylibPlatform(540, 360, GameInfo.Title, openAudio: false); }
        catch (InvalidOperationException) { return; } // no display: stderr has said it
        using (platform)
        {
            var r = platform.Renderer;
            var font = r.DefaultFont;
            const float size = 20;
            var started = System.Diagnostics.Stopwatch.StartNew();
            for (long frame = 0; !platform.CloseRequested && started.Elapsed.TotalSeconds < MessageSeconds && (frames <= 0 || frame < frames); frame++)
            {
                var input = platform.PollInput();
                if (frame > 10 && (input.MouseLeft || input.Keys.Has(Key.Escape) || input.Keys.Has(Key.Enter))) break;
                var screen = platform.ScreenSize;
                var lines = Wrap(line + "\n\nPlease download the game again. (Esc, Enter or a click closes this.)", font, size, screen.X - 40);
                r.BeginFrame(new Color(0.12f, 0.1f, 0.18f));
                float y = screen.Y - 30;
                foreach (var text in lines)
                {
                    r.DrawText(font, text, new Vector2(20, y), size, new Color(1f, 0.9f, 0.6f));
                    y -= font.LineHeight(size) + 4;
                }
                r.EndFrame();
                platform.Present();
            }
        }
    }

    /// <summary>Breaks text into lines no wider than width (long words stay whole).</summary>
    internal static List<string> Wrap(string text, IFont font, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var next = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureWidth(next, size) > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = next;
            }
            lines.Add(current);
        }
        return lines;
    }
}
