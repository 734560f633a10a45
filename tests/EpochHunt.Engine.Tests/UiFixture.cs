/*
 * Builds the small scenes the UI tests run on and compares rectangles and points with a tolerance.
 * Host registers a scene holding one canvas, loads it and returns the running host, which the
 * caller must dispose.
 */
using System.Numerics;
using EpochHunt.Engine.Headless;

namespace EpochHunt.Engine.Tests;

/// <summary>A headless host whose scene is one canvas with the given children.</summary>
static class UiFixture
{
    public static HeadlessHost Host(int width, int height, params Node[] children)
    {
        var host = new HeadlessHost(width, height);
        // The canvas name is the first part of node paths such as "Canvas/Play", so renaming it
        // breaks those lookups.
        host.Scenes.Register("UI", root => root.AddChild(UI.Canvas("Canvas").With(children)));
        host.LoadScene("UI");
        return host;
    }

    /// <summary>At the reference size canvas units are screen pixels.</summary>
    public static HeadlessHost Host(params Node[] children) => Host(1080, 1920, children);

    public static Node Canvas(this HeadlessHost host) => host.Get("Canvas");

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // Position and size are compared separately, each within the tolerance, so errors cannot
        // cancel out.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// Carries only a width and a height; there are no pixels behind it, so Dispose has nothing to
/// release.
/// </summary>
sealed class TestTexture(int w, int h) : ITexture
{
    public int Width => w;
    public int Height => h;
    public void Dispose() { }
}
