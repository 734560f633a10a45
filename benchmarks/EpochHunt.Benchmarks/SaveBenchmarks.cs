using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using EpochHunt.Engine;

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
        data = LargeRecord();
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

    static PlayerData LargeRecord()
    {
        var p = new PlayerData { coin = 99999, shard = 4321, noAds = true };
        string[] eras = { "Prehistoric", "JurassicEra", "StoneAge", "IceAge", "BronzeAge", "PharaohAge", "IronAge", "AncientGreece" };
        var rng = new Random(7);
        foreach (var era in eras)
        {
            p.unlockedMaps.Add(new Chapter { id = era, unlockEpisode = 5, completedEpisodes = { 0, 1, 2, 3, 4 }, CooldownEndTimeString = "2026-03-14T15:00:00.0000000+00:00" });
            for (int e = 0; e < 5; e++)
            {
                var play = new LastPlay { mapId = era, episode = e, totalItem = 60, monsters = { "Raptor", "Sabertooth" }, monsterItemFound = 3 };
                for (int k = 0; k < 8; k++)
                {
                    var w = new Wave { targetId = $"{era}Kind{k}", lastActiveIndex = 3 };
                    for (int i = 0; i < 7; i++)
                    {
                        w.positions.Add(new Vector3((float)(rng.NextDouble() * 40 - 20), (float)(rng.NextDouble() * 30 - 15), 0));
                        if (i % 2 == 0) w.foundIndices.Add(i);
                    }
                    play.items.Add(w);
                }
                p.lastPlays.Add(play);
            }
            for (int k = 0; k < 12; k++) p.collectedItems.Add(new CollectedItem { id = $"{era}Item{k}", opened = k % 2 == 0 });
            for (int k = 0; k < 4; k++) p.collectedMonsters.Add(new CollectedItem { id = $"{era}Monster{k}" });
            p.collectedBoss.Add(new CollectedItem { id = era + "Boss", opened = true });
            p.pets.Add(new Pet { id = era + "Boss", level = 4, hunger = 50, health = 120, experience = 33 });
            p.blueprints.Add(BlueprintEra.IronAge);
        }
        for (int s = 0; s < 6; s++) p.spells.Add(new Spell { level = 5, charge = 3, spellType = (SpellType)s });
        p.firstPurchasedHistory.Add(new FirstPurchaseHistory { key = "shard_100", value = true });
        return p;
    }
}
