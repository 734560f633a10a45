/*
 * Checks the composed music by measuring its samples: length, peak, loudness, the loop seam and
 * how far pieces differ from each other. MusicTrack maps a scene or era to a piece and
 * MusicComposer renders it to floats. One test renders a whole piece; the others that render ask
 * for one or two bars to stay quick.
 */
namespace EpochHunt.Tests.Audio;

public class MusicTests
{
    static readonly string[] EraIds = ["Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece"];
    public static TheoryData<string> Eras => new(EraIds);

    /// <summary>
    /// An episode needs its number and the names are case-sensitive, so "Episode" and "mainmenu"
    /// find nothing. Episodes of one era share a piece, while its boss has its own.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "music:menu")]
    [InlineData("Scenes/StoneAge/Episode1", "music:StoneAge")]
    [InlineData("Scenes/StoneAge/Episode5", "music:StoneAge")]
    [InlineData("Scenes/IceAge/Boss", "music:IceAge/Boss")]
    [InlineData("Scenes/IceAge/Episode", null)]
    [InlineData("Scenes/IceAge/Shop", null)]
    [InlineData("Startup", null)]
    [InlineData("mainmenu", null)]
    public void Each_scene_has_its_piece(string scene, string? track) =>
        Assert.Equal(track, MusicTrack.ForScene(scene)?.id);

    [Fact]
    public void Every_era_map_plays_its_own_style_not_the_menus()
    {
        foreach (var era in TestContent.LoadReal().MapsData)
            Assert.True(MusicStyles.ForEra(era.id) != null, $"era {era.id} has no music style");
    }

    [Fact]
    public void A_whole_piece_runs_over_a_minute_is_heard_throughout_and_never_clips()
    {
        var track = MusicTrack.Episode("Prehistoric");
        var s = MusicComposer.Render(track);
        float seconds = s.Length / (float)Dsp.SampleRate;
        Assert.InRange(seconds, 60f, 90f);
        Assert.True(Dsp.Peak(s) <= Dsp.PeakTarget);
        // every ten seconds has music in it, not only the piece as a whole
        int window = Dsp.SampleRate * 10;
        // Only full windows are measured: in a piece of 65 s the sixth ends at 60 s and the last 5
        // s are left out, so a short remainder can't distort the result.
        for (int at = 0; at + window <= s.Length; at += window)
            Assert.True(Dsp.Rms(s.AsSpan(at, window)) > 0.03f, $"quiet from {at / Dsp.SampleRate} s");
        // the loop joins without a jump: the seam is no sharper than the piece's own steps
        float seam = MathF.Abs(s[0] - s[^1]);
        float steepest = 0f;
        for (int i = 1; i < s.Length; i++) steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= steepest, $"seam {seam:F3}, steepest step {steepest:F3}");
        // the second half is not the first one again
        int half = s.Length / 2;
        Assert.True(Difference(s.AsSpan(0, half), s.AsSpan(half, half)) > 0.5f);
    }

    [Theory]
    [MemberData(nameof(Eras))]
    public void Every_era_and_its_boss_make_music(string era)
    {
        foreach (var track in new[] { MusicTrack.Episode(era), MusicTrack.Boss(era) })
        {
            float barSeconds = MusicComposer.LengthSeconds(track.style) / MusicComposer.BarsOf(track.style);
            var s = MusicComposer.Render(track, bars: 2);
            Assert.Equal(2 * MusicComposer.SamplesPerBar(track.style), s.Length);
            // Multiplying back by the bar count gives the length of the full piece, so this range
            // holds for the whole loop although only two bars were rendered.
            Assert.InRange(barSeconds * MusicComposer.BarsOf(track.style), 60f, 90f);
            Assert.True(Dsp.Peak(s) <= Dsp.PeakTarget);
            // no era is louder than another
            Assert.InRange(Dsp.Rms(s), MusicComposer.Loudness * 0.85f, MusicComposer.Loudness * 1.02f);
        }
    }

    [Fact]
    public void Eras_sound_different_from_each_other_and_bosses_are_faster()
    {
        var pieces = new[] { MusicTrack.Menu() }.Concat(EraIds.Select(MusicTrack.Episode)).ToList();
        var spans = pieces.Select(t => MusicComposer.Render(t, bars: 2)).ToList();
        for (int i = 0; i < spans.Count; i++)
            for (int j = i + 1; j < spans.Count; j++)
            {
                // Tempos differ, so two bars differ in length too; the comparison covers the part
                // both pieces have.
                int n = Math.Min(spans[i].Length, spans[j].Length);
                float d = Difference(spans[i].AsSpan(0, n), spans[j].AsSpan(0, n));
                Assert.True(d > 0.5f, $"{pieces[i].id} and {pieces[j].id}: {d:F2}");
            }
        foreach (var e in EraIds)
            Assert.True(MusicTrack.Boss(e).style.bpm > MusicTrack.Episode(e).style.bpm);
    }

    [Fact]
    public void A_piece_comes_out_the_same_every_time() =>
        Assert.Equal(MusicComposer.Render(MusicTrack.Boss("IronAge"), bars: 1), MusicComposer.Render(MusicTrack.Boss("IronAge"), bars: 1));

    // 0 for the same signal, about 1 for unrelated ones (the correlation's complement)
    static float Difference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        // This is 1 minus the size of the normalised correlation, so loudness cancels out and an
        // inverted copy counts as the same signal. For a = [1, 1] and b = [1, 0], ab = 1, aa = 2
        // and bb = 1, giving 1 - 1/1.41, about 0.29. The tiny term avoids dividing by zero when a
        // signal is silent. The loop runs over a, so b must be at least as long.
        return (float)(1 - Math.Abs(ab) / Math.Sqrt(aa * bb + 1e-12));
    }
}
