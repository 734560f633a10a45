namespace EpochHunt;

public enum Instrument { None, Marimba, Kalimba, Flute, Ney, Whistle, Bell, Pluck, Lyre, Brass }
public enum PadSound { Warm, Watery, Airy, Choir, Reed, Dark }
public enum Percussion { None, Soft, HandDrums, FrameDrum, Darbuka, Bodhran, Battle }
public enum Texture { None, WaterDrops, Birds, Wind, Crackle }

/// <summary>How one piece of music is made: key and mode, tempo, harmony and the instruments that play it.</summary>
public sealed class MusicStyle
{
    public string name = "";
    /// <summary>The tonic in the melody's octave (MIDI note).</summary>
    public int root = 62;
    /// <summary>Semitones of the seven-note mode the harmony is built from.</summary>
    public int[] mode = Modes.Ionian;
    /// <summary>Degrees of the mode the melody may use (a pentatonic subset for some eras); empty = all seven.</summary>
    public int[] melodyDegrees = [];
    public float bpm = 88f;
    public int beatsPerBar = 4;
    /// <summary>One chord per bar, as degrees of the mode; the second list serves the contrasting phrases.</summary>
    public int[] progression = [0, 4, 5, 3];
    public int[] progressionB = [5, 3, 0, 4];
    public Instrument lead = Instrument.Marimba;
    public Instrument arp = Instrument.None;
    public PadSound pad = PadSound.Warm;
    public Percussion percussion = Percussion.Soft;
    public Texture texture = Texture.None;
    /// <summary>A low root and fifth held under everything.</summary>
    public bool drone;
    /// <summary>Driving eighth-note bass instead of calm roots (bosses).</summary>
    public bool ostinato;
    /// <summary>0..1: how busy the melody is.</summary>
    public float density = 0.5f;
    /// <summary>0..1: how far the room rings.</summary>
    public float room = 0.6f;
    public float wet = 0.35f;
    /// <summary>0..1: how open the pad's filter is.</summary>
    public float brightness = 0.5f;
}

public static class Modes
{
    public static readonly int[] Ionian = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Aeolian = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    /// <summary>The bright-and-exotic fifth mode of harmonic minor.</summary>
    public static readonly int[] PhrygianDominant = [0, 1, 4, 5, 7, 8, 10];
}

/// <summary>One piece of music: its id (what the audio manager caches by), its style and its seed.</summary>
public sealed class MusicTrack
{
    public const string MenuId = "music:menu";

    public string id { get; }
    public MusicStyle style { get; }
    public uint seed { get; }

    public MusicTrack(string id, MusicStyle style)
    {
        this.id = id;
        this.style = style;
        seed = SynthRandom.Hash(id);
    }

    public static MusicTrack Menu() => new(MenuId, MusicStyles.Menu());

    /// <summary>The music of an era's hidden-object episodes; an era the game does not know gets the menu's style.</summary>
    public static MusicTrack Episode(string eraId) =>
        new("music:" + eraId, MusicStyles.ForEra(eraId) ?? MusicStyles.Menu());

    /// <summary>The tenser music of an era's boss.</summary>
    public static MusicTrack Boss(string eraId) =>
        new("music:" + eraId + "/Boss", MusicStyles.Boss(MusicStyles.ForEra(eraId) ?? MusicStyles.Menu()));

    /// <summary>
    /// The track a scene of the game plays: "MainMenu", "Scenes/{map}/Episode{n}" or "Scenes/{map}/Boss";
    /// null for any other name.
    /// </summary>
    public static MusicTrack? ForScene(string? sceneName)
    {
        if (sceneName == null) return null;
        if (sceneName == "MainMenu") return Menu();
        const string prefix = "Scenes/";
        if (!sceneName.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var rest = sceneName[prefix.Length..];
        int slash = rest.IndexOf('/');
        if (slash <= 0) return null;
        var map = rest[..slash];
        var leaf = rest[(slash + 1)..];
        if (leaf == "Boss") return Boss(map);
        if (leaf.StartsWith("Episode", StringComparison.Ordinal) && leaf.Length > 7 && leaf[7..].All(char.IsAsciiDigit))
            return Episode(map);
        return null;
    }
}

/// <summary>The colour of each era's music.</summary>
public static class MusicStyles
{
    public static MusicStyle Menu() => new()
    {
        name = "menu", root = 62, mode = Modes.Ionian, bpm = 88,
        progression = [0, 4, 5, 3], progressionB = [3, 4, 2, 5],
        lead = Instrument.Bell, arp = Instrument.Marimba, pad = PadSound.Warm, percussion = Percussion.Soft,
        density = 0.45f, room = 0.65f, wet = 0.35f, brightness = 0.55f,
    };

    /// <summary>The style of an era by its map id ("Greece") or its blueprint name ("AncientGreece").</summary>
    public static MusicStyle? ForEra(string eraId) => Style(eraId switch
    {
        "Jurassic" => "JurassicEra",
        "Pharaoh" => "PharaohAge",
        "Greece" => "AncientGreece",
        _ => eraId,
    });

