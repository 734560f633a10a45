using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

// An episode: look for the items on the picture and tap them, fight the monsters that guard some, open the chest.
public sealed partial class Bot
{
    /// <summary>Items tapped without being taken this often are left for a power-up.</summary>
    const int MissesBeforePowerUp = 3;

    readonly Dictionary<Target, int> misses = new();
    /// <summary>The most frames the pointer rests on an item at night before the tap (a quarter of a second): the light trails it.</summary>
    const int NightHoverFrames = 15;

    IEnumerable<int> PlayEpisode(Node root, Game game)
    {
        misses.Clear();
        int found = 0, idle = 0;
        bool announced = false;
        while (Still(root))
        {
            if (game.State == Game.GameState.intro) { yield return 10; continue; }
            if (!announced)
            {
                announced = true;
                int total = game.Targets.Values.Sum(w => w.Total);
                var mode = GameInstance.instance.CurrentModePlay;
                string how = mode == null ? "" : $" in {ReplayModes.Title(mode.mode)} at {mode.level} stars{(mode.daily.Length > 0 ? ", the daily challenge" : "")}";
                Say($"episode {root.GetComponent<EpisodeSceneInfo>()?.mapID} {GameInstance.instance.CurrentEpisode + 1}{how}: {total} items, {game.Monsters.Count(m => m.Alive)} monsters");
            }
            if (root.Find("UI/Win")?.GetComponent<WinDialog>() is { } chest && chest.Node.FindChild("Content") is { ActiveInHierarchy: true })
            {
                foreach (var w in OpenChest(root, chest)) yield return w;
                continue;
            }
            if (root.GetComponent<Tutorial>() is { tutorialMode: not Tutorial.TutorialType.None, tutorialRoot.ActiveInHierarchy: true } tour)
            {
                foreach (var w in FollowTour(root, tour)) yield return w;
                continue;
            }
            if (root.Find("UI/Battle")?.GetComponent<Battle>() is { } battle && battle.Node.ActiveSelf)
            {
                foreach (var w in Fight(root, battle)) yield return w;
                continue;
            }
            if (game.State == Game.GameState.win || Find("UI/SafeArea/Menu") is { ActiveInHierarchy: true }) { yield return 10; continue; }

            var item = NextItem(game);
            if (found >= 3) Shown("episode");
            if (item != null)
            {
                foreach (var w in TakeItem(root, game, item)) yield return w;
                int now = game.Targets.Values.Sum(t => t.found);
                if (now != found) { found = now; idle = 0; } else idle++;
            }
            // a monster beaten in an earlier visit is hidden with its bubble
            else if (game.Monsters.FirstOrDefault(m => m.Alive && m.Node.ActiveInHierarchy && BubbleOf(game, m) is { ActiveInHierarchy: true }) is { } monster)
            {
                if (Player.weapon.currentHealth <= 0)
                {
                    // a broken weapon cannot win: home to the workshop, the finds so far are kept
                    foreach (var w in LeaveEpisode(root, "the weapon is broken")) yield return w;
                    continue;
                }
                foreach (var w in StartBattle(root, game, monster)) yield return w;
                idle++;
            }
            else
            {
                idle++;
                yield return 20;
            }
            if (idle > 200)
            {
                Log.Warning($"{LogPrefix}no progress in the episode for a long while; leaving it");
                foreach (var w in LeaveEpisode(root, "stuck")) yield return w;
                idle = 0;
            }
        }
    }

