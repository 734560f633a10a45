namespace EpochHunt;

/// <summary>An episode in progress: where every hidden item stands and what was found.</summary>
public sealed class LastPlay : SaveableObject
{
    public string mapId = "";
    public int episode;
    /// <summary>Hidden items plus items held by monsters, counted at the first set-up.</summary>
    public int totalItem;
    public List<Wave> items = new();
    /// <summary>Names of the scene's monsters already beaten, in order of defeat.</summary>
    public List<string> monsters = new();
    /// <summary>Items taken from beaten monsters.</summary>
    public int monsterItemFound;

    public int FoundItem
    {
        get
        {
            int found = monsterItemFound;
            foreach (var w in items) found += w.foundIndices.Distinct().Count();
            return found;
        }
    }

    /// <summary>The saved wave of an item kind, added empty the first time the kind is asked for.</summary>
    public Wave GetTarget(string target)
    {
        foreach (var w in items)
            if (w.targetId == target) return w;
        var wave = new Wave { targetId = target };
        items.Add(wave);
        return wave;
    }

    public void StoreTarget(string target, int index, int lastActiveIndex)
    {
        var w = GetTarget(target);
        // an item is found once: a second report of it changes nothing
        if (w.foundIndices.Contains(index)) return;
        w.lastActiveIndex = lastActiveIndex;
        w.foundIndices.Add(index);
    }
}
