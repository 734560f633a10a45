using System.Globalization;

namespace EpochHunt;

/// <summary>Which win opens a padlocked tab of the main menu, as the padlock says when tapped.</summary>
public static class TabUnlock
{
    /// <summary>The episode reward that opens the tab; the time tab has none in this version.</summary>
    public static string? RewardOf(MainMenu.TabMenu tab) => tab switch
    {
        MainMenu.TabMenu.shop => "Shop",
        MainMenu.TabMenu.inventory => "Inventory",
        MainMenu.TabMenu.collection => "Collection",
        _ => null,
    };

    /// <summary>"Opens after Episode 2" (an episode of the first era), "Opens after Stone Age Episode 3", or "Coming soon".</summary>
    public static string Why(MainMenu.TabMenu tab, IReadOnlyList<MapEra> maps)
    {
        var reward = RewardOf(tab);
        if (reward == null) return "Coming soon";
        for (int m = 0; m < maps.Count; m++)
        {
            var episodes = maps[m].episodes;
            for (int e = 0; e < episodes.Length; e++)
                if (episodes[e].extraRewards.Any(r => r.id == reward))
                {
                    var number = "Episode " + (e + 1).ToString(CultureInfo.InvariantCulture);
                    return "Opens after " + (m == 0 ? number : maps[m].title + " " + number);
                }
        }
        return "Coming soon";
    }
}
