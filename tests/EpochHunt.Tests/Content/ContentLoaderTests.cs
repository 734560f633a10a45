/*
 * Loads the real content, damaged copies of it and a folder that doesn't exist, and checks what
 * ResourceManager.Load returns, what it logs and which records are left. Load reports a bad file
 * in its error list and carries on with the others, so the tests look at both the broken group and
 * the intact ones. TestContent.Copy supplies a folder that may be damaged, and LogCapture has to
 * be in place before Load runs to see its lines. The last class changes an environment variable
 * and therefore sits in a collection that does not run in parallel.
 */
using EpochHunt.Engine;

namespace EpochHunt.Tests;

// captures the game's one log: with the tests that share the game's statics, never beside them
public class ContentLoaderTests
{
    [Fact]
    public void The_real_content_loads_every_group()
    {
        var content = TestContent.LoadReal();
        Assert.Equal("Prehistoric", content.MapsData[0].id);
        Assert.NotEmpty(content.MonsterStats);
        Assert.NotEmpty(content.BossStats);
        Assert.NotEmpty(content.WeaponStats);
        Assert.Equal(6, content.SpellStats.spells.Length);
        Assert.NotEmpty(content.PetStats);
        Assert.NotEmpty(content.Shop.coinItem);
        Assert.NotEmpty(content.DailyGifts);
        Assert.NotEmpty(content.Items);
        // enum names in the files read as their members
        Assert.Equal(BlueprintEra.Prehistoric, content.MapsData[0].episodes[0].blueprints[0]);
        Assert.Equal(GiftType.coin, content.DailyGifts[0].gifts[0].tipe);
    }

    /// <summary>
    /// A null text means that the file is deleted; otherwise it replaces the file's content. The
    /// rows cover a missing file, JSON that breaks off, a misspelled property, text where a number
    /// belongs, and a file holding only the literal null. The "nmae" row means that unknown
    /// properties are refused rather than skipped.
    /// </summary>
    [Theory]
    [InlineData("monsters.json", null, "file is missing")]
    [InlineData("eras.json", "[{\"title\": \"Prehistoric\",", "not valid content JSON")]
    [InlineData("spells.json", "{\"spells\": [{\"nmae\": \"Fire Ball\"}]}", "nmae")]
    [InlineData("weapons.json", "[{\"commons\": [{\"damageMin\": \"three\"}]}]", "damageMin")]
    [InlineData("dailygift.json", "null", "holds null")]
    public void A_broken_file_is_logged_and_leaves_only_its_records_empty(string file, string? text, string reason)
    {
        using var copy = new TestContent.Copy();
        if (text == null) File.Delete(copy.PathOf(file));
        else copy.Write(file, text);
        using var logs = new LogCapture();

        var content = new ResourceManager();
        var errors = content.Load(copy.Dir);

        // One broken file gives exactly one returned error and one logged error, and both carry
        // the file's name and the reason.
        var error = Assert.Single(errors);
        Assert.Equal(file, error.File);
        Assert.Contains(reason, error.Message);
        var logged = Assert.Single(logs.At(LogLevel.Error));
        Assert.Contains(file, logged);
        Assert.Contains(reason, logged);
        // the other groups still load
        var real = TestContent.LoadReal();
        // A group is empty only when its own file is the broken one; otherwise it has as many
        // records as the real content. For the spells and weapons rows all three counts must be
        // the real ones.
        Assert.Equal(file == "eras.json" ? 0 : real.MapsData.Length, content.MapsData.Length);
        Assert.Equal(file == "monsters.json" ? 0 : real.MonsterStats.Length, content.MonsterStats.Length);
        Assert.Equal(file == "dailygift.json" ? 0 : real.DailyGifts.Length, content.DailyGifts.Length);
        Assert.NotEmpty(content.Items);
    }