    static MusicStyle? Style(string eraId) => eraId switch
    {
        // warm shallow seas: watery pads, marimba and dripping water, dreamy Lydian
        "Prehistoric" => new()
        {
            name = eraId, root = 62, mode = Modes.Lydian, bpm = 72,
            progression = [0, 1, 4, 0], progressionB = [5, 1, 3, 4],
            lead = Instrument.Marimba, pad = PadSound.Watery, percussion = Percussion.None, texture = Texture.WaterDrops,
            density = 0.4f, room = 0.8f, wet = 0.45f, brightness = 0.4f,
        },
        // steaming jungle: kalimba over hand drums and birdsong, Dorian
        "JurassicEra" => new()
        {
            name = eraId, root = 64, mode = Modes.Dorian, bpm = 96,
            progression = [0, 3, 6, 4], progressionB = [2, 3, 6, 0],
            lead = Instrument.Kalimba, arp = Instrument.Kalimba, pad = PadSound.Warm, percussion = Percussion.HandDrums,
            texture = Texture.Birds, density = 0.55f, room = 0.5f, wet = 0.3f, brightness = 0.45f,
        },
        // cave fires: a pentatonic flute over a drone and a frame drum
        "StoneAge" => new()
        {
            name = eraId, root = 69, mode = Modes.Aeolian, melodyDegrees = [0, 2, 3, 4, 6], bpm = 84,
            progression = [0, 6, 5, 6], progressionB = [3, 0, 6, 0],
            lead = Instrument.Flute, pad = PadSound.Airy, percussion = Percussion.FrameDrum, texture = Texture.Crackle,
            drone = true, density = 0.45f, room = 0.7f, wet = 0.4f, brightness = 0.35f,
        },
        // glaciers: slow bells in three, a choir pad and wind
        "IceAge" => new()
        {
            name = eraId, root = 66, mode = Modes.Aeolian, bpm = 66, beatsPerBar = 3,
            progression = [0, 5, 2, 6], progressionB = [3, 5, 0, 4],
            lead = Instrument.Bell, arp = Instrument.Bell, pad = PadSound.Choir, percussion = Percussion.None,
            texture = Texture.Wind, density = 0.35f, room = 0.9f, wet = 0.5f, brightness = 0.6f,
        },
        // river towns: a bright plucked lute, Mixolydian, frame drum and shaker
        "BronzeAge" => new()
        {
            name = eraId, root = 62, mode = Modes.Mixolydian, bpm = 100,
            progression = [0, 6, 3, 0], progressionB = [4, 3, 6, 0],
            lead = Instrument.Pluck, arp = Instrument.Pluck, pad = PadSound.Warm, percussion = Percussion.FrameDrum,
            density = 0.55f, room = 0.5f, wet = 0.3f, brightness = 0.55f,
        },
        // the desert court: a breathy ney and an oud over darbuka, Phrygian dominant
        "PharaohAge" => new()
        {
            name = eraId, root = 64, mode = Modes.PhrygianDominant, bpm = 88,
            progression = [0, 1, 0, 6], progressionB = [5, 1, 0, 0],
            lead = Instrument.Ney, arp = Instrument.Pluck, pad = PadSound.Reed, percussion = Percussion.Darbuka,
            drone = true, density = 0.5f, room = 0.6f, wet = 0.35f, brightness = 0.4f,
        },
        // hill forts: a tin whistle and harp over a bodhran and a reedy drone, Dorian
        "IronAge" => new()
        {
            name = eraId, root = 67, mode = Modes.Dorian, bpm = 104,
            progression = [0, 6, 3, 0], progressionB = [2, 6, 0, 0],
            lead = Instrument.Whistle, arp = Instrument.Lyre, pad = PadSound.Reed, percussion = Percussion.Bodhran,
            drone = true, density = 0.6f, room = 0.55f, wet = 0.3f, brightness = 0.5f,
        },
        // marble and sea: the lyre in the old Greek mode (today's Phrygian), airy pad, light tambourine
        "AncientGreece" => new()
        {
            name = eraId, root = 64, mode = Modes.Phrygian, bpm = 80, beatsPerBar = 3,
            progression = [0, 3, 1, 0], progressionB = [5, 6, 0, 0],
            lead = Instrument.Lyre, arp = Instrument.Lyre, pad = PadSound.Airy, percussion = Percussion.Soft,
            density = 0.5f, room = 0.75f, wet = 0.4f, brightness = 0.5f,
        },
        _ => null,
    };

    /// <summary>An era's boss: its root and lead colour, in harmonic minor, faster, over a driving bass and drums.</summary>
    public static MusicStyle Boss(MusicStyle era) => new()
    {
        name = era.name + "/Boss", root = 60 + (era.root - 60 + 120) % 12, mode = Modes.HarmonicMinor,
        bpm = 124, beatsPerBar = 4,
        progression = [0, 5, 3, 4], progressionB = [0, 3, 5, 4],
        lead = era.lead, arp = Instrument.Brass, pad = PadSound.Dark, percussion = Percussion.Battle,
        ostinato = true, density = 0.65f, room = 0.45f, wet = 0.25f, brightness = 0.45f,
    };
}
