using EpochHunt.Engine.Raylib;

namespace EpochHunt.Desktop;

/// <summary>The window's icon, painted from the game's own pictures (the same one the downloads carry).</summary>
static class WindowIcon
{
    public const int Size = 64;

    public static void Apply(RaylibPlatform platform)
    {
        var icon = AppIcon.Paint(Size);
        platform.SetIcon(icon.Width, icon.Height, icon.Pixels);
    }
}
