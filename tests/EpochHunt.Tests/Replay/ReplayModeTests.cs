/*
 * Drives replays of one episode through a headless host and checks what each mode changes:
 * mirrored places, the lit area, the pictures in the list, the difficulty that stars add and the
 * outcome of a win. The scene tests start a ReplayHost in a mode, turn world positions into screen
 * points with LookAt, tap there and compare the Found and Misses counters with copies read before
 * the tap. The counters run on through a test, so the order of taps matters. The star line and
 * command line tests need no host and call the text and parsing code directly.
 */
using EpochHunt.Engine.Headless;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt.Tests.Replay;

public class ReplayModeTests
{
    // an item a tap finds, away from the middle, whose other side is empty (nothing to tap there)
    static Target LoneItemAwayFromMiddle(ReplayHost r) =>
        r.Tappable().First(t => MathF.Abs(t.Node.Position.X) > 2f && r.Clear(new Vector3(-t.Node.Position.X, t.Node.Position.Y, 0), null));

    /// <summary>
    /// Drops Z, so that a difference in depth never counts as a gap between two pictures.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Scene place and node place differ only in the sign of X, so one tap at each shows that the
    /// hit area moved with the picture. Near X = 0 both taps could land on the same item, and an
    /// occupied far side would turn the expected miss into a find.
    /// </summary>
    [Fact]
    public void Mirror_flips_items_and_monsters_with_their_hit_areas()
    {
        using var r = ReplayHost.Start(ReplayMode.Mirror);
        var item = LoneItemAwayFromMiddle(r);
        var scene = item.ScenePosition;
        // the item stands at the mirror image of its place in the scene, which is what the play saves
        Assert.Equal(-scene.X, item.Node.Position.X, 3);
        Assert.Equal(scene.Y, item.Node.Position.Y, 3);
        var saved = r.Hub.CurrentModePlay!.play!.GetTarget(item.Tipe).positions;
        // Any saved place of the kind may match, within 0.01 on each axis, as the item's index is
        // not known here.
        Assert.Contains(saved, p => MathF.Abs(p.X - scene.X) < 0.01f && MathF.Abs(p.Y - scene.Y) < 0.01f);

        // the old place is empty: a tap there is a miss
        int found = r.Found, misses = r.Replay.Misses;
        r.TapAt(r.LookAt(scene));
        Assert.Equal(found, r.Found);
        Assert.Equal(misses + 1, r.Replay.Misses);
        // the mirrored picture is the item
        r.TapAt(r.LookAt(item.Node.Position));
        Assert.Equal(found + 1, r.Found);

        // a monster stands mirrored too, and a tap on it starts its battle
        var file = r.Host.ActiveRoot!.GetComponent<EpisodeSceneInfo>()!.file;
        var monster = r.Game.Monsters[0];
        // The node carries the monster's name, or its id when the name is empty, so the lookup
        // falls back the same way.
        var authored = file.monsters.First(m => (m.name.Length > 0 ? m.name : m.id) == monster.Node.Name);
        Assert.Equal(-authored.x, monster.Node.Position.X, 3);
        // Aims half the node's world scale above its position; Abs keeps the offset upward even
        // under a negative scale.
        var body = monster.Node.Position + new Vector3(0, 0.5f * MathF.Abs(monster.Node.LossyScale.Y), 0);
        r.Host.Tap(r.LookAt(body));
        r.Host.Frames(2);
        Assert.True(r.Episode.Hud.BattlePanel is { ActiveSelf: true });
    }

