using System.Globalization;

namespace EpochHunt;

/// <summary>A boss as the closing scene shows it: a pet walking with the player, or a shadow not met yet.</summary>
public sealed record EndingPet(string Id, string Name, string Picture, bool Befriended, int Level);

/// <summary>An era on the path the player crossed.</summary>
public sealed record EndingEra(string Id, string Title, string Years, string Picture, bool Crossed);

/// <summary>One line of the player's totals; <see cref="EndingStory.None"/> where the statistics hold nothing.</summary>
public sealed record EndingTotal(string Id, string Label, string Value, string Icon);

/// <summary>
/// What the closing scene tells: every boss as a pet, the eras crossed, the player's totals and what comes next.
/// Read from the save, the statistics and mastery once as the scene is built; plain rules, tested without a host.
/// </summary>
public sealed record EndingStory(IReadOnlyList<EndingPet> Pets, IReadOnlyList<EndingEra> Eras, IReadOnlyList<EndingTotal> Totals,
    string Mastery, string Daily)
{
    public const string None = "\u2014";
    public const string MasteryLine = "Replay any won episode in a new mode to earn stars";
    public const string DailyLine = "A new challenge waits every day";

    /// <summary>The story of the player in the hub, from this data folder's statistics and mastery.</summary>
    public static EndingStory Read()
    {
        var hub = GameInstance.instance;
        var content = GameInstance.ResourceManager;
        return From(hub?.PlayerData ?? new PlayerData(), StatsStore.Current, MasteryStore.Current, content?.MapsData ?? [],
            content?.BossStats ?? [], content?.Items.Length ?? 0, content?.MonsterStats.Length ?? 0, hub?.TodayChallenge(), PlayerOptions.Current);
    }

    public static EndingStory From(PlayerData player, StatsFile stats, MasteryFile mastery, IReadOnlyList<MapEra> eras,
        IReadOnlyList<MonsterStat> bosses, int itemKinds, int monsterKinds, DailyChallengeOffer? today, PlayerOptions options)
    {
        var pets = bosses.Select(b =>
        {
            var pet = player.pets.Find(p => p.id == b.id);
            return new EndingPet(b.id, b.name, b.sprite, player.GetCollectedBoss(b.id) != null, pet?.level ?? 0);
        }).ToList();
        var crossed = eras.Select(e => new EndingEra(e.id, e.title, e.time, e.bossIsland, Crossed(player, e))).ToList();
        return new EndingStory(pets, crossed, TotalsOf(player, stats, mastery, eras, itemKinds, monsterKinds),
            MasteryText(options), DailyText(today, eras, options));
    }

    static bool Crossed(PlayerData player, MapEra era) =>
        player.unlockedMaps.Find(c => c.id == era.id)?.IsCompletedEpisode(era.BossEpisode) == true;

    /// <summary>
    /// The totals. Items found count every won play the statistics recorded (each win finds the whole episode)
    /// and the play under way; time hunting adds each episode's latest won play and the one under way, since
    /// earlier plays are not kept. Rows the statistics hold nothing for read <see cref="None"/>.
    /// </summary>
    public static List<EndingTotal> TotalsOf(PlayerData player, StatsFile stats, MasteryFile mastery, IReadOnlyList<MapEra> eras, int itemKinds, int monsterKinds)
    {
        int crossed = eras.Count(e => Crossed(player, e));
        int episodes = 0, allEpisodes = 0;
        foreach (var era in eras)
        {
            allEpisodes += era.EpisodeNumber;
            if (player.unlockedMaps.Find(c => c.id == era.id) is { } chapter)
                episodes += chapter.completedEpisodes.Distinct().Count(e => e >= 0 && e < era.EpisodeNumber);
        }

        var records = stats.episodes;
        bool recorded = records.Any(r => r.wins > 0 || r.current != null);
        long items = records.Sum(r => (long)r.wins * (r.last?.totalItems ?? 0) + (r.current?.itemsFound ?? 0));
        double hunting = records.Sum(r => (double)(r.last?.seconds ?? 0) + (r.current?.seconds ?? 0));
        var bests = records.Where(r => r.best is { partial: false, seconds: >= 0 }).ToList();
        var fastest = bests.OrderBy(r => r.best!.seconds).ThenBy(r => r.mapId, StringComparer.Ordinal).ThenBy(r => r.episode).FirstOrDefault();

        int stars = mastery.episodes.Sum(e => e.stars);
        return
        [
            new("Eras", "Eras crossed", Of(crossed, eras.Count), EndingTemplate.EraIcon),
            new("Bosses", "Bosses befriended", Of(player.collectedBoss.Count, eras.Count), EndingTemplate.CrownIcon),
            new("Episodes", "Episodes won", Of(episodes, allEpisodes), MenuArt.Check),
            new("Items", "Items found", recorded ? Number(items) : None, EndingTemplate.SearchIcon),
            new("Kinds", "Kinds of items collected", Of(player.collectedItems.Count, itemKinds), EndingTemplate.BoxIcon),
            new("Monsters", "Kinds of monsters beaten", Of(player.collectedMonsters.Count, monsterKinds), EndingTemplate.SwordIcon),
            new("Time", "Time hunting", recorded ? StatsText.Time((float)hunting) : None, MenuArt.Hourglass),
            new("Best", "Best times together", bests.Count > 0 ? StatsText.Time(bests.Sum(r => r.best!.seconds)) : None, EndingTemplate.ClockIcon),
            new("Fastest", "Fastest episode", fastest != null ? StatsText.Time(fastest.best!.seconds) + " " + EpisodeName(eras, fastest.mapId, fastest.episode) : None,
                EndingTemplate.BoltIcon),
            new("Stars", "Stars earned", Of(stars, allEpisodes * MasteryRules.MaxStars), MenuArt.Star),
        ];
    }

    static string EpisodeName(IReadOnlyList<MapEra> eras, string mapId, int episode)
    {
        var era = eras.FirstOrDefault(e => e.id == mapId);
        return (era?.title ?? mapId) + " " + (episode + 1).ToString(CultureInfo.InvariantCulture);
    }

    static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    static string Of(int n, int of) => of > 0 ? Number(n) + " of " + Number(of) : Number(n);

    static string MasteryText(PlayerOptions options)
    {
        var modes = string.Join(StatsText.Separator, ReplayModes.All.Select(ReplayModes.Title));
        var text = MasteryLine + ".\n" + modes;
        return options.replayModes ? text : text + "\n(Replay modes are switched off in Settings.)";
    }

    static string DailyText(DailyChallengeOffer? today, IReadOnlyList<MapEra> eras, PlayerOptions options)
    {
        if (!options.replayModes || !options.dailyChallenge) return DailyLine + ".\n(It is switched off in Settings.)";
        if (today == null) return DailyLine + ".";
        return DailyLine + ".\nToday: " + ReplayModes.Title(today.Mode) + " in " + EpisodeName(eras, today.Episode.MapId, today.Episode.Episode)
            + ", within " + StatsText.Time(today.TargetSeconds);
    }
}