    /// <summary>The shown item nearest the middle of the view, leaving the ones that would not take a tap for last.</summary>
    Target? NextItem(Game game)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var c = cam.Node.Position;
        return game.Targets.Values.SelectMany(w => w.targets)
            .Where(t => t.Node.ActiveInHierarchy && t.Collider is { Enabled: true })
            .OrderBy(t => misses.GetValueOrDefault(t))
            .ThenBy(t => Vector2.DistanceSquared(new Vector2(t.Node.Position.X, t.Node.Position.Y), new Vector2(c.X, c.Y)))
            .FirstOrDefault();
    }

    /// <summary>A screen point where a tap reaches the picture (no part of the HUD over it), with a margin from the edges.</summary>
    bool FreeForTap(Vector2 at)
    {
        float margin = Math.Min(Screen.X, Screen.Y) * 0.04f;
        if (at.X < margin || at.Y < margin || at.X > Screen.X - margin || at.Y > Screen.Y - margin) return false;
        return TopUiAt(at) == null;
    }

    Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    IEnumerable<int> TakeItem(Node root, Game game, Target item)
    {
        for (int attempt = 0; attempt < 4 && Still(root); attempt++)
        {
            if (!item.Node.ActiveInHierarchy || item.Collider is not { Enabled: true }) yield break;
            var at = ScreenOf(item.Node.Position);
            if (!FreeForTap(at))
            {
                foreach (var w in LookAt(root, item.Node.Position, "to " + item.Tipe)) yield return w;
                if (Vector2.Distance(ScreenOf(item.Node.Position), at) > 2) continue;
                // the view is up against the picture's edge: a closer look lets it go further
                float size = Camera.main!.orthographicSize;
                Wheel(new Vector2(Screen.X / 2f, Screen.Y / 2f), 1, "zoom in");
                yield return 3;
                if (Camera.main!.orthographicSize >= size - 0.01f && (misses[item] = misses.GetValueOrDefault(item) + 1) >= MissesBeforePowerUp)
                {
                    foreach (var w in UsePowerUp(root, game)) yield return w;
                    yield break;
                }
                continue;
            }
            if (root.FindChild(NightLight.NodeName)?.GetComponent<NightLight>() is { } night)
            {
                // at night an item is taken only in the light, which trails the pointer: rest the pointer on the
                // item until the light has come over it, as a player moves the lamp before tapping
                Hover(at, "over " + item.Tipe);
                yield return 2;
                for (int i = 2; i < NightHoverFrames && Still(root) && !night.Lights(item.Node.Position); i++) yield return 1;
                if (!item.Node.ActiveInHierarchy || item.Collider is not { Enabled: true }) yield break;
                at = ScreenOf(item.Node.Position);
            }
            if (Cover.Hiding(root, item.Node.Position) != null)
            {
                // the item lies under a cover: move it aside first, tapping a little off the item so the
                // two taps never make a double click, then take the item while the cover is away
                var beside = at + new Vector2(0, Math.Min(Screen.X, Screen.Y) * 0.05f);
                Tap(FreeForTap(beside) ? beside : at - new Vector2(0, Math.Min(Screen.X, Screen.Y) * 0.05f), "cover over " + item.Tipe);
                yield return 1;
            }
            Tap(at, "item " + item.Tipe);
            yield return 3;
            if (item.Collider is not { Enabled: true })
            {
                Stats.Items++;
                misses.Remove(item);
                // the find flies into the list before the next wave shows
                yield return 20;
                yield break;
            }
            int missed = misses[item] = misses.GetValueOrDefault(item) + 1;
            if (missed >= MissesBeforePowerUp)
            {
                foreach (var w in UsePowerUp(root, game)) yield return w;
                yield break;
            }
            // something drawn in front took the tap: a closer look helps
            Wheel(at, 1, "zoom in");
            yield return 10;
        }
    }

    /// <summary>Drags the picture so a world point comes to the middle of the screen (the camera follows the finger one to one).</summary>
    IEnumerable<int> LookAt(Node root, Vector3 world, string what)
    {
        var target = ScreenOf(world);
        var middle = new Vector2(Screen.X / 2f, Screen.Y / 2f);
        var delta = middle - target;
        // a drag must start on the picture: try the middle, then points around it
        Vector2[] starts = [middle, middle + new Vector2(0, Screen.Y * 0.15f), middle - new Vector2(0, Screen.Y * 0.15f),
            middle + new Vector2(Screen.X * 0.25f, 0), middle - new Vector2(Screen.X * 0.25f, 0)];
        float max = Math.Min(Screen.X, Screen.Y) * 0.4f;
        if (delta.Length() > max) delta = delta / delta.Length() * max;
        foreach (var s in starts)
        {
            var from = s - delta / 2;
            var to = s + delta / 2;
            if (!FreeForTap(from)) continue;
            Drag(from, to, "the view " + what);
            yield return 3;
            yield break;
        }
        // nowhere free to start a drag: step back with the wheel over the picture's middle
        if (Still(root)) Wheel(middle, -1, "zoom out");
        yield return 5;
    }

    IEnumerable<int> UsePowerUp(Node root, Game game)
    {
        var p = Player;
        (string Name, int Stock)[] order = [("Magnet", p.magnet), ("Flashlight", p.flashlight), ("GPS", p.gps)];
        foreach (var (name, stock) in order)
        {
            if (stock <= 0) continue;
            var button = Find("UI/SafeArea/PowerUps/" + name);
            if (button?.FindChild("Disable") is { ActiveSelf: true }) continue;
            if (!TapNode(button, "power-up " + name)) continue;
            // the power-up plays before the items it took count
            yield return 60 * 3;
            misses.Clear();
            yield break;
        }
        // nothing to use: zoom out and look again later
        Wheel(new Vector2(Screen.X / 2f, Screen.Y / 2f), -2, "zoom out");
        yield return 10;
    }

    static Node? BubbleOf(Game game, Monster monster)
    {
        var ui = game.GameUI;
        int index = game.Monsters.ToList().IndexOf(monster);
        return ui != null && index >= 0 && index < ui.BubbleBattles.Count ? ui.BubbleBattles[index] : null;
    }

    IEnumerable<int> StartBattle(Node root, Game game, Monster monster)
    {
        var bubble = BubbleOf(game, monster);
        for (int attempt = 0; attempt < 4 && Still(root); attempt++)
        {
            if (bubble != null && Reachable(bubble, out _) && FreeOfHudEdges(bubble))
            {
                TapNode(bubble, "monster " + monster.MonsterName);
                yield return 60;
                yield break;
            }
            if (attempt == 3 && bubble != null)
            {
                loop.Ui.UpdateLayout();
                var c = bubble.GetComponent<RectTransform>()?.GetWorldRect().Center ?? default;
                Log.Warning($"{LogPrefix}the bubble of {monster.MonsterName} takes no tap: shown {bubble.ActiveInHierarchy}, at {At(c)}, under {TopUiAt(c)?.Path ?? "nothing"}");
            }
            var before = ScreenOf(monster.Node.Position);
            foreach (var w in LookAt(root, monster.Node.Position, "to " + monster.MonsterName)) yield return w;
            if (Vector2.Distance(ScreenOf(monster.Node.Position), before) > 2) continue;
            // the view is up against the picture's edge: a closer look lets it reach the monster
            Wheel(new Vector2(Screen.X / 2f, Screen.Y / 2f), 1, "zoom in");
            yield return 3;
        }
    }

    bool FreeOfHudEdges(Node node)
    {
        var c = node.GetComponent<RectTransform>()!.GetWorldRect().Center;
        return c.Y > Screen.Y * 0.2f && c.Y < Screen.Y * 0.85f;
    }

    IEnumerable<int> LeaveEpisode(Node root, string why)
    {
        Say("leave the episode: " + why);
        if (!TapPath("UI/Info/Pause", "pause")) { yield return 30; yield break; }
        yield return 40;
        TapPath("UI/SafeArea/Menu/Panel/Home", "home");
        for (int i = 0; i < 60 * 5 && Still(root); i++) yield return 1;
    }

    // ---- the guided tours of the first episodes ----

    IEnumerable<int> FollowTour(Node root, Tutorial tour)
    {
        if (tour.tutorialMode == Tutorial.TutorialType.Intro && tour.tutorialCounter == 1 && tour.lastTarget != null)
        {
            // the tour points at an item: the tap must land on it, once the camera has glided there
            yield return 60;
            var at = ScreenOf(tour.lastTarget.Node.Position);
            Tap(at, "item " + tour.lastTarget.Tipe + " (guided)");
            if (tour.lastTarget.Collider is not { Enabled: true }) Stats.Items++;
            yield return 60;
            yield break;
        }
        // any other step moves on with a tap anywhere
        Tap(new Vector2(Screen.X / 2f, Screen.Y * 0.45f), "on (guided tour step " + tour.tutorialCounter + ")");
        yield return 50;
    }

    // ---- the chest after a win ----

    IEnumerable<int> OpenChest(Node root, WinDialog chest)
    {
        Say("the chest");
        for (int i = 0; i < 60 * 5 && Still(root) && !chest.WaitingForOpen && !chest.Done; i++) yield return 2;
        int taps = 0;
        while (Still(root) && !chest.Done && taps < 12)
        {
            if (chest.WaitingForOpen || chest.WaitingForLoot)
            {
                TapPath("UI/Win/Dim", "the chest");
                taps++;
                yield return 30;
            }
            else yield return 5;
        }
        if (!Still(root)) yield break;
        Stats.Chests++;
        Stats.Episodes++;
        yield return 60;
        Shown("chest");
        Say($"chest opened: {chest.NumCoin} coins, {chest.NumShard} shards, {chest.NumBlueprint} blueprints");
        if (GameInstance.instance.CurrentModePlay is { } modePlay) CountModeWin(modePlay);
        // the close button blinks in once the loot has landed
        for (int i = 0; i < 60 * 4 && Still(root); i++)
        {
            if (TapPath("UI/Win/Content/btnClose", "close the chest")) break;
            yield return 10;
        }
        for (int i = 0; i < 60 * 5 && Still(root); i++) yield return 1;
    }
}
