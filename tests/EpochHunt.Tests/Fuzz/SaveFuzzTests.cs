using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Save;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.Fuzz;

/// <summary>
/// Damaged saves thrown at the loader by the thousand: whatever a crash, a full disk or a hand edit leaves
/// behind, the loader either reads a record or moves the file aside; nothing escapes it.
/// </summary>
public class SaveFuzzTests
{
    static readonly byte[][] Seeds =
    [
        SaveJson.ToUtf8(new PlayerData()),
        SaveJson.ToUtf8(SaveFixtures.EveryField()),
        SaveJson.ToUtf8(LargeRecord.Create()),
    ];

    // bytes that change the shape of JSON, and text that is valid on its own but wrong where it lands
    static readonly byte[] Structural = "{}[]\",:0123456789-+.eE \\/tfn\u00e9"u8.ToArray();
    static readonly string[] Splices =
    [
        "null", "true", "\"\"", "[]", "{}", "1e999", "-1e999", "99999999999", "-2147483649", "0.5", "1E+2", "NaN",
        "\"\\ud800\"", "\"\\udc00x\"", "\"\\u0000\"", "[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]", "/* note */", "// note\n",
        "\"\u00e9\u6f22\ud83e\udd96\"", ",", ":", "\"coin\":", "\uFEFF",
    ];