    /// <summary>
    /// Takes one scene through the light's states in turn: resting in a corner, over the item, led
    /// by a finger, widened by the flashlight. The count found is read once and then expected at +1
    /// after the lit tap and +2 after the finger tap, so the steps cannot be reordered freely.
    /// </summary>
    [Fact]
    public void Night_finds_an_item_only_in_the_light_and_the_flashlight_widens_it()
    {
        using var r = ReplayHost.Start(ReplayMode.Night);
        var night = r.Host.ActiveRoot!.FindChild(NightLight.NodeName)!.GetComponent<NightLight>()!;
        var item = LoneItemAwayFromMiddle(r);
        var at = r.LookAt(item.Node.Position);
        var screen = r.Host.Platform.ScreenSize;

        // the light rests in a corner, far from the item: a quick tap on the item is a tap in the dark
        r.Hover(new Vector2(screen.X * 0.1f, screen.Y * 0.15f));
        // Proves that the corner is dark for the chosen item, so a layout that breaks this
        // assumption fails here and not at the tap.
        Assert.False(night.Lights(item.Node.Position));
        int found = r.Found, misses = r.Replay.Misses;
        r.TapAt(at);
        Assert.Equal(found, r.Found);
        Assert.Equal(misses + 1, r.Replay.Misses);
        Assert.False(item.Taken);

        // the light brought over it, the same tap finds it
        r.Hover(at);
        Assert.True(night.Lights(item.Node.Position));
        r.TapAt(at);
        Assert.Equal(found + 1, r.Found);

        // a finger lights where it touches: a tap on a screen finds an item wherever the light was
        var other = r.Tappable().First(t => Vector2.Distance(Flat(t.Node.Position), Flat(item.Node.Position)) > 4f);
        // The light goes back to the corner and the second item is over 4 units from the first, so
        // the earlier lighting cannot explain this find.
        r.Hover(new Vector2(screen.X * 0.1f, screen.Y * 0.15f));
        var touchAt = r.LookAt(other.Node.Position);
        Assert.False(night.Lights(other.Node.Position));
        r.FingerTap(touchAt);
        Assert.Equal(found + 2, r.Found);

        // a point just past the light's reach is lit while the flashlight widens it, and dark again after
        float reach = night.RadiusWorld * NightLight.LitShare;
        // A function and not a stored point, so it follows the light between checks. The reach is
        // read before the flashlight is used and stays the normal one: with a reach of 2 the point
        // stands 2.6 to the right of the centre.
        Vector3 Past() => r.Camera.ScreenToWorldPoint(new Vector3(night.LightScreen, 0)) + new Vector3(reach * 1.3f, 0, 0);
        Assert.False(night.Lights(Past()));
        GameEvents.instance.InvokePowerUpUse(PowerUp.Flashlight);
        // The light is given a second to grow before it is measured.
        r.Host.Step(1.0);
        Assert.True(night.Widened);
        Assert.True(night.Lights(Past()));
        // Five seconds more than WideSeconds leave the light time to shrink back.
        r.Host.Step(NightLight.WideSeconds + 5);
        Assert.False(night.Widened);
        Assert.False(night.Lights(Past()));
    }

