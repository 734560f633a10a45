/*
 * Checks that keyboard and minimap input is ignored while something lies over the episode, and
 * works again afterwards. Cover opens one of four obstacles by name and hands back the action that
 * removes it, so a single test body serves them all. The debug console has its own test, since it
 * competes for the keys and not for the scene.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Tests.Comfort;

public class CoveredSceneTests
{
    // opens what covers the scene and returns how to close it again
    static Action Cover(ComfortHost game, string what)
    {
        var hud = game.Hud;
        switch (what)
        {
            case "pause menu":
                hud.OpenMenu();
                return hud.CloseMenu;
            case "replay dialog":
                var dialog = game.Host.Get("UI/SafeArea/Confirmation").GetComponent<Confirmation>()!;
                dialog.Show();
                return () => dialog.Response(false);
            case "battle":
                // ShowMonster is a coroutine, so the panel appears some frames later and has to be
                // waited for.
                hud.StartRoutine(hud.ShowMonster(game.Episode.Monsters[0], false));
                Assert.True(game.Host.RunUntil(() => hud.BattlePanel is { ActiveInHierarchy: true }, maxFrames: 120));
                return () => hud.BattlePanel!.SetActive(false);
            default:
                // a guided tour switches the camera's input off while it runs
                game.Player.enableInput = false;
                return () => game.Player.enableInput = true;
        }
    }

    [Theory]
    [InlineData("pause menu")]
    [InlineData("replay dialog")]
    [InlineData("battle")]
    [InlineData("tour")]
    public void Keys_and_the_minimap_do_nothing_while_something_covers_the_scene(string what)
    {
        using var game = ComfortHost.Start();
        game.Camera.orthographicSize = 8f;
        game.Player.SetBounds();
        // Starts at the middle, clamped to the bounds, so there is room for a wrong move to show.
        game.CameraNode.Position = game.Player.ClampCamera(new Vector3(0f, 0f, game.CameraNode.Position.Z));
        var mapPicture = game.Host.ScreenRect("UI/Minimap/Frame/Picture");
        // Four pixels inside the top left corner, far from the view's present spot, so a tap that
        // got through would move the view.
        var corner = new Vector2(mapPicture.XMin + 4, mapPicture.YMax - 4);
        var uncover = Cover(game, what);
        game.Host.Frame();
        var before = game.CameraNode.Position;

        ComfortHost.HoldKeys(game.Host, 30, null, Key.Right, Key.Up, Key.Plus);
        game.Host.Tap(corner);
        // Gives a glide started by the tap time to become visible.
        game.Host.Step(0.6);

        Assert.Equal(before, game.CameraNode.Position);
        Assert.Equal(8f, game.Camera.orthographicSize);
        // The pause menu and the dialog are left out: for them the test asks only that the tap has
        // no effect.
        if (what is "battle" or "tour") Assert.False(game.Minimap.Shown);

        // and they come back with the scene
        uncover();
        game.Host.Frames(2);
        ComfortHost.HoldKeys(game.Host, 30, null, Key.Right, Key.Plus);
        // The position read while covered is the baseline, so any move to the right proves the
        // keys are back.
        Assert.True(game.CameraNode.Position.X > before.X);
        Assert.True(game.Camera.orthographicSize < 8f);
        Assert.True(game.Minimap.Shown);
    }

    [Fact]
    public void Keys_wait_while_the_debug_console_takes_the_typing()
    {
        using var game = ComfortHost.Start();
        var console = EpochHunt.DBG.dgb!;
        console.ShowDebugHUD = true;
        game.Host.PressKey(Key.BackQuote);
        Assert.True(console.ShowInput);
        var before = game.CameraNode.Position;

        // D and W are letters to type as well as pan keys, which is where the two uses collide.
        ComfortHost.HoldKeys(game.Host, 20, null, Key.D, Key.W);

        Assert.Equal(before, game.CameraNode.Position);
    }
}
