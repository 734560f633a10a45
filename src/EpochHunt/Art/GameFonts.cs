using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Fredoka and Lilita One from the npm fonts. Body text uses Fredoka SemiBold, which reads best at game
/// sizes; Bold stays at hand for numbers and buttons. Without the files the renderer's own font stays.
/// </summary>
public static class GameFonts
{
    public const string MissingFontsMessage = "fonts: Fredoka and Lilita One not found; run \"npm ci\" in assets/ (needs Node.js) to get them";

    // the faces loaded into this run's renderer
    sealed class Faces { public IFont? body, bold, title; }

    static Faces Loaded => GameContext.Current.Get<Faces>();

    /// <summary>Fredoka SemiBold, or null when not loaded.</summary>
    public static IFont? Body { get => Loaded.body; private set => Loaded.body = value; }
    /// <summary>Fredoka Bold, or null when not loaded.</summary>
    public static IFont? Bold { get => Loaded.bold; private set => Loaded.bold = value; }
    /// <summary>Lilita One, or null when not loaded.</summary>
    public static IFont? Title { get => Loaded.title; private set => Loaded.title = value; }

    /// <summary>Loads the faces and sets <see cref="Fonts.Body"/> and <see cref="Fonts.Title"/>; true when all came.</summary>
    public static bool Load(IRenderer renderer)
    {
        Body = LoadFace(renderer, "Fredoka SemiBold", "@expo-google-fonts/fredoka", "600SemiBold", "Fredoka_600SemiBold.ttf");
        Bold = LoadFace(renderer, "Fredoka Bold", "@expo-google-fonts/fredoka", "700Bold", "Fredoka_700Bold.ttf");
        Title = LoadFace(renderer, "Lilita One", "@expo-google-fonts/lilita-one", "400Regular", "LilitaOne_400Regular.ttf");
        if (Body != null) Fonts.Body = Body;
        if (Title != null) Fonts.Title = Title;
        bool all = Body != null && Bold != null && Title != null;
        if (!all) Log.Once("fonts-missing", LogLevel.Warning, MissingFontsMessage);
        return all;
    }

    static IFont? LoadFace(IRenderer renderer, string name, string package, string folder, string file)
    {
        var path = AssetPaths.PackageFile(package, folder, file);
        if (path == null) return null;
        try
        {
            return renderer.LoadFont(name, File.ReadAllBytes(path));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    internal static void Reset() { Body = Bold = Title = null; }
}