    /// <summary>A good save with one kind of damage done to it.</summary>
    static readonly Gen<byte[]> Damaged =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[1, 4])
            .Select((s, kind, a, b, n) => Damage(Seeds[s], kind, a, b, n));

    static byte[] Damage(byte[] good, int kind, int a, int b, int n)
    {
        var bytes = new List<byte>(good);
        int at = a % (bytes.Count + 1);
        switch (kind)
        {
            case 0: // a crash part way through writing
                return good[..at];
            case 1: // flipped bits
                for (int i = 0; i < n && bytes.Count > 0; i++) bytes[(a + i * 7919) % bytes.Count] ^= (byte)(1 << ((b + i) % 8));
                break;
            case 2: // a stray character
                for (int i = 0; i < n; i++) bytes.Insert((at + i * 31) % (bytes.Count + 1), Structural[(b + i) % Structural.Length]);
                break;
            case 3: // a piece missing from the middle
                bytes.RemoveRange(Math.Min(at, bytes.Count), Math.Min(b % 64 + 1, bytes.Count - Math.Min(at, bytes.Count)));
                break;
            case 4: // a piece written twice
                {
                    int len = Math.Min(b % 200 + 1, bytes.Count - Math.Min(at, bytes.Count));
                    bytes.InsertRange(at, bytes.GetRange(Math.Min(at, bytes.Count), len));
                }
                break;
            case 5: // a value swapped for one of another kind or out of range
                {
                    var splice = Encoding.UTF8.GetBytes(Splices[b % Splices.Length]);
                    int len = Math.Min(n * 3, bytes.Count - Math.Min(at, bytes.Count));
                    bytes.RemoveRange(Math.Min(at, bytes.Count), len);
                    bytes.InsertRange(Math.Min(at, bytes.Count), splice);
                }
                break;
            case 6: // broken UTF-8 inside the text
                bytes.Insert(at, (b % 3) switch { 0 => (byte)0xC3, 1 => (byte)0xFF, _ => (byte)0x80 });
                break;
            default: // zeros from a file system that kept the length but lost the data
                for (int i = at; i < Math.Min(bytes.Count, at + b % 512 + 1); i++) bytes[i] = 0;
                break;
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Damaged_text_is_read_or_refused_with_a_json_error_never_anything_else()
    {
        Damaged.Sample(bytes =>
        {
            PlayerData p;
            try { p = SaveJson.ReadPlayer(bytes); }
            catch (JsonException) { return; }
            // whatever was read is a record the game can keep and write again
            var again = SaveJson.ReadPlayer(SaveJson.ToUtf8(p));
            Assert.Equal(p.ToString(), again.ToString());
        }, iter: 5_000);
    }

    [Fact]
    public void Damaged_files_never_crash_the_loader_and_a_refused_file_is_kept_aside_byte_for_byte()
    {
        using var host = new HeadlessHost();
        var node = new Node("Save");
        host.Scenes.DontDestroyOnLoad(node);
        var store = node.AddComponent<SaveSystem>();
        int refused = 0, read = 0;

        Damaged.Sample(bytes =>
        {
            File.WriteAllBytes(store.FilePath, bytes);
            var loaded = store.LoadPlayer(); // any exception fails the case
            var aside = Directory.GetFiles(host.DataDir, "playerData.json.corrupt-*");
            try
            {
                if (loaded == null)
                {
                    refused++;
                    Assert.False(File.Exists(store.FilePath));
                    Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
                }
                else
                {
                    read++;
                    Assert.Empty(aside);
                    Assert.Equal(bytes, File.ReadAllBytes(store.FilePath));
                }
            }
            finally
            {
                foreach (var f in aside) File.Delete(f);
            }
        }, iter: 800, threads: 1);

        Assert.True(refused > 250, $"only {refused} of the damaged files were refused");
        Assert.True(read > 0, "no damaged file was still readable, so the read branch went untested");
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE })]        // not UTF-8 at all
    [InlineData(new byte[] { 0xC3 })]              // a character cut in half
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]  // a surrogate written as UTF-8
    [InlineData(new byte[] { 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30 })] // the escape \ud800 alone
    public void Text_that_is_not_text_is_refused_as_damage_not_thrown_past_the_loader(byte[] broken)
    {
        // in a value the reader decodes, and in a key it compares
        var inValue = "{\"coin\":5,\"pets\":[{\"id\":\"Mam"u8.ToArray().Concat(broken).Concat("\"}]}"u8.ToArray()).ToArray();
        var inKey = "{\"coin\":5,\"co"u8.ToArray().Concat(broken).Concat("\":1}"u8.ToArray()).ToArray();
        // a raw broken byte in a key only makes a key the game does not know, skipped like any other
        foreach (var bytes in broken[0] == (byte)'\\' ? new[] { inValue, inKey } : new[] { inValue })
        {
            var e = Assert.Throws<JsonException>(() => SaveJson.ReadPlayer(bytes));
            Assert.Contains("not valid text", e.Message);
        }
    }

    static readonly string[] Cultures = ["de-DE", "fr-FR", "ar-SA", "ja-JP", "en-US", "tr-TR", ""];

    static T Under<T>(string culture, Func<T> run)
    {
        var (c, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            var info = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentCulture = info;
            CultureInfo.CurrentUICulture = info;
            return run();
        }
        finally
        {
            CultureInfo.CurrentCulture = c;
            CultureInfo.CurrentUICulture = ui;
        }
    }

    /// <summary>A full record with its numbers and names drawn at random.</summary>
    static readonly Gen<PlayerData> Records =
        Gen.Select(Gen.Float, Gen.Float[0f, 1f], Gen.Int, Gen.String, Gen.Float.Array[0, 6])
            .Select((x, vol, coin, name, positions) =>
            {
                var p = SaveFixtures.EveryField();
                p.coin = coin;
                p.musicVol = vol;
                p.weapon.currentHealth = float.IsFinite(x) ? x : 0f;
                p.pets[0].id = name;
                foreach (var f in positions)
                    if (float.IsFinite(f)) p.lastPlays[0].items[0].positions.Add(new System.Numerics.Vector3(f, -f, f / 3));
                return p;
            });

    [Fact]
    public void A_save_written_in_one_language_reads_back_the_same_in_every_other()
    {
        Gen.Select(Records, Gen.Int[0, Cultures.Length - 1], Gen.Int[0, Cultures.Length - 1]).Sample((p, w, r) =>
        {
            var bytes = Under(Cultures[w], () => SaveJson.ToUtf8(p));
            var back = Under(Cultures[r], () => SaveJson.ReadPlayer(bytes));
            Assert.Equal(p.ToString(), back.ToString());
            Assert.Equal(BitConverter.SingleToInt32Bits(p.weapon.currentHealth), BitConverter.SingleToInt32Bits(back.weapon.currentHealth));
        }, iter: 2_000, threads: 1);
    }

    [Fact]
    public void The_store_reads_under_every_language_what_it_wrote_under_any()
    {
        using var host = new HeadlessHost();
        var node = new Node("Save");
        host.Scenes.DontDestroyOnLoad(node);
        var store = node.AddComponent<SaveSystem>();
        var large = LargeRecord.Create();
        foreach (var writer in Cultures)
        {
            Assert.True(Under(writer, () => store.SavePlayer(large)));
            foreach (var reader in Cultures)
                Assert.Equal(large.ToString(), Under(reader, () => store.LoadPlayer())?.ToString());
        }
    }

    /// <summary>Damage that a crash or a bad disk leaves: the loader refuses each of these.</summary>
    public static TheoryData<string> BadFiles() => new()
    {
        "half",        // cut off in the middle
        "zeros",       // the length kept, the data lost
        "empty",
        "utf8",        // a broken byte inside a string
    };

    static byte[] BadFile(string kind)
    {
        var good = SaveJson.ToUtf8(SaveFixtures.EveryField());
        return kind switch
        {
            "half" => good[..(good.Length / 2)],
            "zeros" => new byte[good.Length],
            "empty" => [],
            _ => Encoding.UTF8.GetBytes("{\"coin\":5,\"pets\":[{\"id\":\"").Concat(new byte[] { 0xFF, 0xFE }).Concat("\"}]}"u8.ToArray()).ToArray(),
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void The_game_starts_a_new_player_over_a_bad_save_and_keeps_the_bad_one_aside(string kind)
    {
        var bad = BadFile(kind);
        using var game = GameHost.Start(before: host => File.WriteAllBytes(Path.Combine(host.DataDir, SaveSystem.PLAYER_DATA_FILE), bad));

        var fresh = new PlayerData();
        Assert.Equal((fresh.coin, fresh.shard, fresh.unlockedShop), (game.Player.coin, game.Player.shard, game.Player.unlockedShop));
        var aside = Assert.Single(Directory.GetFiles(game.Host.DataDir, "playerData.json.corrupt-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.True(game.Host.Logs.Contains("moved aside"));
        // the new player's own save, once written, reads
        if (File.Exists(game.SavePath)) Assert.NotNull(SaveJson.ReadPlayer(File.ReadAllBytes(game.SavePath)));
    }

    [Theory]
    [InlineData("de-DE", "tr-TR")]
    [InlineData("ar-SA", "ja-JP")]
    [InlineData("", "fr-FR")]
    public void The_game_resumes_a_save_written_under_another_language(string writer, string reader)
    {
        var saved = SaveFixtures.EveryField();
        saved.coin = 2468;
        // the fixture's episode in progress names an era id of no content; the game would set such a save aside
        saved.lastPlays[0].mapId = "Jurassic";
        var bytes = Under(writer, () => SaveJson.ToUtf8(saved));
        using var game = Under(reader, () => GameHost.Start(before: host => File.WriteAllBytes(Path.Combine(host.DataDir, SaveSystem.PLAYER_DATA_FILE), bytes)));

        Assert.Equal(2468, game.Player.coin);
        Assert.Equal(saved.weapon.currentHealth, game.Player.weapon.currentHealth);
        Assert.Empty(Directory.GetFiles(game.Host.DataDir, "playerData.json.corrupt-*"));
    }
}
