using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>What a colour on screen tells the player; screens ask the palette for the colour of a role.</summary>
public enum PaletteRole
{
    /// <summary>The player's side: weapon and pet health.</summary>
    PlayerHealth,
    /// <summary>The monster's health.</summary>
    MonsterHealth,
    /// <summary>A kind of item found to the end, and other "done" marks.</summary>
    Found,
    /// <summary>Something still missing or refused.</summary>
    Missing,
}

/// <summary>
/// The few colours that carry a meaning in pairs (the player's bar against the monster's, found against
/// missing). The plain game pairs green with red; with the colour-safe palette on, the pairs become blue and
/// orange, which stay apart for every common kind of colour blindness, and the monster's bar also gets a
/// hatching so it differs by pattern as well.
/// </summary>
public static class GamePalette
{
    public static bool ColorSafe => PlayerOptions.Current.colorSafePalette;

    /// <summary>The bar fill of a role.</summary>
    public static ButtonColor Fill(PaletteRole role) => Fill(role, ColorSafe);

    public static ButtonColor Fill(PaletteRole role, bool colorSafe) => role switch
    {
        PaletteRole.PlayerHealth or PaletteRole.Found => colorSafe ? ButtonColor.Blue : ButtonColor.Green,
        _ => colorSafe ? ButtonColor.Orange : ButtonColor.Red,
    };

    /// <summary>Text and marks of a role.</summary>
    public static Color Text(PaletteRole role) => Text(role, ColorSafe);

    public static Color Text(PaletteRole role, bool colorSafe) => role switch
    {
        PaletteRole.PlayerHealth or PaletteRole.Found => colorSafe ? Color.Hex("#1f6fd1") : Color.Hex("#2e9d47"),
        _ => colorSafe ? Color.Hex("#d9730d") : Color.Hex("#d23b3b"),
    };

    /// <summary>Whether a role's bar wears the hatching (the monster's side, in the colour-safe palette).</summary>
    public static bool Hatched(PaletteRole role, bool colorSafe) => colorSafe && role is PaletteRole.MonsterHealth or PaletteRole.Missing;
}
