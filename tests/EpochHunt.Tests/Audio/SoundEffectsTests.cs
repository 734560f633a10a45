/*
 * Renders the game's sound effects and judges them as they would be heard. Listen writes an effect
 * to a 16-bit WAV file and reads it back, so the length, peak and silence checks see the rounded
 * samples, not the raw floats. The files live in a temporary folder that the constructor creates
 * and Dispose deletes.
 */
namespace EpochHunt.Tests.Audio;

public class SoundEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and parallel
    /// runs can't overwrite each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "epochhunt-sfx-" + Guid.NewGuid().ToString("N"));

    public SoundEffectsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so the folder is then left
        // behind.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    (float[] Samples, int Rate) Listen(string id)
    {
        var path = Path.Combine(dir, id + ".wav");
        Wav.Write(path, SoundEffects.Render(id)!);
        return Wav.Read(path);
    }

    [Fact]
    public void The_game_has_a_sound_for_every_moment_it_plays_one()
    {
        string[] played = ["button", "find", "flash", "magnet", "signal", "win", "fight", "attack", "damage", "burn", "freeze", "claim", "unlock"];
        // Both sides are sorted, so only the set of ids counts. A new effect has to be added to
        // this list as well.
        Assert.Equal(played.Order(), SoundEffects.Ids.Order());
        Assert.Null(SoundEffects.Render("thunder"));
    }

    [Fact]
    public void Every_effect_is_heard_short_unclipped_and_starts_and_ends_in_silence()
    {
        foreach (var id in SoundEffects.Ids)
        {
            var (s, rate) = Listen(id);
            Assert.Equal(44100, rate);
            float seconds = s.Length / (float)rate;
            Assert.True(seconds is >= 0.05f and <= 2.5f, $"{id}: {seconds:F2} s");
            float peak = s.Max(MathF.Abs);
            Assert.True(peak is > 0.6f and < 0.75f, $"{id}: peak {peak:F3}, expected about -3 dBFS");
            float rms = MathF.Sqrt(s.Average(x => x * x));
            Assert.True(rms > 0.03f, $"{id}: rms {rms:F4} is too quiet");
            // no click at either end
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{id}: starts or ends on a jump");
        }
    }

    [Fact]
    public void No_two_effects_sound_alike()
    {
        var heard = SoundEffects.Ids.Select(id => (id, s: Listen(id).Samples)).ToList();
        var brightness = heard.ToDictionary(h => h.id, h => Wav.Brightness(h.s));
        for (int i = 0; i < heard.Count; i++)
            for (int j = i + 1; j < heard.Count; j++)
            {
                var (a, sa) = heard[i];
                var (b, sb) = heard[j];
                // Larger over smaller keeps the ratio at 1 or above. Lengths of 10000 and 10500
                // give 1.05, too close, so that pair must differ in brightness by more than 8%.
                float lengthRatio = MathF.Max(sa.Length, sb.Length) / (float)Math.Min(sa.Length, sb.Length);
                float pitchRatio = MathF.Max(brightness[a], brightness[b]) / MathF.Min(brightness[a], brightness[b]);
                Assert.True(lengthRatio > 1.08f || pitchRatio > 1.08f,
                    $"{a} and {b}: lengths {sa.Length} and {sb.Length}, brightness {brightness[a]:F0} and {brightness[b]:F0} Hz");
            }
    }

    [Fact]
    public void An_effect_comes_out_the_same_every_time()
    {
        Assert.Equal(SoundEffects.Render("claim"), SoundEffects.Render("claim"));
    }
}
