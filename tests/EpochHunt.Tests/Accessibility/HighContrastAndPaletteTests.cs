/*
 * Checks two visual aids: the strong outline around hints, and the colour-safe palette of the
 * battle bars. The outline tests start an episode, switch the option on the live
 * PlayerOptions.Current and wait for the focus ring to appear. The palette tests compare sprites
 * before and after the option is saved, and ask GamePalette directly about roles that are shown as
 * a pair.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Battle;
using EpochHunt.Tests.EpisodeGame;
using Xunit;

namespace EpochHunt.Tests.Accessibility;

public class HighContrastAndPaletteTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_hint_and_its_repeats_wear_the_outline_only_when_asked(bool asked)
    {
        using var e = EpisodeHost.Start();
        PlayerOptions.Current.highContrastHints = asked;
        var ring = e.Host.Get("UI/SafeArea/Flashlight/Focus");
        var outline = e.Host.Get("UI/SafeArea/Flashlight/HighContrast");
        // Two rounds, because the hint comes back by itself and the outline has to follow the
        // repeat too.
        for (int repeat = 0; repeat < 2; repeat++)
        {
            // At 60 frames a second this waits up to 35 seconds for the hint, and the wait further
            // down up to 4 for it to go.
            Assert.True(e.Host.RunUntil(() => ring.ActiveSelf, maxFrames: 60 * 35));
            // The outline is read two frames after the ring changes, which gives it time to
            // follow.
            e.Host.Frames(2);
            Assert.Equal(asked, outline.Find("Ring")!.ActiveSelf);
            Assert.Equal(asked, outline.Find("Brackets")!.ActiveSelf);
            if (asked)
            {
                var at = outline.Position;
                Assert.Equal(ring.Position.X, at.X, 1);
                Assert.Equal(ring.Position.Y, at.Y, 1);
                Assert.NotNull(outline.Find("Ring")!.GetComponent<Image>()!.sprite);
            }
            Assert.True(e.Host.RunUntil(() => !ring.ActiveSelf, maxFrames: 60 * 4));
            e.Host.Frames(2);
            // With the ring gone the outline must be gone too, whether or not it was asked for.
            Assert.False(outline.Find("Ring")!.ActiveSelf);
        }
    }

    [Fact]
    public void The_flashlight_ring_wears_the_outline_too()
    {
        // The player starts with two flashlights, so the tap below has one to use; this ring comes
        // from the power-up and not from the free hint.
        using var e = EpisodeHost.Start(player: p => p.flashlight = 2);
        PlayerOptions.Current.highContrastHints = true;
        e.Host.Tap("UI/SafeArea/PowerUps/Flashlight");
        Assert.True(e.Host.RunUntil(() => e.Host.Get("UI/SafeArea/Flashlight/Focus").ActiveSelf, maxFrames: 600));
        e.Host.Frames(2);
        Assert.True(e.Host.Get("UI/SafeArea/Flashlight/HighContrast").GetComponent<HighContrastFocus>()!.Showing);
    }

    [Fact]
    public void The_colour_safe_palette_turns_the_battle_bars_blue_and_hatched_orange_and_back()
    {
        using var b = BattleHost.Open();
        var monster = b.Host.Get("UI/Battle/SafeArea/TopInfo/HP/Fill");
        var weapon = b.Host.Get("UI/Battle/SafeArea/BottomInfo/Weapon/Health/Fill");
        // Same compares instances, so this relies on ProgressFill handing out one shared sprite
        // per colour.
        Assert.Same(UiArt.ProgressFill(ButtonColor.Red), monster.GetComponent<Image>()!.sprite);
        Assert.Same(UiArt.ProgressFill(ButtonColor.Green), weapon.GetComponent<Image>()!.sprite);
        Assert.False(monster.GetComponent<PaletteSwatch>()!.Hatched);

        PlayerOptions.Current.colorSafePalette = true;
        // No frame runs between saving and the checks, so the bars must have changed by the time
        // Save returns.
        PlayerOptions.Save();
        Assert.Same(UiArt.ProgressFill(ButtonColor.Orange), monster.GetComponent<Image>()!.sprite);
        Assert.Same(UiArt.ProgressFill(ButtonColor.Blue), weapon.GetComponent<Image>()!.sprite);
        Assert.True(monster.GetComponent<PaletteSwatch>()!.Hatched);
        Assert.False(weapon.GetComponent<PaletteSwatch>()!.Hatched);

        // the hatching keeps its width as the monster's bar empties
        var hatch = monster.Find("Hatch")!;
        // The hatching is a child of the fill and could shrink with it. Its full width is taken
        // before the strike, and must still hold once the fill has become narrower.
        float full = hatch.Rect().rect.Width;
        b.Strike();
        b.Host.Step(1);
        Assert.True(monster.Rect().rect.Width < full);
        Assert.Equal(full, hatch.Rect().rect.Width, 1);

        // Switching back must undo both the sprite and the hatching on bars that are already on
        // screen.
        PlayerOptions.Current.colorSafePalette = false;
        PlayerOptions.Save();
        Assert.Same(UiArt.ProgressFill(ButtonColor.Red), monster.GetComponent<Image>()!.sprite);
        Assert.False(monster.GetComponent<PaletteSwatch>()!.Hatched);
    }

    [Theory]
    [InlineData(PaletteRole.PlayerHealth, PaletteRole.MonsterHealth)]
    [InlineData(PaletteRole.Found, PaletteRole.Missing)]
    public void Paired_roles_never_lean_on_red_against_green_in_the_colour_safe_palette(PaletteRole a, PaletteRole b)
    {
        // The second argument asks for the colour-safe variant.
        var pair = new[] { GamePalette.Fill(a, true), GamePalette.Fill(b, true) };
        Assert.DoesNotContain(ButtonColor.Red, pair);
        Assert.DoesNotContain(ButtonColor.Green, pair);
        Assert.NotEqual(pair[0], pair[1]);
        // Two unequal booleans mean that exactly one of the pair is hatched, so the roles can be
        // told apart by pattern as well as by colour.
        Assert.NotEqual(GamePalette.Hatched(a, true), GamePalette.Hatched(b, true));
    }
}
