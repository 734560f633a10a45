using System.Numerics;
using System.Text.Json;

namespace EpochHunt.Tests.Save;

public class SaveJsonTests
{
    // written by hand from the field tables; the clock is 2026-03-14 10:00 and the culture invariant
    const string NewPlayer = "{\"unlockedMaps\":[],\"boughtMaps\":[],\"coin\":0,\"shard\":0,\"energy\":30,\"magnet\":5,\"flashlight\":10,\"gps\":2,\"noAds\":false,\"lastPlays\":[],\"dailygift\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"dailyBox\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"dailyAdBox\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"daily10Coin\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"daily5Energy\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"daily1Shard\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"},\"firstPurchasedHistory\":[],\"weapon\":{\"weaponIndex\":0,\"grade\":0,\"level\":0,\"slotIndex\":0,\"currentHealth\":0},\"spells\":[],\"pets\":[],\"nextHungerDate\":\"03/15/2026 00:00:00\",\"blueprints\":[],\"collectedItems\":[],\"collectedMonsters\":[],\"collectedBoss\":[],\"unlockedShop\":false,\"unlockedInventory\":false,\"unlockedCollection\":false,\"unlockedQuest\":false,\"unlockedWeapon\":false,\"unlockedSpell\":false,\"unlockedPets\":false,\"musicVol\":1,\"sfxVol\":1,\"tutorialIntro\":false,\"tutorialFight\":false,\"tutorialCollection\":false,\"tutorialWeapon\":false,\"claimedDiscord\":false}";

    const string EveryField = "{\"unlockedMaps\":[{\"id\":\"Prehistoric\",\"unlockEpisode\":5,\"CooldownEndTimeString\":\"2026-03-14T15:00:00.0000000+00:00\",\"completedEpisodes\":[0,2,1]}],\"boughtMaps\":[{\"id\":\"IceAge\",\"unlockEpisode\":0,\"CooldownEndTimeString\":\"\",\"completedEpisodes\":[]}],\"coin\":1234,\"shard\":-7,\"energy\":29,\"magnet\":4,\"flashlight\":9,\"gps\":1,\"noAds\":true,\"lastPlays\":[{\"mapId\":\"JurassicEra\",\"episode\":3,\"totalItem\":22,\"items\":[{\"targetId\":\"Shell\",\"foundIndices\":[2,0],\"lastActiveIndex\":4,\"positions\":[{\"x\":1.5,\"y\":-2.25,\"z\":0.1}]}],\"monsters\":[\"Raptor\"],\"monsterItemFound\":2}],\"dailygift\":{\"claimed\":true,\"dateStart\":\"03/14/2026 00:00:00\",\"dateNext\":\"03/15/2026 00:00:00\"},\"dailyBox\":{\"claimed\":true,\"dateStart\":\"a\",\"dateNext\":\"b\"},\"dailyAdBox\":{\"claimed\":false,\"dateStart\":\"c\",\"dateNext\":\"\"},\"daily10Coin\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"d\"},\"daily5Energy\":{\"claimed\":true,\"dateStart\":\"\",\"dateNext\":\"\"},\"daily1Shard\":{\"claimed\":false,\"dateStart\":\"e\",\"dateNext\":\"f\"},\"firstPurchasedHistory\":[{\"key\":\"shard_100\",\"value\":true}],\"weapon\":{\"weaponIndex\":2,\"grade\":3,\"level\":7,\"slotIndex\":1,\"currentHealth\":87.5},\"spells\":[{\"level\":3,\"charge\":2,\"spellType\":5}],\"pets\":[{\"id\":\"Mammoth\",\"level\":2,\"hunger\":40,\"health\":90,\"experience\":15}],\"nextHungerDate\":\"03/15/2026 00:00:00\",\"blueprints\":[7,0,7],\"collectedItems\":[{\"id\":\"Algae\",\"opened\":true}],\"collectedMonsters\":[{\"id\":\"Raptor\",\"opened\":false}],\"collectedBoss\":[{\"id\":\"Mammoth\",\"opened\":true}],\"unlockedShop\":true,\"unlockedInventory\":true,\"unlockedCollection\":true,\"unlockedQuest\":true,\"unlockedWeapon\":true,\"unlockedSpell\":true,\"unlockedPets\":true,\"musicVol\":0.3,\"sfxVol\":0,\"tutorialIntro\":true,\"tutorialFight\":true,\"tutorialCollection\":true,\"tutorialWeapon\":true,\"claimedDiscord\":true}";