    [Fact]
    public void A_missing_folder_gives_empty_content_that_every_lookup_survives()
    {
        using var logs = new LogCapture();
        var content = new ResourceManager();

        // The fresh GUID makes sure that no such folder exists.
        var errors = content.Load(Path.Combine(Path.GetTempPath(), "epochhunt-no-such-" + Guid.NewGuid().ToString("N")));

        // A missing folder is reported as nine separate errors, with as many lines in the log, and
        // not as a single failure.
        Assert.Equal(9, errors.Count);
        Assert.Equal(9, logs.At(LogLevel.Error).Count());
        Assert.Empty(content.MapsData);
        Assert.Empty(content.MonsterStats);
        Assert.Empty(content.SpellStats.spells);
        // Lookups in empty content answer in two ways: the item and the weapon come back as null,
        // while the spell and the pet give a result whose numbers are 0. Callers of the first two
        // have to handle null.
        Assert.Null(content.GetData("Algae"));
        Assert.Null(DerivedStats.GetWeaponData(content, new Weapon()));
        Assert.Equal(0, DerivedStats.GetSpellInfo(content, new Spell()).damageFrom);
        Assert.Equal(0, DerivedStats.GetPetLevel(content, new Pet { id = "TriloKing" }).health);
    }

    [Fact]
    public void Explicit_nulls_read_as_empty_lists_and_texts()
    {
        using var copy = new TestContent.Copy();
        // A null inside a record is accepted without an error and read as an empty text or list,
        // unlike a file that is null as a whole, which counts as broken.
        copy.Write("eras.json", """
            [ { "id": "Prehistoric", "title": null, "episodes": null,
                "boss": { "title": "Boss", "extraRewards": [ { "id": null, "sprite": null } ], "blueprints": null } } ]
            """);

        var content = new ResourceManager();
        Assert.Empty(content.Load(copy.Dir));

        var map = content.MapsData[0];
        Assert.Equal("", map.title);
        Assert.Empty(map.episodes);
        Assert.Empty(map.boss.blueprints);
        Assert.Equal("", map.boss.extraRewards[0].id);
        Assert.Equal(10, map.bossEnergy); // unwritten fields keep their defaults
        Assert.Equal(300, map.cooldownMinutes);
    }


    [Fact]
    public void Item_kinds_are_looked_up_exactly_and_replaced_by_a_copy()
    {
        var content = TestContent.LoadReal();

        // The lookup is case-sensitive: "Ammonite" is found and "ammonite" is not.
        Assert.Equal("Ammonite Shell", content.GetData("Ammonite")?.name);
        Assert.Null(content.GetData("ammonite"));

        var list = new List<CollectionData> { new() { id = "Shell" } };
        content.RefreshResources(list);
        // Added after the hand-over. If the manager kept the caller's list, Bone would appear in
        // Items and Assert.Single would fail.
        list.Add(new CollectionData { id = "Bone" });
        Assert.Equal("Shell", Assert.Single(content.Items).id);
    }
}

/// <summary>Tests that change the process's environment, which every run in the process reads: run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    /// <summary>
    /// A constant, because both the collection's definition and the class that joins it use the
    /// name in an attribute.
    /// </summary>
    public const string Name = "process environment";
}

[Collection(ProcessEnvironment.Name)]
public class ContentFolderVariableTests
{
    [Fact]
    public void The_content_folder_can_be_named_by_the_environment()
    {
        using var copy = new TestContent.Copy();
        // Restored in the finally block even when the assertion fails, so later tests don't search
        // a deleted copy. If the variable was unset, before is null, and setting null removes it
        // again.
        var before = Environment.GetEnvironmentVariable(ContentLoader.ContentEnvVar);
        try
        {
            Environment.SetEnvironmentVariable(ContentLoader.ContentEnvVar, copy.Dir);
            Assert.Equal(Path.GetFullPath(copy.Dir), ContentLoader.FindContentDir());
        }
        finally { Environment.SetEnvironmentVariable(ContentLoader.ContentEnvVar, before); }
        // With the old value back, the search must again end in a folder that holds the eras file.
        Assert.True(File.Exists(Path.Combine(ContentLoader.FindContentDir()!, ContentLoader.ErasFile)));
    }
}
