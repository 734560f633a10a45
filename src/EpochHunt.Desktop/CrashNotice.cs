using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Desktop;

/// <summary>
/// The start after a crash says so once on screen, over the first seconds of the game: that the last run
/// crashed and where its report is, so a player can send it in.
/// </summary>
static class CrashNotice
{
    public const float Seconds = 12f;
    const float TextSize = 18f, Margin = 12f;

    public static void Show(GameLoop loop, string reportPath)
    {
        string message = $"{GameInfo.Title} closed unexpectedly last time. A crash report was saved as {reportPath}";
        float shownFrom = -1;
        Action<IRenderer>? draw = null;
        draw = r =>
        {
            if (shownFrom < 0) shownFrom = (float)Time.unscaledTime;
            float age = (float)Time.unscaledTime - shownFrom;
            if (age > Seconds)
            {
                loop.DrawOverlay -= draw;
                return;
            }
            float alpha = Math.Clamp((Seconds - age) / 1.5f, 0f, 1f);
            var font = Fonts.Body;
            var screen = loop.Platform.ScreenSize;
            var lines = PublishedBuild.Wrap(message, font, TextSize, screen.X - 2 * Margin);
            float line = font.LineHeight(TextSize);
            float height = lines.Count * line + 2 * Margin;
            r.DrawQuad(null, default, new Vector2(screen.X / 2f, screen.Y - height / 2f), new Vector2(screen.X, height), 0,
                new Color(0.1f, 0.08f, 0.16f, 0.92f * alpha));
            float y = screen.Y - Margin;
            foreach (var text in lines)
            {
                r.DrawText(font, text, new Vector2(Margin, y), TextSize, new Color(1f, 0.85f, 0.45f, alpha));
                y -= line;
            }
        };
        loop.DrawOverlay += draw;
    }
}