    [Fact]
    public void A_new_record_is_written_byte_for_byte()
    {
        using var scope = new SaveScope();
        Assert.Equal(NewPlayer, new PlayerData().ToString());
        Assert.Equal(NewPlayer, System.Text.Encoding.UTF8.GetString(SaveJson.ToUtf8(new PlayerData())));
    }

    [Fact]
    public void A_record_with_every_field_set_is_written_byte_for_byte_and_reads_back_the_same()
    {
        using var scope = new SaveScope();
        Assert.Equal(EveryField, SaveFixtures.EveryField().ToString());

        var back = SaveableObject.FromJson(EveryField);
        Assert.Equal(EveryField, back.ToString());
        Assert.Equal(new Vector3(1.5f, -2.25f, 0.1f), back.lastPlays[0].items[0].positions[0]);
        Assert.Equal(SpellType.heal, back.spells[0].spellType);
        Assert.Equal(new[] { BlueprintEra.PharaohAge, BlueprintEra.Prehistoric, BlueprintEra.PharaohAge }, back.blueprints);
    }

    [Fact]
    public void A_chapter_is_its_own_small_object()
    {
        var chapter = new Chapter { id = "Prehistoric", unlockEpisode = 1 };
        chapter.CompleteEpisode(0);
        Assert.Equal("{\"id\":\"Prehistoric\",\"unlockEpisode\":1,\"CooldownEndTimeString\":\"\",\"completedEpisodes\":[0]}", chapter.ToString());
    }

    [Fact]
    public void The_parsed_cooldown_end_is_never_written()
    {
        using var scope = new SaveScope();
        var chapter = new Chapter { id = "IceAge" };
        chapter.StartCooldown(300);
        Assert.NotNull(chapter.CooldownEndTime);
        Assert.DoesNotContain("\"CooldownEndTime\":", chapter.ToString());

        var back = SaveableObject.FromJson(new PlayerData { unlockedMaps = { chapter } }.ToString()).unlockedMaps[0];
        Assert.Null(back.CooldownEndTime);
        Assert.True(back.IsCooldownActive());
        Assert.Equal(scope.Clock.Now.AddMinutes(300), back.CooldownEndTime);
    }

    [Fact]
    public void Absent_records_lists_and_strings_are_written_as_empty_ones()
    {
        using var scope = new SaveScope();
        var p = new PlayerData
        {
            dailygift = null!, weapon = null!, spells = null!, nextHungerDate = null!,
            lastPlays = { new LastPlay { mapId = null!, items = null!, monsters = null! } },
            unlockedMaps = { new Chapter { id = "Prehistoric", CooldownEndTimeString = null!, completedEpisodes = null! } },
        };
        var json = p.ToString();
        Assert.Contains("\"dailygift\":{\"claimed\":false,\"dateStart\":\"\",\"dateNext\":\"\"}", json);
        Assert.Contains("\"weapon\":{\"weaponIndex\":0,\"grade\":0,\"level\":0,\"slotIndex\":0,\"currentHealth\":0}", json);
        Assert.Contains("\"spells\":[]", json);
        Assert.Contains("\"nextHungerDate\":\"\"", json);
        Assert.Contains("{\"mapId\":\"\",\"episode\":0,\"totalItem\":0,\"items\":[],\"monsters\":[],\"monsterItemFound\":0}", json);
        Assert.Contains("{\"id\":\"Prehistoric\",\"unlockEpisode\":0,\"CooldownEndTimeString\":\"\",\"completedEpisodes\":[]}", json);
        Assert.DoesNotContain("null", json);
    }

