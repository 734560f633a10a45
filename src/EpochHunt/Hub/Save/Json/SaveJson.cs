/*
 * Writes player records as compact UTF-8 JSON through a Utf8JsonWriter. WritePlayer emits the
 * fields in a fixed order and calls one writer method for each nested record type, using the
 * pre-encoded names in N. WriteToSharedBuffer and ToUtf8 run it over a buffer kept per thread,
 * while ToJson uses a fresh buffer and also takes three of the nested record types. The writer's
 * own validation is off, so each method must balance its start and end calls itself. Writing is
 * not wholly free of side effects: a wave's positions text is cached on the wave.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace EpochHunt;

/// <summary>
/// The save file's JSON form, written and read by hand so the bytes are fixed: fields in declaration order,
/// no whitespace, enums as integers, floats as their shortest round-trip text, nothing ever null.
/// </summary>
public static partial class SaveJson
{
    // only quotes, backslashes and control characters are escaped: the file stays readable in any language
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    /// <summary>
    /// One buffer and writer per thread, so no lock is needed. They are created on first use in the
    /// method because a ThreadStatic initialiser would run on one thread only. The buffer keeps the
    /// size it has grown to.
    /// </summary>
    [ThreadStatic] static ArrayBufferWriter<byte>? cachedBuffer;
    [ThreadStatic] static Utf8JsonWriter? cachedWriter;

    /// <summary>
    /// Writes the record into a buffer that is reused by the next call on this thread; the span is valid
    /// until then. This is the allocation-free path of the save store.
    /// </summary>
    public static ReadOnlySpan<byte> WriteToSharedBuffer(PlayerData data)
    {
        // Starts at 16384 bytes and grows if a record needs more.
        var buffer = cachedBuffer ??= new ArrayBufferWriter<byte>(16 * 1024);
        // Rewinds without clearing, so this record overwrites the bytes that an earlier span from
        // this thread still points to.
        buffer.ResetWrittenCount();
        var w = cachedWriter;
        // Reset also drops pending bytes and nesting depth, so a previous call that threw halfway
        // leaves nothing behind in this record.
        if (w == null) cachedWriter = w = new Utf8JsonWriter(buffer, WriterOptions);
        else w.Reset(buffer);
        WritePlayer(w, data);
        // The writer holds back its latest bytes until it is flushed; without this the span would
        // lack the end of the record.
        w.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Returns a copy that the caller may keep. It still goes through the shared buffer, so it ends
    /// the validity of a span obtained earlier on the same thread.
    /// </summary>
    public static byte[] ToUtf8(PlayerData data) => WriteToSharedBuffer(data).ToArray();

    /// <summary>The compact JSON text of any saveable record.</summary>
    public static string ToJson(SaveableObject record)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // Disposing the writer at the end of this block flushes it, so the buffer must be read
        // after the block and not inside it.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            // A new record type that is to be passed to ToJson needs its own case here; other
            // types end in the ArgumentException.
            switch (record)
            {
                case PlayerData p: WritePlayer(w, p); break;
                case Chapter c: WriteChapter(w, c); break;
                case LastPlay l: WriteLastPlay(w, l); break;
                case Wave v: WriteWave(w, v); break;
                default: throw new ArgumentException($"not a saved record: {record.GetType().Name}", nameof(record));
            }
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The record indented for the developer log (not the file's form).</summary>
    public static string ToIndentedJson(PlayerData data)
    {
        // Parses the compact form and writes it out again, so the log shows the same names, order
        // and replaced nulls as the file. JsonDocument needs memory and not a span, hence the
        // array from ToUtf8.
        using var doc = JsonDocument.Parse(ToUtf8(data));
        var buffer = new ArrayBufferWriter<byte>(32 * 1024);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = WriterOptions.Encoder }))
            doc.WriteTo(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // ---- writing ----

    static class N
    {
        /// <summary>
        /// Each name is encoded once, when the class is first used, and then copied as ready bytes.
        /// Records share entries such as id and level. A name must match the literal in the reading
        /// methods exactly: if they differ, the value is skipped on load and the field falls back
        /// to its default.
        /// </summary>
        public static readonly JsonEncodedText unlockedMaps = E("unlockedMaps"), boughtMaps = E("boughtMaps"), coin = E("coin"),
            shard = E("shard"), energy = E("energy"), magnet = E("magnet"), flashlight = E("flashlight"), gps = E("gps"),
            noAds = E("noAds"), lastPlays = E("lastPlays"), dailygift = E("dailygift"), dailyBox = E("dailyBox"),
            dailyAdBox = E("dailyAdBox"), daily10Coin = E("daily10Coin"), daily5Energy = E("daily5Energy"),
            daily1Shard = E("daily1Shard"), firstPurchasedHistory = E("firstPurchasedHistory"), weapon = E("weapon"),
            spells = E("spells"), pets = E("pets"), nextHungerDate = E("nextHungerDate"), blueprints = E("blueprints"),
            collectedItems = E("collectedItems"), collectedMonsters = E("collectedMonsters"), collectedBoss = E("collectedBoss"),
            unlockedShop = E("unlockedShop"), unlockedInventory = E("unlockedInventory"), unlockedCollection = E("unlockedCollection"),
            unlockedQuest = E("unlockedQuest"), unlockedWeapon = E("unlockedWeapon"), unlockedSpell = E("unlockedSpell"),
            unlockedPets = E("unlockedPets"), musicVol = E("musicVol"), sfxVol = E("sfxVol"), tutorialIntro = E("tutorialIntro"),
            tutorialFight = E("tutorialFight"), tutorialCollection = E("tutorialCollection"), tutorialWeapon = E("tutorialWeapon"),
            claimedDiscord = E("claimedDiscord"),
            id = E("id"), unlockEpisode = E("unlockEpisode"), CooldownEndTimeString = E("CooldownEndTimeString"),
            completedEpisodes = E("completedEpisodes"),
            mapId = E("mapId"), episode = E("episode"), totalItem = E("totalItem"), items = E("items"), monsters = E("monsters"),
            monsterItemFound = E("monsterItemFound"),
            targetId = E("targetId"), foundIndices = E("foundIndices"), lastActiveIndex = E("lastActiveIndex"), positions = E("positions"),
            x = E("x"), y = E("y"), z = E("z"),
            level = E("level"), hunger = E("hunger"), health = E("health"), experience = E("experience"),
            charge = E("charge"), spellType = E("spellType"),
            weaponIndex = E("weaponIndex"), grade = E("grade"), slotIndex = E("slotIndex"), currentHealth = E("currentHealth"),
            claimed = E("claimed"), dateStart = E("dateStart"), dateNext = E("dateNext"),
            opened = E("opened"), key = E("key"), value = E("value");

        /// <summary>
        /// Pre-encoded names are written as they are, so they get the same encoder here that
        /// WriterOptions gives to the values.
        /// </summary>
        static JsonEncodedText E(string name) => JsonEncodedText.Encode(name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
    }

    /// <summary>
    /// The order of these calls is the order in the file; reading does not depend on it. A new
    /// field needs a name in N, a line here and a branch in ReadPlayer, or it is lost between
    /// saves. The caller must flush the writer.
    /// </summary>
    public static void WritePlayer(Utf8JsonWriter w, PlayerData p)
    {
        w.WriteStartObject();
        WriteList(w, N.unlockedMaps, p.unlockedMaps, WriteChapter);
        WriteList(w, N.boughtMaps, p.boughtMaps, WriteChapter);
        w.WriteNumber(N.coin, p.coin);
        w.WriteNumber(N.shard, p.shard);
        w.WriteNumber(N.energy, p.energy);
        w.WriteNumber(N.magnet, p.magnet);
        w.WriteNumber(N.flashlight, p.flashlight);
        w.WriteNumber(N.gps, p.gps);
        w.WriteBoolean(N.noAds, p.noAds);
        WriteList(w, N.lastPlays, p.lastPlays, WriteLastPlay);
        WriteGift(w, N.dailygift, p.dailygift);
        WriteGift(w, N.dailyBox, p.dailyBox);
        WriteGift(w, N.dailyAdBox, p.dailyAdBox);
        WriteGift(w, N.daily10Coin, p.daily10Coin);
        WriteGift(w, N.daily5Energy, p.daily5Energy);
        WriteGift(w, N.daily1Shard, p.daily1Shard);
        WriteList(w, N.firstPurchasedHistory, p.firstPurchasedHistory, WritePurchase);
        w.WritePropertyName(N.weapon);
        // A null weapon is written as a new Weapon's values, so the file holds an object in either
        // case.
        WriteWeapon(w, p.weapon ?? new Weapon());
        WriteList(w, N.spells, p.spells, WriteSpell);
        WriteList(w, N.pets, p.pets, WritePet);
        w.WriteString(N.nextHungerDate, p.nextHungerDate ?? "");
        // The array is opened and closed outside the null check, so a null list gives [] and the
        // JSON stays balanced. The other lists written in place follow the same pattern.
        w.WriteStartArray(N.blueprints);
        if (p.blueprints != null)
            foreach (var b in p.blueprints) w.WriteNumberValue((int)b);
        w.WriteEndArray();
        WriteList(w, N.collectedItems, p.collectedItems, WriteCollected);
        WriteList(w, N.collectedMonsters, p.collectedMonsters, WriteCollected);
        WriteList(w, N.collectedBoss, p.collectedBoss, WriteCollected);
        w.WriteBoolean(N.unlockedShop, p.unlockedShop);
        w.WriteBoolean(N.unlockedInventory, p.unlockedInventory);
        w.WriteBoolean(N.unlockedCollection, p.unlockedCollection);
        w.WriteBoolean(N.unlockedQuest, p.unlockedQuest);
        w.WriteBoolean(N.unlockedWeapon, p.unlockedWeapon);
        w.WriteBoolean(N.unlockedSpell, p.unlockedSpell);
        w.WriteBoolean(N.unlockedPets, p.unlockedPets);
        // Volumes go through WriteFloat because the writer's own WriteNumber throws for NaN and
        // infinity.
        WriteFloat(w, N.musicVol, p.musicVol);
        WriteFloat(w, N.sfxVol, p.sfxVol);
        w.WriteBoolean(N.tutorialIntro, p.tutorialIntro);
        w.WriteBoolean(N.tutorialFight, p.tutorialFight);
        w.WriteBoolean(N.tutorialCollection, p.tutorialCollection);
        w.WriteBoolean(N.tutorialWeapon, p.tutorialWeapon);
        w.WriteBoolean(N.claimedDiscord, p.claimedDiscord);
        w.WriteEndObject();
    }

    /// <summary>
    /// Null strings become empty text and a null completedEpisodes becomes [], so after a reload
    /// null and empty can no longer be told apart.
    /// </summary>
    static void WriteChapter(Utf8JsonWriter w, Chapter c)
    {
        w.WriteStartObject();
        w.WriteString(N.id, c.id ?? "");
        w.WriteNumber(N.unlockEpisode, c.unlockEpisode);
        w.WriteString(N.CooldownEndTimeString, c.CooldownEndTimeString ?? "");
        w.WriteStartArray(N.completedEpisodes);
        if (c.completedEpisodes != null)
            foreach (var e in c.completedEpisodes) w.WriteNumberValue(e);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Null monster names are written as empty strings and not left out, which keeps the count and
    /// order of the list.
    /// </summary>
    static void WriteLastPlay(Utf8JsonWriter w, LastPlay l)
    {
        w.WriteStartObject();
        w.WriteString(N.mapId, l.mapId ?? "");
        w.WriteNumber(N.episode, l.episode);
        w.WriteNumber(N.totalItem, l.totalItem);
        WriteList(w, N.items, l.items, WriteWave);
        w.WriteStartArray(N.monsters);
        if (l.monsters != null)
            foreach (var m in l.monsters) w.WriteStringValue(m ?? "");
        w.WriteEndArray();
        w.WriteNumber(N.monsterItemFound, l.monsterItemFound);
        w.WriteEndObject();
    }

    static void WriteWave(Utf8JsonWriter w, Wave v)
    {
        w.WriteStartObject();
        w.WriteString(N.targetId, v.targetId ?? "");
        w.WriteStartArray(N.foundIndices);
        if (v.foundIndices != null)
            foreach (var i in v.foundIndices) w.WriteNumberValue(i);
        w.WriteEndArray();
        w.WriteNumber(N.lastActiveIndex, v.lastActiveIndex);
        w.WritePropertyName(N.positions);
        // Inserts finished JSON as the value of the name just written. With input validation
        // skipped, PositionsText alone is responsible for it being well formed.
        w.WriteRawValue(PositionsText(v), skipInputValidation: true);
        w.WriteEndObject();
    }

    /// <summary>The positions array, from the wave's cache while its values are bit for bit the same.</summary>
    static byte[] PositionsText(Wave v)
    {
        // This is a view of the list's own storage, not a copy, so the list must not grow or
        // shrink while the span is in use. A null list counts as empty.
        var values = v.positions == null ? [] : CollectionsMarshal.AsSpan(v.positions);
        // Comparing bytes and not floats lets a NaN match itself, where float equality would
        // rebuild the text on each save, and tells 0 from -0. A different number of positions also
        // fails the comparison.
        if (v.positionsText is { } cached && MemoryMarshal.AsBytes(cached.Values.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(values)))
            return cached.Text;

        // An estimate of 40 bytes per position plus the two brackets, so 3 positions start at 122;
        // the buffer grows if that is short. The 2 also keeps the capacity above zero for an empty
        // list, which the constructor requires.
        var text = new ArrayBufferWriter<byte>(values.Length * 40 + 2);
        Span<byte> number = stackalloc byte[FloatText.MaxLength];
        Append(text, "["u8);
        for (int i = 0; i < values.Length; i++)
        {
            // The comma goes before each element but the first, so none trails.
            Append(text, i == 0 ? "{\"x\":"u8 : ",{\"x\":"u8);
            // FormatFinite fills the scratch span and returns the length to cut it to. One scratch
            // span serves all the numbers because Append copies it before the next is formatted.
            Append(text, number[..FormatFinite(values[i].X, number)]);
            Append(text, ",\"y\":"u8);
            Append(text, number[..FormatFinite(values[i].Y, number)]);
            Append(text, ",\"z\":"u8);
            Append(text, number[..FormatFinite(values[i].Z, number)]);
            Append(text, "}"u8);
        }
        Append(text, "]"u8);
        var bytes = text.WrittenSpan.ToArray();
        // The values are copied so that later edits to the list show up as a difference from the
        // cache. The byte array is the cached one itself, so callers must not change it.
        v.positionsText = (values.ToArray(), bytes);
        return bytes;
    }

    /// <summary>
    /// CopyTo fills the free space from GetSpan, but the bytes count as written only after Advance
    /// with the same length.
    /// </summary>
    static void Append(ArrayBufferWriter<byte> to, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(to.GetSpan(bytes.Length));
        to.Advance(bytes.Length);
    }

    static void WritePet(Utf8JsonWriter w, Pet p)
    {
        w.WriteStartObject();
        w.WriteString(N.id, p.id ?? "");
        w.WriteNumber(N.level, p.level);
        w.WriteNumber(N.hunger, p.hunger);
        w.WriteNumber(N.health, p.health);
        w.WriteNumber(N.experience, p.experience);
        w.WriteEndObject();
    }

    /// <summary>
    /// The enum is written as its integer, which ReadSpell casts back.
    /// </summary>
    static void WriteSpell(Utf8JsonWriter w, Spell s)
    {
        w.WriteStartObject();
        w.WriteNumber(N.level, s.level);
        w.WriteNumber(N.charge, s.charge);
        w.WriteNumber(N.spellType, (int)s.spellType);
        w.WriteEndObject();
    }

    /// <summary>
    /// The grade is stored as an integer too. currentHealth is a float, so it takes the WriteFloat
    /// path and a NaN there is saved as 0.
    /// </summary>
    static void WriteWeapon(Utf8JsonWriter w, Weapon v)
    {
        w.WriteStartObject();
        w.WriteNumber(N.weaponIndex, v.weaponIndex);
        w.WriteNumber(N.grade, (int)v.grade);
        w.WriteNumber(N.level, v.level);
        w.WriteNumber(N.slotIndex, v.slotIndex);
        WriteFloat(w, N.currentHealth, v.currentHealth);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null gift is written as an object with claimed false and two empty dates, so the name is
    /// present in the file either way.
    /// </summary>
    static void WriteGift(Utf8JsonWriter w, JsonEncodedText name, DailygiftInfo? g)
    {
        w.WriteStartObject(name);
        w.WriteBoolean(N.claimed, g?.claimed ?? false);
        w.WriteString(N.dateStart, g?.dateStart ?? "");
        w.WriteString(N.dateNext, g?.dateNext ?? "");
        w.WriteEndObject();
    }

    static void WriteCollected(Utf8JsonWriter w, CollectedItem c)
    {
        w.WriteStartObject();
        w.WriteString(N.id, c.id ?? "");
        w.WriteBoolean(N.opened, c.opened);
        w.WriteEndObject();
    }

    static void WritePurchase(Utf8JsonWriter w, FirstPurchaseHistory f)
    {
        w.WriteStartObject();
        w.WriteString(N.key, f.key ?? "");
        w.WriteBoolean(N.value, f.value);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null list gives [] and a null element the values of a new T, which is why T needs the
    /// new() constraint. The write delegate must emit exactly one value per call, since the writer
    /// does not check.
    /// </summary>
    static void WriteList<T>(Utf8JsonWriter w, JsonEncodedText name, List<T>? list, Action<Utf8JsonWriter, T> write) where T : class, new()
    {
        w.WriteStartArray(name);
        if (list != null)
            foreach (var item in list) write(w, item ?? new T());
        w.WriteEndArray();
    }

    /// <summary>
    /// Shortest text that reads back to the same float. JSON has no NaN or infinity: a NaN is kept as 0 and
    /// an infinity as the largest finite value, so one bad number never costs the player the whole save.
    /// </summary>
    static void WriteFloat(Utf8JsonWriter w, JsonEncodedText name, float v)
    {
        // FormatFinite writes into this stack buffer, and only the bytes it reports are passed on.
        Span<byte> text = stackalloc byte[FloatText.MaxLength];
        int length = FormatFinite(v, text);
        w.WritePropertyName(name);
        w.WriteRawValue(text[..length], skipInputValidation: true);
    }

    /// <summary>
    /// Returns the number of bytes written to text, which the callers provide with room for
    /// FloatText.MaxLength. Finite values pass through unchanged.
    /// </summary>
    static int FormatFinite(float v, Span<byte> text)
    {
        // float.MinValue is the most negative finite value, about -3.4E38, and not the smallest
        // fraction, so negative infinity keeps its sign.
        if (!float.IsFinite(v)) v = float.IsNaN(v) ? 0f : float.IsPositiveInfinity(v) ? float.MaxValue : float.MinValue;
        return FloatText.Format(v, text);
    }
}
