using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.TestHosts;

namespace EpochHunt.Tests.EndToEnd;

/// <summary>A new player, played by the bot through taps and drags only, from the first menu to the next era.</summary>
public class FirstEraTests
{
    [Fact]
    public void A_new_player_beats_the_first_era_and_gets_the_second_after_the_cooldown()
    {
        using var game = GameHost.Start(now: new DateTime(2026, 3, 10, 9, 0, 0));
        var host = game.Host;
        var bot = new global::EpochHunt.Bot(host.Loop, new HeadlessBotInput(host.Platform)) { Speed = 4 }.Install();
        var saves = new SaveWatch(game.SavePath);
        var kinds = new HashSet<string>();
        int blueprintsBeforeBoss = -1;

        bool Step(Func<bool> done)
        {
            host.Frame();
            saves.Check();
            if (host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle } episode)
                foreach (var kind in episode.Targets.Keys) kinds.Add(kind);
            if (blueprintsBeforeBoss < 0 && host.ActiveRoot?.GetComponent<Boss>() != null) blueprintsBeforeBoss = game.Player.blueprints.Count;
            return done();
        }
        bool RunUntil(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames; i++) if (Step(done)) return true;
            return false;
        }

        var first = game.Hub.MapsData[0];
        Chapter? Prehistoric() => game.Hub.GetSavedChapter(first.id);
        Assert.True(RunUntil(() => Prehistoric()?.IsCompletedEpisode(first.BossEpisode) == true && host.ActiveScene == MainMenuScene.Name, 60 * 60 * 12),
            $"the first era was not beaten: {bot.Stats}\n{string.Join('\n', host.Logs.Lines.TakeLast(40).Select(l => l.Message))}");

        // every episode and the boss were won in order, and their finds, pets and blueprints are kept
        Assert.All(Enumerable.Range(0, first.BossEpisode + 1), e => Assert.True(Prehistoric()!.IsCompletedEpisode(e), $"episode {e} not completed"));
        Assert.Equal(["TriloKing"], game.Player.pets.Select(p => p.id));
        Assert.NotEmpty(kinds);
        Assert.All(kinds, k => Assert.Contains(game.Player.collectedItems, c => c.id == k));
        Assert.True(blueprintsBeforeBoss >= 0);
        Assert.Equal(blueprintsBeforeBoss + first.boss.blueprints.Length, game.Player.blueprints.Count);
        Assert.All(game.Player.blueprints, b => Assert.Equal(BlueprintEra.Prehistoric, b));
        Assert.True(bot.Stats.Bosses >= 1 && bot.Stats.Chests >= first.BossEpisode + 1);
        // some items lay under covers: the bot moved them aside to take them
        Assert.Contains(host.Logs.Lines, l => l.Message.Contains("tap cover over", StringComparison.Ordinal));

        Assert.True(game.Hub.MapsData.Length > 1, "a second era to open");
        // the next era waits for its cooldown, whatever the bot does meanwhile
        var second = game.Hub.MapsData[1];
        Assert.True(Prehistoric()!.IsCooldownActive());
        RunUntil(() => false, 60 * 20);
        Assert.Null(game.Hub.GetSavedChapter(second.id));
        host.Clock.Advance(TimeSpan.FromMinutes(first.cooldownMinutes + 1));
        Assert.True(RunUntil(() => game.Hub.GetSavedChapter(second.id) != null, 60 * 60), "the second era did not open after the cooldown");
        // the boss took the day's energy: the next morning tops it up, and the bot goes on into the new era
        host.Clock.Now = host.Clock.Now.Date.AddDays(1).AddHours(9);
        Assert.True(RunUntil(() => host.ActiveRoot?.GetComponent<Game>()?.MapID == second.id, 60 * 60 * 3), "the bot did not start the second era");

        Assert.True(saves.Reads > 10, $"only {saves.Reads} saves were seen");
        Assert.DoesNotContain(host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Reads the save each time it changes: it must always read, and progress never goes back.</summary>
    sealed class SaveWatch(string path)
    {
        DateTime stamp;
        long length;
        int completed, collected;
        public int Reads { get; private set; }

        public void Check()
        {
            var info = new FileInfo(path);
            if (!info.Exists || (info.LastWriteTimeUtc == stamp && info.Length == length)) return;
            (stamp, length) = (info.LastWriteTimeUtc, info.Length);
            var saved = SaveJson.ReadPlayer(File.ReadAllText(path));
            Reads++;
            int nowCompleted = saved.unlockedMaps.Sum(c => c.completedEpisodes.Count);
            int nowCollected = saved.collectedItems.Count;
            Assert.True(nowCompleted >= completed, "completed episodes went back in the save");
            Assert.True(nowCollected >= collected, "the collection shrank in the save");
            (completed, collected) = (nowCompleted, nowCollected);
        }
    }
}