    [Theory]
    [InlineData("{\"coin\":5,\"future\":{\"a\":[1,{\"b\":null}]},\"energy\":3}")]
    [InlineData("{\"zzz\":[[],[{}]],\"coin\":5,\"energy\":3,\"weapon\":{\"skin\":\"gold\"}}")]
    [InlineData("{\"coin\":5,\"energy\":3,\"lastPlays\":[{\"mapId\":\"X\",\"extra\":true,\"items\":[{\"targetId\":\"Y\",\"positions\":[{\"x\":1,\"w\":9}]}]}]}")]
    public void Unknown_keys_are_skipped(string json)
    {
        using var scope = new SaveScope();
        var p = SaveableObject.FromJson(json);
        Assert.Equal(5, p.coin);
        Assert.Equal(3, p.energy);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"unlockedMaps\":null,\"weapon\":null,\"dailygift\":null,\"nextHungerDate\":null}")]
    public void Missing_or_null_keys_keep_the_new_record_defaults(string json)
    {
        using var scope = new SaveScope();
        var p = SaveableObject.FromJson(json);
        Assert.Equal(NewPlayer, p.ToString().Replace("\"nextHungerDate\":\"\"", "\"nextHungerDate\":\"03/15/2026 00:00:00\""));
    }

    [Theory]
    [InlineData("100.0", 100)]
    [InlineData("1e2", 100)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", int.MaxValue)]
    public void Whole_numbers_are_read_in_any_json_spelling(string text, int coin) =>
        Assert.Equal(coin, SaveableObject.FromJson("{\"coin\":" + text + "}").coin);

    [Fact]
    public void A_partial_nested_record_keeps_its_own_defaults()
    {
        using var scope = new SaveScope();
        var p = SaveableObject.FromJson("{\"weapon\":{\"level\":4},\"lastPlays\":[{\"episode\":2,\"items\":[{\"positions\":[{\"y\":2}]}]},null]}");
        Assert.Equal(4, p.weapon.level);
        Assert.Equal(WeaponGrade.Common, p.weapon.grade);
        Assert.Equal(2, p.lastPlays.Count);
        Assert.Equal(new Vector3(0, 2, 0), p.lastPlays[0].items[0].positions[0]);
        Assert.Equal("", p.lastPlays[0].items[0].targetId);
        Assert.Empty(p.lastPlays[1].monsters);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"coin\":5")]
    [InlineData("{\"coin\":5}{\"coin\":6}")]
    [InlineData("{\"coin\":\"5\"}")]
    [InlineData("{\"coin\":5.5}")]
    [InlineData("{\"coin\":99999999999}")]
    [InlineData("{\"coin\":2147483648.0}")]
    [InlineData("{\"noAds\":1}")]
    [InlineData("{\"unlockedMaps\":{}}")]
    [InlineData("{\"unlockedMaps\":[3]}")]
    [InlineData("{\"musicVol\":1e999}")]
    [InlineData("\u0000\u0001garbage")]
    public void Text_that_is_not_one_player_record_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => SaveableObject.FromJson(json));

    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(100f, "100")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(1e-8f, "1E-08")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    public void Floats_are_written_as_their_shortest_round_trip_text(float value, string text)
    {
        using var scope = new SaveScope("de-DE");
        var p = new PlayerData { musicVol = value };
        var json = p.ToString();
        Assert.Contains("\"musicVol\":" + text + ",", json);
        Assert.Equal(value, SaveableObject.FromJson(json).musicVol);
    }

    [Theory]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    [InlineData(float.NegativeInfinity, "-3.4028235E+38")]
    public void Numbers_json_cannot_hold_are_kept_finite_rather_than_losing_the_save(float value, string text) =>
        Assert.Contains("\"currentHealth\":" + text + "}", new PlayerData { weapon = { currentHealth = value } }.ToString());

    [Fact]
    public void Text_keeps_its_letters_and_escapes_only_what_json_needs()
    {
        using var scope = new SaveScope();
        var p = new PlayerData { collectedItems = { new CollectedItem { id = "Äxt \"Ω\" <&> \\\n" } } };
        var json = p.ToString();
        Assert.Contains("\"id\":\"Äxt \\\"Ω\\\" <&> \\\\\\n\"", json);
        Assert.Equal("Äxt \"Ω\" <&> \\\n", SaveableObject.FromJson(json).collectedItems[0].id);
    }

    [Fact]
    public void A_large_record_reads_back_to_the_same_text()
    {
        using var scope = new SaveScope();
        var json = LargeRecord.Create().ToString();
        Assert.Equal(json, SaveableObject.FromJson(json).ToString());
        Assert.Equal(json, SaveableObject.FromJson("\uFEFF" + json).ToString());
    }

    [Fact]
    public void A_position_changed_in_place_after_a_save_is_written_anew()
    {
        var wave = new Wave { targetId = "Shell", positions = { new Vector3(1, 2, 0), new Vector3(3, 4, 0) } };
        Assert.Contains("\"positions\":[{\"x\":1,\"y\":2,\"z\":0},{\"x\":3,\"y\":4,\"z\":0}]", wave.ToString());

        wave.positions[1] = new Vector3(3, 4.5f, -0f);
        Assert.Contains("{\"x\":3,\"y\":4.5,\"z\":-0}]", wave.ToString());
        wave.positions.Add(new Vector3(5, 6, 7));
        Assert.EndsWith("{\"x\":5,\"y\":6,\"z\":7}]}", wave.ToString());
        wave.positions.Clear();
        Assert.EndsWith("\"positions\":[]}", wave.ToString());
    }
}
