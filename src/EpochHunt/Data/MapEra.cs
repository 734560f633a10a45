namespace EpochHunt;

/// <summary>One era map: its row of normal episodes and the boss episode that closes it.</summary>
public sealed class MapEra
{
    public string title = "";
    /// <summary>Era key of chapters, in-progress entries and scene names.</summary>
    public string id = "";
    /// <summary>The era's years text under its name.</summary>
    public string time = "";
    public string bossIsland = "";
    public string bossImage = "";
    public Episode[] episodes = [];
    public Episode boss = new();
    public int bossEnergy = 10;
    public int cooldownMinutes = 300;

    public int EpisodeNumber => episodes.Length;
    /// <summary>The boss follows the last normal episode.</summary>
    public int BossEpisode => episodes.Length;

    /// <summary>A normal episode, the boss at index <see cref="BossEpisode"/>, and an empty episode past it.</summary>
    public Episode GetEpisode(int episode)
    {
        if (episode >= 0 && episode < episodes.Length) return episodes[episode];
        if (episode == episodes.Length) return boss;
        return new Episode();
    }
}

/// <summary>An episode's record on the home map and in its reward chest.</summary>
public struct Episode
{
    public string background = "";
    public string title = "";
    public int numItem;
    public int coin;
    public int shard;
    /// <summary>As many blueprints as elements, all of the first element's era.</summary>
    public BlueprintEra[] blueprints = [];
    /// <summary>Shown in the chest; their ids also open features when the episode is won.</summary>
    public RewardEpisode[] extraRewards = [];
    public int energy;

    public Episode() { }

    /// <summary>Blueprints the chest hands out: the count of the array, of the era of its first element.</summary>
    public readonly int BlueprintCount => blueprints?.Length ?? 0;
    public readonly BlueprintEra BlueprintKind => blueprints is { Length: > 0 } ? blueprints[0] : BlueprintEra.Total;
}

/// <summary>An extra reward of a chest. Feature keys: Inventory, Collection, Spell, Pets, Shop.</summary>
public struct RewardEpisode
{
    public string id = "";
    public string sprite = "";

    public RewardEpisode() { }
    public RewardEpisode(string id, string sprite)
    {
        this.id = id;
        this.sprite = sprite;
    }
}
