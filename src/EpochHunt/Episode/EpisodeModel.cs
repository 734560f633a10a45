namespace EpochHunt;

/// <summary>What one find did: whether it counted, its wave, the item's index there and the item to show next.</summary>
/// <param name="Counted">False for an item counted before (a tap and the magnet both reach it): nothing else happens.</param>
/// <param name="Wave">The item's kind, or null when the episode has no wave of it.</param>
/// <param name="Index">The item's place in its wave (the saved play's index); −1 without a wave.</param>
/// <param name="Next">The next item of the kind to come into view; null when the wave is complete or has no more.</param>
public readonly record struct EpisodeFind(bool Counted, TargetWave? Wave, int Index, Target? Next)
{
    public static readonly EpisodeFind None = new(false, null, -1, null);

    /// <summary>The find completed its kind.</summary>
    public bool WaveComplete => Wave is { Complete: true };
}

/// <summary>
/// The count of one hidden-object episode: one wave per item kind in the order the kinds are met, each item
/// counted at its first find only, the items monsters hold and hand over when beaten, and the win, which comes
/// once. A plain class: the episode behaviour (<see cref="Game"/>) gathers the scene into it, tells it what the
/// player found, and shows what it answers; nothing here touches a node.
/// </summary>
public sealed class EpisodeModel
{
    readonly Dictionary<string, TargetWave> waves = new(StringComparer.Ordinal);
    readonly HashSet<Target> counted = new();

    /// <summary>The waves by kind, in the order the kinds were first met.</summary>
    public IReadOnlyDictionary<string, TargetWave> Waves => waves;

    /// <summary>The same waves as the event bus passes them to the HUD.</summary>
    internal Dictionary<string, TargetWave> WaveTable => waves;

    /// <summary>True once the episode is won.</summary>
    public bool Won { get; private set; }

    /// <summary>Every wave complete (an episode without items has nothing left to find).</summary>
    public bool AllFound => waves.Values.All(w => w.Complete);

    public int Found => waves.Values.Sum(w => w.found);
    public int Total => waves.Values.Sum(w => w.Total);

    /// <summary>The wave of a kind, made when the kind is first met.</summary>
    public TargetWave WaveOf(string kind)
    {
        if (!waves.TryGetValue(kind, out var wave)) waves.Add(kind, wave = new TargetWave(kind));
        return wave;
    }

    /// <summary>An item of the scene joins its kind's wave, after the ones gathered before it.</summary>
    public TargetWave Gather(Target target)
    {
        var wave = WaveOf(target.Tipe);
        wave.targets.Add(target);
        return wave;
    }

    /// <summary>A monster holds count items of a kind: they count towards the kind until it hands them over.</summary>
    public void Hold(string kind, int count) => WaveOf(kind).fromMob += count;

    /// <summary>Whether an item was counted already.</summary>
    public bool IsCounted(Target target) => counted.Contains(target);

    /// <summary>
    /// A saved play's kind comes back: its distinct found indices count (each item there is counted) and the
    /// wave goes on from its saved last shown index. Null when the episode has no such kind.
    /// </summary>
    public TargetWave? Restore(string kind, IEnumerable<int> foundIndices, int lastActiveIndex)
    {
        if (!waves.TryGetValue(kind, out var wave)) return null;
        var found = foundIndices.Distinct().ToList();
        wave.found = found.Count;
        wave.lastActiveIndex = lastActiveIndex;
        foreach (var index in found)
            if (index >= 0 && index < wave.targets.Count) counted.Add(wave.targets[index]);
        return wave;
    }

    /// <summary>A found item: counted once; its wave moves on to its next item unless the kind is complete.</summary>
    public EpisodeFind Find(Target target)
    {
        if (!counted.Add(target)) return EpisodeFind.None;
        if (!waves.TryGetValue(target.Tipe, out var wave)) return new EpisodeFind(true, null, -1, null);
        wave.found += 1;
        wave.lastActiveIndex += 1;
        int index = wave.targets.IndexOf(target);
        var next = !wave.Complete && wave.lastActiveIndex < wave.targets.Count ? wave.targets[wave.lastActiveIndex] : null;
        return new EpisodeFind(true, wave, index, next);
    }

    /// <summary>A beaten monster hands over what it holds, one find per item (an entry of 2 is two copies); kinds the episode lacks are skipped.</summary>
    public void HandOver(IEnumerable<string> heldKinds)
    {
        foreach (var kind in heldKinds)
            if (waves.TryGetValue(kind, out var wave)) wave.found += 1;
    }

    /// <summary>The episode is won; true the first time only (the magnet may land several last items).</summary>
    public bool Win()
    {
        if (Won) return false;
        Won = true;
        return true;
    }
}
