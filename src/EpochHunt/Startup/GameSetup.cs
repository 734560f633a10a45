using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Startup;

/// <summary>The game's one entry point for a host: registers every scene the game has.</summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in when none is asked for.</summary>
    public const string StartScene = "Gallery";

    public static void Register(GameLoop loop, StartOptions options)
    {
        loop.Scenes.Register(StartScene, BuildGallery);
    }

    /// <summary>The scene to open first: the one asked for, else the start scene.</summary>
    public static string FirstScene(StartOptions options) => options.Scene ?? StartScene;

    static void BuildGallery(Node root)
    {
        var background = root.AddChild(new Node("Background"));
        background.AddComponent<TitleCard>();
    }
}

/// <summary>A dark card with the game's name, shown until the real gallery takes the scene over.</summary>
public sealed class TitleCard : Behaviour
{
    static readonly Color Backdrop = new(0.10f, 0.09f, 0.16f);
    static readonly Color Ink = new(0.98f, 0.86f, 0.45f);
    static readonly Color Faint = new(0.70f, 0.68f, 0.80f);
    string versionLine = "";
    GameLoop? loop;

    protected override void OnEnable()
    {
        versionLine = "version " + Application.version;
        loop = GameLoop.Current;
        if (loop != null) loop.DrawOverlay += Draw;
    }

    protected override void OnDisable()
    {
        if (loop != null) loop.DrawOverlay -= Draw;
        loop = null;
    }

    void Draw(IRenderer r)
    {
        var screen = loop!.Platform.ScreenSize;
        var size = new Vector2(screen.X, screen.Y);
        r.DrawQuad(null, default, size * 0.5f, size, 0f, Backdrop);
        float title = MathF.Max(24f, screen.Y * 0.06f);
        DrawCentered(r, Fonts.Title, GameInfo.Title, size.Y * 0.55f, title, Ink);
        DrawCentered(r, Fonts.Body, versionLine, size.Y * 0.55f - title * 1.4f, title * 0.4f, Faint);

        void DrawCentered(IRenderer r, IFont font, string text, float top, float px, Color color)
        {
            float width = font.MeasureWidth(text, px);
            r.DrawText(font, text, new Vector2((size.X - width) * 0.5f, top), px, color);
        }
    }
}
