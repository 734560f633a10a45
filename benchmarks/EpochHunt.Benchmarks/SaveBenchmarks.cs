using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using EpochHunt.Engine;
using EpochHunt.Tests.Save;

namespace EpochHunt.Benchmarks;

/// <summary>
/// One save of a late-game record (all eight eras, forty episodes in progress with every item's place, a
/// full collection): the game's writer against System.Text.Json by reflection over the same records.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true };

    PlayerData data = null!;
    SaveSystem store = null!;
    string dir = null!;
    string baselinePath = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "epochhunt-bench-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = dir;
        baselinePath = Path.Combine(dir, "baseline.json");
        data = LargeRecord.Create();
        store = new SaveSystem();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark(Baseline = true)]
    public int Serialize_Reflection() => JsonSerializer.SerializeToUtf8Bytes(data, Reflection).Length;

    /// <summary>Every save after the first: item places are copied from the text written last time.</summary>
    [Benchmark]
    public int Serialize_SaveJson() => SaveJson.WriteToSharedBuffer(data).Length;

    /// <summary>
    /// A save where every item place changed since the last one (the first save after loading): each
    /// position is nudged by one bit first, so every float is formatted again.
    /// </summary>
    [Benchmark]
    public int Serialize_SaveJson_AllPlacesNew()
    {
        foreach (var play in data.lastPlays)
            foreach (var wave in play.items)
                for (int i = 0; i < wave.positions.Count; i++)
                {
                    var p = wave.positions[i];
                    p.X = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(p.X) ^ 1);
                    wave.positions[i] = p;
                }
        return SaveJson.WriteToSharedBuffer(data).Length;
    }

    /// <summary>The same safe write as the store's (temporary file, flush to disk, rename), with reflection's bytes.</summary>
    [Benchmark]
    public void SavePlayer_Reflection()
    {
        var tmp = baselinePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            fs.Write(JsonSerializer.SerializeToUtf8Bytes(data, Reflection));
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, baselinePath, overwrite: true);
    }

    [Benchmark]
    public bool SavePlayer() => store.SavePlayer(data);
}