    /// <summary>
    /// One body serves both modes, as only the picture part of a row differs: a silhouette keeps
    /// the sprite and changes its colour, while a words row keeps the icon at alpha 0 and adds a
    /// Name child.
    /// </summary>
    [Theory]
    [InlineData(ReplayMode.Silhouettes)]
    [InlineData(ReplayMode.Words)]
    public void The_list_shows_shapes_or_names_instead_of_pictures(ReplayMode mode)
    {
        using var r = ReplayHost.Start(mode);
        // An empty target list would otherwise pass, since the loop would check nothing.
        Assert.True(r.Game.Targets.Count > 0);
        foreach (var (kind, wave) in r.Game.Targets)
        {
            var row = r.Host.Get($"UI/Targets/Viewport/Content/{kind}");
            var icon = row.FindChild("Icon")!.GetComponent<Image>()!;
            if (mode == ReplayMode.Silhouettes)
            {
                // the same picture, filled dark, on a soft light
                Assert.Same(wave.sprite, icon.sprite);
                Assert.Equal(TargetRowTemplate.SilhouetteFill, icon.color);
                Assert.NotNull(row.FindChild("Glow"));
                // Searches every image under the row and not just Icon, so a second, bright copy
                // of the sprite would be caught; red above 0.5 counts as bright.
                Assert.DoesNotContain(row.GetComponentsInChildren<Image>(), i => i.sprite == wave.sprite && i.color.R > 0.5f);
                Assert.Null(row.FindChild("Name"));
            }
            else
            {
                // no picture to see: the collection's name, every word whole on its row
                Assert.Equal(0f, icon.color.A);
                var name = row.FindChild("Name")!.GetComponent<Label>()!;
                Assert.Equal(DisplayNames.Item(GameInstance.ResourceManager, kind), name.text);
                // Measured word by word, because a name may wrap between words but not inside one.
                // In a width of 100, two words of 60 pass and one of 120 fails; the half unit is
                // for rounding.
                float width = name.Node.Rect().rect.Width;
                foreach (var word in name.text.Split(' '))
                    Assert.True(name.font.MeasureWidth(word, name.fontSize) <= width + 0.5f, $"{word} does not fit {width}");
            }
        }

        // a kind found whole shows its true picture
        var first = r.Game.Targets.First();
        // Loops over a copy, so the hits reported inside cannot disturb the loop. Items not active
        // in the scene are left for the loop below.
        foreach (var t in first.Value.targets.ToList())
        {
            if (t.Taken) continue;
            if (!t.Node.ActiveInHierarchy) continue;
            t.Take();
            r.Game.OnTargetHit(t);
        }
        // A kind is not shown whole at once, so a hit can bring more items into view. The search
        // is made afresh after each hit and ends when the kind is complete or no active item is
        // left.
        while (first.Value.found < first.Value.Total && first.Value.targets.FirstOrDefault(t => t.Node.ActiveInHierarchy && !t.Taken) is { } next)
        {
            next.Take();
            r.Game.OnTargetHit(next);
        }
        // The items went to OnTargetHit without a tap, so the list is told to refresh through the
        // event and given two frames to do it.
        GameEvents.instance.InvokeRefreshTargets(new Dictionary<string, TargetWave>(r.Game.Targets), first.Key);
        r.Host.Frames(2);
        if (first.Value.found >= first.Value.Total)
            Assert.Equal(Color.White, r.Host.Get($"UI/Targets/Viewport/Content/{first.Key}/Icon").GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Leaves a half-played replay and enters it again on the same host. The saved play is read
    /// between Leave and Enter, before the resumed play can change it.
    /// </summary>
    [Fact]
    public void A_mode_play_resumes_from_its_own_file_with_its_finds_places_decoys_and_clock()
    {
        var dir = Path.Combine(Path.GetTempPath(), "epochhunt-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it writes to.
            using var r = ReplayHost.Start(ReplayMode.Mirror, stars: 2, dataDir: dir);
            // placed afresh, each item on a fair spot of its kind
            foreach (var t in r.Game.Targets.Values.SelectMany(w => w.targets))
                Assert.NotNull(t.Node.Parent!.GetComponent<TargetSpots>()!.LookAt(t.ScenePosition));
            // Taken before any tap and compared as an ordered list, so the items must come back in
            // the same sequence and not just on the same spots.
            var before = Places(r.Game);
            var decoys = r.Game.Decoys.Select(d => d.Position).ToList();
            Assert.Equal(MasteryRules.Difficulty(2).Decoys, decoys.Count);
            // Tappable is asked again on each turn, so the second tap does not reuse the item just
            // found.
            for (int i = 0; i < 2; i++) r.TapAt(r.LookAt(r.Tappable().First().Node.Position));
            r.Host.Step(5);
            float seconds = r.Replay.Seconds;
            int found = r.Found;
            r.Leave();

            // the play lives in mastery.json; the save's own plays never saw it
            var saved = r.SavedPlay(ReplayMode.Mirror)!;
            Assert.NotNull(saved.play);
            Assert.Equal(2, saved.play!.items.Sum(w => w.foundIndices.Count));
            // Half a second may be lost between the live clock and the saved one: 5.2 seconds
            // played must be saved as at least 4.7.
            Assert.True(saved.seconds >= seconds - 0.5f, $"{saved.seconds} < {seconds}");
            // Read from disk and not from memory, so this is what a later start would load.
            var player = SaveJson.ReadPlayer(File.ReadAllText(Path.Combine(dir, "playerData.json")));
            // (the episode's ordinary play, opened before, is still there untouched)
            Assert.All(player.lastPlays.Where(p => p.mapId == ReplayHost.Map && p.episode == ReplayHost.EpisodeIndex),
                p => Assert.Equal(0, p.FoundItem));
            // nor did the episode's statistics: a mode play keeps its own clock and misses
            Assert.Equal(0, StatsStore.Get(ReplayHost.Map, ReplayHost.EpisodeIndex)?.current?.itemsFound ?? 0);

            r.Enter(ReplayMode.Mirror);
            Assert.Equal(found, r.Found);
            Assert.Equal(before, Places(r.Game));
            Assert.Equal(decoys, r.Game.Decoys.Select(d => d.Position).ToList());
            // the clock goes on from where it was left
            Assert.True(r.Replay.Seconds >= saved.seconds, $"{r.Replay.Seconds} < {saved.seconds}");
            // Two seconds pass and more than one must show, which proves that the clock runs and
            // was not merely restored.
            r.Host.Step(2);
            Assert.True(r.Replay.Seconds > saved.seconds + 1f);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Rounds X and Y to three decimals, so that 1.23412 and 1.23409 both count as 1.234 and float
    /// noise from the file does not matter. Z is set to 0 to keep depth out of the comparison.
    /// </summary>
    static List<Vector3> Places(Game game) =>
        game.Targets.Values.SelectMany(w => w.targets).Select(t => new Vector3(MathF.Round(t.Node.Position.X, 3), MathF.Round(t.Node.Position.Y, 3), 0)).ToList();

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void The_stars_held_make_the_replay_harder_and_a_decoy_tap_is_a_miss(int stars, bool starsOn)
    {
        using var r = ReplayHost.Start(ReplayMode.Silhouettes, stars: stars, options: o => o.masteryStars = starsOn);
        // With the option off, the stars held are ignored: 3 stars must then play like 0.
        var want = MasteryRules.Difficulty(starsOn ? stars : 0);
        Assert.Equal(want, r.Replay.Difficulty);
        // the top bar names the mode, and with stars on shows the star's targets
        Assert.Equal("SILHOUETTES", r.Host.Label("UI/Info/Replay/Tag/Label").Text);
        int count = r.Replay.Items;
        if (starsOn)
        {
            // Only the end of the clock text is compared, as the time before the slash is running.
            // The misses can be compared whole, since nothing has been tapped yet.
            Assert.EndsWith(" / " + StatsText.Time(MasteryRules.TargetSeconds(count)), r.Host.Label("UI/Info/Replay/Clock/Label").Text);
            Assert.Equal("0 / " + MasteryRules.MaxMisses(count), r.Host.Label("UI/Info/Replay/Misses/Label").Text);
        }
        else Assert.Null(r.Host.Find("UI/Info/Replay/Clock"));
        // more of each kind at once, smaller (and the hit areas with them)
        foreach (var wave in r.Game.Targets.Values)
        {
            // Three of a kind are shown at once, plus ExtraShown, but no more than there are: with
            // 2 extra, a kind of 9 shows 5 and a kind of 4 shows 4.
            Assert.Equal(Math.Min(wave.targets.Count, 3 + want.ExtraShown), wave.targets.Count(t => t.Node.ActiveSelf));
            foreach (var t in wave.targets) Assert.Equal(want.PictureScale, t.PictureScale, 4);
        }
        var item = r.Game.Targets.Values.First().targets[0];
        var look = item.Node.Parent!.GetComponent<TargetSpots>()!.LookAt(item.ScenePosition)!.Value;
        // The size on screen is a product of three scales: a base of 1, a spot scale of 0.8 and a
        // picture scale of 0.5 give 0.4. This proves that the difficulty reaches the node and not
        // just the property.
        Assert.Equal(item.baseScale * look.Scale * want.PictureScale, item.Node.LocalScale.X, 4);
        Assert.Equal(want.Decoys, r.Game.Decoys.Count);
        // Without decoys the search for one to tap would throw, so the case ends here.
        if (want.Decoys == 0) return;

        // decoys show kinds not on the list, clear of every item
        var items = r.Game.Targets.Values.SelectMany(w => w.targets).ToList();
        foreach (var d in r.Game.Decoys)
        {
            Assert.DoesNotContain(d.GetComponent<ReplayDecoy>()!.kind, r.Game.Targets.Keys);
            // Measured against every item, those not yet shown included, because they have their
            // places already.
            Assert.All(items, t => Assert.True(Vector2.Distance(Flat(t.Node.Position), Flat(d.Position)) >= ReplayDecoys.MinGap - 0.01f));
        }
        int found = r.Found, misses = r.Replay.Misses;
        // The decoy must stand clear, since a tap that met an item instead would count as a find.
        var decoy = r.Game.Decoys.First(d => r.Clear(d.Position, d.GetComponent<ReplayDecoy>()));
        r.TapAt(r.LookAt(decoy.Position));
        Assert.Equal(found, r.Found);
        Assert.Equal(misses + 1, r.Replay.Misses);
    }

    /// <summary>
    /// Writes the misses straight into the play and then forces the win, so the two cases differ in
    /// the misses alone: 0 is within the limit and 99 is over it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(99, false)]
    public void The_win_records_the_star_and_the_chest_says_so(int misses, bool star)
    {
        using var r = ReplayHost.Start(ReplayMode.Words);
        int coins = r.Hub.PlayerData.coin;
        r.Replay.Play.misses = misses;
        r.Game.ShortcutWin();
        r.Host.Step(2);
        var outcome = r.Hub.LastReplayOutcome!;
        Assert.Equal(star, outcome.StarEarned);
        Assert.Equal(star ? 1 : 0, MasteryStore.Current.Stars(ReplayHost.Map, ReplayHost.EpisodeIndex));
        // A finished play leaves the store with or without a star, so there is nothing left to
        // resume.
        Assert.Null(MasteryStore.Current.PlayOf(ReplayHost.Map, ReplayHost.EpisodeIndex, ReplayMode.Words));
        var chest = r.Host.ActiveRoot!.GetComponentInChildren<WinDialog>()!;
        var view = chest.ReplayView!;
        Assert.Equal(star ? "Star earned!" + " +10 coins" : $"No star: {misses} misses, {MasteryRules.MaxMisses(r.Replay.Items)} allowed", view.StarLine!.text);
        // An earned star is drawn white, so counting white images counts stars.
        Assert.Equal(star ? 1 : 0, view.Stars.Count(s => s.color == Color.White));
        // At least the reward and not exactly, which leaves room for other coins a win may pay.
        if (star) Assert.True(r.Hub.PlayerData.coin >= coins + MasteryRules.StarReward(0, 1).Coin);
    }

    /// <summary>
    /// At size 1.5 the shard pill has to give way and at size 1 it stays. A pill that is not active
    /// is left out of the overlap check, because its place may be used by the tag.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.5f, true)]
    public void The_replay_tag_keeps_to_the_top_bar_at_any_interface_size(float scale, bool shardGivesWay)
    {
        using var r = ReplayHost.Start(ReplayMode.Night, options: o => o.uiScale = scale);
        var bar = r.Host.ActiveRoot!.Find("UI/Info")!.GetComponent<TopBar>()!;
        Assert.Equal(shardGivesWay, bar.ShardGaveWay);
        var tag = r.Host.ScreenRect("UI/Info/Replay");
        var info = r.Host.ScreenRect("UI/Info");
        Assert.True(tag.XMin >= info.XMin && tag.XMax <= info.XMax && tag.YMin >= info.YMin - 1, $"{tag} outside {info}");
        // clear of the pause button and of every pill still shown
        foreach (var other in new[] { "UI/Info/Pause", "UI/Info/Shard", "UI/Info/Energy" })
            if (r.Host.Get(other).ActiveInHierarchy)
                Assert.False(tag.Overlaps(r.Host.ScreenRect(other)), $"the tag {tag} meets {other} {r.Host.ScreenRect(other)}");
    }

    /// <summary>
    /// StarLine takes the outcome, the item count, the seconds and the misses. For 20 items the
    /// limits are 3:00 and 5 misses, so 300 seconds and 6 misses each break one, while 100 seconds
    /// breaks none.
    /// </summary>
    [Fact]
    public void The_star_line_says_in_one_line_why_there_was_no_star()
    {
        var none = new ReplayOutcome(false, 1, default, false, false, default, false, default);
        Assert.Equal("No star: 5:00 is over the 3:00 target", ReplayOutcomeText.StarLine(none, 20, 300, 0));
        Assert.Equal("No star: 6 misses, 5 allowed", ReplayOutcomeText.StarLine(none, 20, 100, 6));
        Assert.Equal("No star: over 3:00 and more than 5 misses", ReplayOutcomeText.StarLine(none, 20, 300, 6));
        // Both limits are kept here and still no star is earned, so the line must say that none is
        // left to win.
        var full = none with { Stars = MasteryRules.MaxStars };
        Assert.Equal("All five stars: this episode is mastered", ReplayOutcomeText.StarLine(full, 20, 100, 0));
        // Holds two separate rewards: StarLine reads the 120 coins and the shard, ExtraLine the 50
        // coins of the day's challenge.
        var won = new ReplayOutcome(true, 3, new Goods(Coin: 120, Shard: 1), true, true, new Goods(Coin: 50), false, default);
        Assert.Equal("Star earned! +120 coins · +1 shard", ReplayOutcomeText.StarLine(won, 20, 100, 0));
        Assert.Equal("Day's challenge won! +50 coins", ReplayOutcomeText.ExtraLine(won));
    }

    /// <summary>
    /// The mode's name is matched in any case, so night is accepted, and a mode needs an episode as
    /// its scene, which MainMenu is not. A null error means that parsing must succeed; otherwise
    /// only the start of the message is compared.
    /// </summary>
    [Theory]
    [InlineData("--scene Scenes/Prehistoric/Episode3 --mode night", ReplayMode.Night, null)]
    [InlineData("--scene Scenes/Prehistoric/Episode3 --mode Dusk", null, "--mode wants one of")]
    [InlineData("--mode Mirror", null, "--mode goes with an episode's --scene")]
    [InlineData("--scene MainMenu --mode Mirror", null, "--mode goes with an episode's --scene")]
    public void The_command_line_starts_a_replay_in_a_mode(string line, ReplayMode? mode, string? error)
    {
        var result = CommandLine.Parse(line.Split(' '), null);
        if (error != null) Assert.StartsWith(error, result.Error);
        else Assert.Equal(mode, result.Options!.Mode);
    }
}
