/*
 * Parses a player record by walking one forward-only Utf8JsonReader through the bytes, with a
 * method for each record type. The public byte overload checks that there is a single root object
 * and hands over to the private ReadPlayer, which calls the nested readers as their names come up.
 * The reader is a struct passed by ref, so the methods share one position. A value reader starts
 * on the property name, or on the element itself inside a list, and must stop on the last token of
 * its value, because NextProperty and NextElement step forward from there. Malformed input throws,
 * so a half-read record is not returned.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace EpochHunt;

public static partial class SaveJson
{
    /// <summary>
    /// Skipped comments do not appear as tokens, so the helpers need no case for them. Trailing
    /// commas stay an error. The deepest known path is 7 levels: player, lastPlays, play, items,
    /// wave, positions, position. Unknown values count towards the limit of 16 too, even though
    /// they are skipped.
    /// </summary>
    static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    /// <summary>
    /// Reads a player record. Keys are matched by name, unknown keys are skipped, missing keys keep the new
    /// record's defaults, and null stands for an empty record, list or string. Anything that is not one
    /// player record throws <see cref="JsonException"/>.
    /// </summary>
    public static PlayerData ReadPlayer(string json) => ReadPlayer(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The string overload ends here as well. Strings are decoded into new objects as they are
    /// read, so the record keeps no hold on the caller's bytes.
    /// </summary>
    public static PlayerData ReadPlayer(ReadOnlySpan<byte> utf8)
    {
        // The byte order mark takes three bytes in UTF-8 and the reader would refuse it as the
        // start of a value. Byte positions in error messages therefore count from after the mark.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var r = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!r.Read()) throw new JsonException("the save is empty");
            if (r.TokenType != JsonTokenType.StartObject) throw new JsonException("the save is not a JSON object");
            var p = ReadPlayer(ref r);
            // After the closing brace only white space and comments may follow. A second value
            // ends in a JsonException, whether it is raised here or by the reader itself.
            if (r.Read()) throw new JsonException("text after the save record");
            return p;
        }
        catch (InvalidOperationException e)
        {
            // the reader meets broken UTF-8 or a lone surrogate escape only when it decodes a name or a string
            throw new JsonException($"a name or string near byte {r.TokenStartIndex} is not valid text", e);
        }
    }

    /// <summary>
    /// Here BeginObject finds the reader already on StartObject and does not move it. Each branch
    /// must consume its value, or NextProperty would meet a value where it expects a name. A key
    /// that appears twice is read twice and the later one wins; a repeated list replaces the
    /// earlier list instead of adding to it.
    /// </summary>
    static PlayerData ReadPlayer(ref Utf8JsonReader r)
    {
        var p = new PlayerData();
        if (!BeginObject(ref r)) return p;
        while (NextProperty(ref r))
        {
            // ValueTextEquals compares the raw bytes without making a string, is case-sensitive
            // and sees through escapes in the name. The order of the branches does not affect the
            // result, since the names differ.
            if (r.ValueTextEquals("unlockedMaps"u8)) p.unlockedMaps = ReadList(ref r, ReadChapter);
            else if (r.ValueTextEquals("boughtMaps"u8)) p.boughtMaps = ReadList(ref r, ReadChapter);
            else if (r.ValueTextEquals("coin"u8)) p.coin = ReadInt(ref r);
            else if (r.ValueTextEquals("shard"u8)) p.shard = ReadInt(ref r);
            else if (r.ValueTextEquals("energy"u8)) p.energy = ReadInt(ref r);
            else if (r.ValueTextEquals("magnet"u8)) p.magnet = ReadInt(ref r);
            else if (r.ValueTextEquals("flashlight"u8)) p.flashlight = ReadInt(ref r);
            else if (r.ValueTextEquals("gps"u8)) p.gps = ReadInt(ref r);
            else if (r.ValueTextEquals("noAds"u8)) p.noAds = ReadBool(ref r);
            else if (r.ValueTextEquals("lastPlays"u8)) p.lastPlays = ReadList(ref r, ReadLastPlay);
            else if (r.ValueTextEquals("dailygift"u8)) p.dailygift = ReadGift(ref r);
            else if (r.ValueTextEquals("dailyBox"u8)) p.dailyBox = ReadGift(ref r);
            else if (r.ValueTextEquals("dailyAdBox"u8)) p.dailyAdBox = ReadGift(ref r);
            else if (r.ValueTextEquals("daily10Coin"u8)) p.daily10Coin = ReadGift(ref r);
            else if (r.ValueTextEquals("daily5Energy"u8)) p.daily5Energy = ReadGift(ref r);
            else if (r.ValueTextEquals("daily1Shard"u8)) p.daily1Shard = ReadGift(ref r);
            else if (r.ValueTextEquals("firstPurchasedHistory"u8)) p.firstPurchasedHistory = ReadList(ref r, ReadPurchase);
            else if (r.ValueTextEquals("weapon"u8)) p.weapon = ReadWeapon(ref r);
            else if (r.ValueTextEquals("spells"u8)) p.spells = ReadList(ref r, ReadSpell);
            else if (r.ValueTextEquals("pets"u8)) p.pets = ReadList(ref r, ReadPet);
            else if (r.ValueTextEquals("nextHungerDate"u8)) p.nextHungerDate = ReadString(ref r);
            else if (r.ValueTextEquals("blueprints"u8)) p.blueprints = ReadBlueprints(ref r);
            else if (r.ValueTextEquals("collectedItems"u8)) p.collectedItems = ReadList(ref r, ReadCollected);
            else if (r.ValueTextEquals("collectedMonsters"u8)) p.collectedMonsters = ReadList(ref r, ReadCollected);
            else if (r.ValueTextEquals("collectedBoss"u8)) p.collectedBoss = ReadList(ref r, ReadCollected);
            else if (r.ValueTextEquals("unlockedShop"u8)) p.unlockedShop = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedInventory"u8)) p.unlockedInventory = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedCollection"u8)) p.unlockedCollection = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedQuest"u8)) p.unlockedQuest = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedWeapon"u8)) p.unlockedWeapon = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedSpell"u8)) p.unlockedSpell = ReadBool(ref r);
            else if (r.ValueTextEquals("unlockedPets"u8)) p.unlockedPets = ReadBool(ref r);
            else if (r.ValueTextEquals("musicVol"u8)) p.musicVol = ReadFloat(ref r);
            else if (r.ValueTextEquals("sfxVol"u8)) p.sfxVol = ReadFloat(ref r);
            else if (r.ValueTextEquals("tutorialIntro"u8)) p.tutorialIntro = ReadBool(ref r);
            else if (r.ValueTextEquals("tutorialFight"u8)) p.tutorialFight = ReadBool(ref r);
            else if (r.ValueTextEquals("tutorialCollection"u8)) p.tutorialCollection = ReadBool(ref r);
            else if (r.ValueTextEquals("tutorialWeapon"u8)) p.tutorialWeapon = ReadBool(ref r);
            else if (r.ValueTextEquals("claimedDiscord"u8)) p.claimedDiscord = ReadBool(ref r);
            else SkipValue(ref r);
        }
        return p;
    }

    /// <summary>
    /// Used as a list element reader for both map lists, so it starts on StartObject. A null
    /// completedEpisodes becomes an empty list, while a missing one keeps what the new Chapter
    /// holds.
    /// </summary>
    static Chapter ReadChapter(ref Utf8JsonReader r)
    {
        var c = new Chapter();
        if (!BeginObject(ref r)) return c;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("id"u8)) c.id = ReadString(ref r);
            else if (r.ValueTextEquals("unlockEpisode"u8)) c.unlockEpisode = ReadInt(ref r);
            else if (r.ValueTextEquals("CooldownEndTimeString"u8)) c.CooldownEndTimeString = ReadString(ref r);
            else if (r.ValueTextEquals("completedEpisodes"u8)) c.completedEpisodes = ReadInts(ref r);
            else SkipValue(ref r);
        }
        return c;
    }

    /// <summary>
    /// Items nest a further list of records through ReadWave, while monsters is a plain list of
    /// strings in which a null becomes an empty string.
    /// </summary>
    static LastPlay ReadLastPlay(ref Utf8JsonReader r)
    {
        var l = new LastPlay();
        if (!BeginObject(ref r)) return l;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("mapId"u8)) l.mapId = ReadString(ref r);
            else if (r.ValueTextEquals("episode"u8)) l.episode = ReadInt(ref r);
            else if (r.ValueTextEquals("totalItem"u8)) l.totalItem = ReadInt(ref r);
            else if (r.ValueTextEquals("items"u8)) l.items = ReadList(ref r, ReadWave);
            else if (r.ValueTextEquals("monsters"u8)) l.monsters = ReadStrings(ref r);
            else if (r.ValueTextEquals("monsterItemFound"u8)) l.monsterItemFound = ReadInt(ref r);
            else SkipValue(ref r);
        }
        return l;
    }

    /// <summary>
    /// Does not set positionsText, the cached text that the writing side keeps on a wave;
    /// PositionsText fills that when the wave is written.
    /// </summary>
    static Wave ReadWave(ref Utf8JsonReader r)
    {
        var v = new Wave();
        if (!BeginObject(ref r)) return v;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("targetId"u8)) v.targetId = ReadString(ref r);
            else if (r.ValueTextEquals("foundIndices"u8)) v.foundIndices = ReadInts(ref r);
            else if (r.ValueTextEquals("lastActiveIndex"u8)) v.lastActiveIndex = ReadInt(ref r);
            else if (r.ValueTextEquals("positions"u8)) v.positions = ReadPositions(ref r);
            else SkipValue(ref r);
        }
        return v;
    }

    /// <summary>
    /// Vector3 is a struct, so ReadList with its class constraint cannot serve here. A missing
    /// coordinate stays 0: an element with only x 1 and z 2 gives (1, 0, 2).
    /// </summary>
    static List<Vector3> ReadPositions(ref Utf8JsonReader r)
    {
        var list = new List<Vector3>();
        if (!BeginArray(ref r)) return list;
        while (NextElement(ref r))
        {
            var p = Vector3.Zero;
            // For a null element BeginObject returns false and the zero vector is still added, so
            // later positions keep their index.
            if (BeginObject(ref r))
                while (NextProperty(ref r))
                {
                    if (r.ValueTextEquals("x"u8)) p.X = ReadFloat(ref r);
                    else if (r.ValueTextEquals("y"u8)) p.Y = ReadFloat(ref r);
                    else if (r.ValueTextEquals("z"u8)) p.Z = ReadFloat(ref r);
                    else SkipValue(ref r);
                }
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// The numbers are taken as they stand; only the int range is enforced, by IntValue.
    /// </summary>
    static Pet ReadPet(ref Utf8JsonReader r)
    {
        var p = new Pet();
        if (!BeginObject(ref r)) return p;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("id"u8)) p.id = ReadString(ref r);
            else if (r.ValueTextEquals("level"u8)) p.level = ReadInt(ref r);
            else if (r.ValueTextEquals("hunger"u8)) p.hunger = ReadInt(ref r);
            else if (r.ValueTextEquals("health"u8)) p.health = ReadInt(ref r);
            else if (r.ValueTextEquals("experience"u8)) p.experience = ReadInt(ref r);
            else SkipValue(ref r);
        }
        return p;
    }

    /// <summary>
    /// spellType is stored as an integer and cast back without checking that a member with that
    /// number exists, so renumbering SpellType changes the meaning of existing saves.
    /// </summary>
    static Spell ReadSpell(ref Utf8JsonReader r)
    {
        var s = new Spell();
        if (!BeginObject(ref r)) return s;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("level"u8)) s.level = ReadInt(ref r);
            else if (r.ValueTextEquals("charge"u8)) s.charge = ReadInt(ref r);
            else if (r.ValueTextEquals("spellType"u8)) s.spellType = (SpellType)ReadInt(ref r);
            else SkipValue(ref r);
        }
        return s;
    }

    /// <summary>
    /// Called directly on a property, so it starts on the name and BeginObject makes the step onto
    /// the value. A null weapon gives a new Weapon, not a null field.
    /// </summary>
    static Weapon ReadWeapon(ref Utf8JsonReader r)
    {
        var v = new Weapon();
        if (!BeginObject(ref r)) return v;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("weaponIndex"u8)) v.weaponIndex = ReadInt(ref r);
            else if (r.ValueTextEquals("grade"u8)) v.grade = (WeaponGrade)ReadInt(ref r);
            else if (r.ValueTextEquals("level"u8)) v.level = ReadInt(ref r);
            else if (r.ValueTextEquals("slotIndex"u8)) v.slotIndex = ReadInt(ref r);
            else if (r.ValueTextEquals("currentHealth"u8)) v.currentHealth = ReadFloat(ref r);
            else SkipValue(ref r);
        }
        return v;
    }

    /// <summary>
    /// Serves all six daily fields of the player record. The dates stay text and are not parsed
    /// here, so a malformed date does not fail the load.
    /// </summary>
    static DailygiftInfo ReadGift(ref Utf8JsonReader r)
    {
        var g = new DailygiftInfo();
        if (!BeginObject(ref r)) return g;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("claimed"u8)) g.claimed = ReadBool(ref r);
            else if (r.ValueTextEquals("dateStart"u8)) g.dateStart = ReadString(ref r);
            else if (r.ValueTextEquals("dateNext"u8)) g.dateNext = ReadString(ref r);
            else SkipValue(ref r);
        }
        return g;
    }

    /// <summary>
    /// Shared by the item, monster and boss lists, which have the same form.
    /// </summary>
    static CollectedItem ReadCollected(ref Utf8JsonReader r)
    {
        var c = new CollectedItem();
        if (!BeginObject(ref r)) return c;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("id"u8)) c.id = ReadString(ref r);
            else if (r.ValueTextEquals("opened"u8)) c.opened = ReadBool(ref r);
            else SkipValue(ref r);
        }
        return c;
    }

    /// <summary>
    /// The pairs are ordinary list elements, so two entries with the same key are both kept, in
    /// file order.
    /// </summary>
    static FirstPurchaseHistory ReadPurchase(ref Utf8JsonReader r)
    {
        var f = new FirstPurchaseHistory();
        if (!BeginObject(ref r)) return f;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("key"u8)) f.key = ReadString(ref r);
            else if (r.ValueTextEquals("value"u8)) f.value = ReadBool(ref r);
            else SkipValue(ref r);
        }
        return f;
    }

    // ---- reading helpers: a record reader starts on its property name, or on its StartObject inside a list ----

    delegate T ReadItem<T>(ref Utf8JsonReader r);

    /// <summary>Moves onto the value; false for null (the caller keeps its fresh record).</summary>
    static bool BeginObject(ref Utf8JsonReader r)
    {
        // Handles both starting points: on a property name it must step onto the value first,
        // while inside a list or at the root the reader is already there and another step would
        // lose the opening brace.
        if (r.TokenType == JsonTokenType.PropertyName) Advance(ref r);
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, "an object");
        return true;
    }

    /// <summary>Moves onto the next property name of the object; false at its end.</summary>
    static bool NextProperty(ref Utf8JsonReader r)
    {
        Advance(ref r);
        if (r.TokenType == JsonTokenType.EndObject) return false;
        if (r.TokenType != JsonTokenType.PropertyName) throw Unexpected(ref r, "a property name");
        return true;
    }

    /// <summary>
    /// Steps unconditionally, unlike BeginObject, because the arrays read here are property values.
    /// Called on a StartArray token it would move inside the array and misread the first element.
    /// </summary>
    static bool BeginArray(ref Utf8JsonReader r)
    {
        Advance(ref r);
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartArray) throw Unexpected(ref r, "an array");
        return true;
    }

    /// <summary>Moves onto the next element of the array; false at its end.</summary>
    static bool NextElement(ref Utf8JsonReader r)
    {
        Advance(ref r);
        // Does not judge the element's type; that is left to the caller. The previous element must
        // have been read to its end, or the EndArray of something inside it would be taken for the
        // end of this list.
        return r.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>
    /// A null or empty array gives an empty list, not null. The read delegate is called on
    /// StartObject and must finish on the matching EndObject.
    /// </summary>
    static List<T> ReadList<T>(ref Utf8JsonReader r, ReadItem<T> read) where T : class, new()
    {
        var list = new List<T>();
        if (!BeginArray(ref r)) return list;
        while (NextElement(ref r))
        {
            // A null element becomes a fresh record instead of being dropped, so the count and the
            // indices of the list survive, as they do in WriteList.
            if (r.TokenType == JsonTokenType.Null) { list.Add(new T()); continue; }
            if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, "an object");
            list.Add(read(ref r));
        }
        return list;
    }

    /// <summary>
    /// Elements go through IntValue, which has no case for null, so [1,null] is refused where a
    /// null in place of the whole array gives an empty list.
    /// </summary>
    static List<int> ReadInts(ref Utf8JsonReader r)
    {
        var list = new List<int>();
        if (!BeginArray(ref r)) return list;
        while (NextElement(ref r)) list.Add(IntValue(ref r));
        return list;
    }

    /// <summary>
    /// Integers are cast to the enum without checking that the member exists, as with spellType.
    /// </summary>
    static List<BlueprintEra> ReadBlueprints(ref Utf8JsonReader r)
    {
        var list = new List<BlueprintEra>();
        if (!BeginArray(ref r)) return list;
        while (NextElement(ref r)) list.Add((BlueprintEra)IntValue(ref r));
        return list;
    }

    /// <summary>
    /// Unlike the integer lists, this one accepts null elements, which StringValue turns into empty
    /// strings.
    /// </summary>
    static List<string> ReadStrings(ref Utf8JsonReader r)
    {
        var list = new List<string>();
        if (!BeginArray(ref r)) return list;
        while (NextElement(ref r)) list.Add(StringValue(ref r));
        return list;
    }

    /// <summary>
    /// Steps from the property name onto the value. IntValue is separate because in a list
    /// NextElement has already made that step.
    /// </summary>
    static int ReadInt(ref Utf8JsonReader r)
    {
        Advance(ref r);
        return IntValue(ref r);
    }

    static int IntValue(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            // The direct parse takes plain digits. Text such as 1e2 fails it, passes the checks
            // below as the double 100 and is cast without loss, since a double holds each int
            // exactly. 2.5 fails the Floor test and 2147483648 the upper bound, so both throw.
            if (r.TryGetInt32(out int v)) return v;
            // a hand-edited 100.0 or 1e2 is still a whole number
            if (r.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        throw Unexpected(ref r, "a whole number");
    }

    static float ReadFloat(ref Utf8JsonReader r)
    {
        Advance(ref r);
        // A number too large for a float, such as 1e39, may parse as infinity; the finite check
        // refuses it, so no infinity enters the record from a file.
        if (r.TokenType == JsonTokenType.Number && r.TryGetSingle(out float v) && float.IsFinite(v)) return v;
        throw Unexpected(ref r, "a number");
    }

    /// <summary>
    /// Only the JSON literals count: 1, "true" and null all throw.
    /// </summary>
    static bool ReadBool(ref Utf8JsonReader r)
    {
        Advance(ref r);
        return r.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw Unexpected(ref r, "true or false"),
        };
    }

    static string ReadString(ref Utf8JsonReader r)
    {
        Advance(ref r);
        return StringValue(ref r);
    }

    /// <summary>
    /// Works on the current token without moving, so ReadString and ReadStrings can share it. Null
    /// becomes an empty string; a number or boolean throws and is not converted.
    /// </summary>
    static string StringValue(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString() ?? "",
        JsonTokenType.Null => "",
        _ => throw Unexpected(ref r, "a string"),
    };

    static void SkipValue(ref Utf8JsonReader r)
    {
        // Moves from the unknown name onto its value. Skip then runs to the end of an object or
        // array and stays put on a plain value, which is where NextProperty must start. Broken
        // JSON inside the skipped value still throws.
        Advance(ref r);
        r.Skip();
    }

    /// <summary>
    /// Turns running out of tokens into an exception, so callers can look at TokenType straight
    /// afterwards without a check of their own.
    /// </summary>
    static void Advance(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the save ends in the middle of a record");
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, which lets it stand in switch arms
    /// and at the end of methods that return a value.
    /// </summary>
    static JsonException Unexpected(ref Utf8JsonReader r, string expected) =>
        new($"expected {expected} at byte {r.TokenStartIndex}, found {r.TokenType}");
}
