/*
 * Checks on a headless host that the game's screens still fit the window when the interface size
 * (uiScale, here 0.9 to 1.5) changes. A test starts a menu, episode, battle, loading screen or ad,
 * sets the size in the options written before the start, live through PlayerOptions.Current or by
 * dragging the settings' slider, and then measures world rects. Frames, Step or RunUntil has to
 * stand between an action and its measurement, because canvases, layouts and animations follow
 * over frames. AssertAllOnScreen joins ScreenFit's three reports into one check, while Shapes,
 * Layout and PanelShape turn a layout into text, so that a change of size and back can be
 * compared.
 */
using System.Numerics;
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using EpochHunt.Tests.Battle;
using EpochHunt.Tests.EpisodeGame;
using EpochHunt.Tests.Menu;
using EpochHunt.Tests.TestHosts;
using Xunit;

namespace EpochHunt.Tests.Accessibility;

public class UiScaleTests
{
    /// <summary>Every control on screen, no text cut and no panel lying over its neighbour.</summary>
    static void AssertAllOnScreen(HeadlessHost host, string where)
    {
        // The walk starts at the active scene's root and skips hidden branches, so a page is
        // checked only if it is open at this moment; the callers open one and let it settle first.
        var root = host.ActiveRoot!;
        var off = ScreenFit.OffScreenControls(root, host.Platform.ScreenSize);
        var cut = ScreenFit.ClippedTexts(root, host.Platform.ScreenSize);
        // the battle bubbles ride on monsters in the world: off screen they are reached by panning
        off.RemoveAll(line => line.Contains("/BubbleObjects/", StringComparison.Ordinal));
        // Cut texts need the same exemption as controls, since a bubble half outside the view has
        // a label that is cut too. Overlapping panels get no such exemption.
        cut.RemoveAll(line => line.Contains("/BubbleObjects/", StringComparison.Ordinal));
        var piled = ScreenFit.OverlappingPanels(root);
        // The three lists are gathered before the one assertion, so a failure names what is wrong
        // of each kind at once instead of stopping at the first.
        Assert.True(off.Count == 0 && cut.Count == 0 && piled.Count == 0,
            $"{where}:\ncontrols off screen:\n{string.Join("\n", off)}\ntexts cut:\n{string.Join("\n", cut)}\npanels over each other:\n{string.Join("\n", piled)}");
    }

    /// <summary>
    /// Pixels per canvas unit. The tests expect 0.5 at 100 %, so 130 % must give 0.65 and 150 %
    /// 0.75; a page's own LocalScale comes on top of this and is multiplied in by the callers that
    /// need it.
    /// </summary>
    static float ScaleOf(HeadlessHost host, string canvas) => host.Get(canvas).GetComponent<Canvas>()!.ScaleFactor;

    /// <summary>
    /// Goes through the menu in one run, as leftovers of one page could spoil the next: the four
    /// tabs, two further inventory pages, the daily gift and the settings. Sizes below and above
    /// 100 % are tried, because a page may be laid out differently on either side.
    /// </summary>
    [Theory]
    [InlineData(0.9f)]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    public void Every_menu_page_keeps_its_controls_on_screen(float scale)
    {
        using var menu = AccessHost.Menu(o => o.uiScale = scale);
        menu.Host.Frames(10);
        Assert.Equal(0.5f * scale, ScaleOf(menu.Host, "UI"), 3);
        AssertAllOnScreen(menu.Host, "home");
        // Home comes last because the gift button tapped after the loop lies under Tabs/Home and
        // must be showing by then.
        foreach (var tab in new[] { "Shop", "Quest", "Collection", "Home" })
        {
            menu.Host.Tap(menu.Tab(tab));
            menu.Host.Step(2);
            AssertAllOnScreen(menu.Host, tab);
            // The Quest tab opens the inventory, whose top buttons lead to the Spells and Pets
            // pages. The other tabs have no such pages here and go on to the next.
            if (tab != "Quest") continue;
            foreach (var page in new[] { "Spells", "Pets" })
            {
                menu.Host.Tap("UI/SafeArea/Tabs/Inventory/TopButtons/" + page + "/Button");
                menu.Host.Step(1.5);
                AssertAllOnScreen(menu.Host, "inventory " + page);
            }
        }
        menu.Host.Tap("UI/SafeArea/Tabs/Home/Info/Gift");
        menu.Host.Step(1);
        AssertAllOnScreen(menu.Host, "daily gift");
        // The gift is closed by a direct call and given a second to leave, so that it does not lie
        // over the settings button when the settings are opened.
        menu.Host.Get("UI").GetComponentInChildren<EpochHunt.DailyGift>()!.Close();
        menu.Host.Step(1);
        AccessHost.OpenSettings(menu);
        AssertAllOnScreen(menu.Host, "settings");
    }

    /// <summary>
    /// Covers pages whose content is taller than the window at larger sizes. Fitting the window is
    /// not enough for them: each control must also come wholly into view at some scroll position,
    /// which GrowsAndScrolls checks.
    /// </summary>
    [Theory]
    [InlineData(1.0f, "Shop")]
    [InlineData(1.3f, "Shop")]
    [InlineData(1.5f, "Shop")]
    [InlineData(1.0f, "Collection")]
    [InlineData(1.3f, "Collection")]
    [InlineData(1.5f, "Collection")]
    [InlineData(1.0f, "Weapon")]
    [InlineData(1.3f, "Weapon")]
    [InlineData(1.5f, "Weapon")]
    [InlineData(1.0f, "Spells")]
    [InlineData(1.3f, "Spells")]
    [InlineData(1.5f, "Spells")]
    [InlineData(1.0f, "Pets")]
    [InlineData(1.3f, "Pets")]
    [InlineData(1.5f, "Pets")]
    [InlineData(1.0f, "Settings")]
    [InlineData(1.3f, "Settings")]
    [InlineData(1.5f, "Settings")]
    public void A_page_that_reflows_grows_with_the_size_and_scrolls_to_every_control(float scale, string tab)
    {
        // other screens' buttons in the settings' extras row: more than fit side by side on a narrow page
        if (tab == "Settings")
            MenuSettings.RegisterExtra("Test.Wide", s => { foreach (var name in new[] { "One", "Two", "Three" }) s.AddExtraButton(name, "Extra " + name); });
        // The finally registers an empty action under the same key for whichever tab ran and even
        // after a failed assertion. It counts on the key to replace the earlier action, or the
        // three wide buttons would turn up in the settings of later tests.
        try { GrowsAndScrolls(scale, tab); }
        finally { MenuSettings.RegisterExtra("Test.Wide", _ => { }); }
    }

    static void GrowsAndScrolls(float scale, string tab)
    {
        using var menu = Stocked(o => o.uiScale = scale);
        menu.Host.Frames(10);
        // What is drawn is the canvas factor times the page's LocalScale, so the next check
        // multiplies them. At 150 % the product must lie within 0.075 of 0.75; a page shrunk back
        // to its 100 % size would give 0.5 and fail.
        var (page, list) = OpenReflowingPage(menu, tab);
        // drawn at the full interface size, not shrunk back to the 100 % size
        Assert.Equal(0.5f * scale, ScaleOf(menu.Host, "UI") * page.LocalScale.X, 0.05f * scale);
        var scroll = list.GetComponent<ScrollView>()!;
        var window = list.Find("Viewport")!.Rect();
        // every control, and every tile of a grid (the collection's are buttons only once found)
        var controls = list.GetComponentsInChildren<Selectable>().Select(b => b.Node)
            .Concat(list.GetComponentsInChildren<GridLayoutGroup>().SelectMany(g => g.Node.Children).Where(c => c.ActiveInHierarchy)).Distinct().ToList();
        // An empty list would let the final check pass without having looked at anything, for
        // example after a path or a component has changed.
        Assert.NotEmpty(controls);
        // Collects what was wholly in view at any stop. A control needs one good stop, as a long
        // list can never show its top and bottom rows together.
        var seen = new HashSet<Node>();
        // steps of a sixth of a window, so a tile of up to most of a window shows whole at one of them
        float range = list.Find("Viewport/Content")!.Rect().rect.Height - window.rect.Height;
        // At least 20 steps, more for long lists. With a window of 600 and content of 5400 the
        // range is 4800, and 4800 / 100 gives 48 steps of 100; with content of 1800 the quotient
        // is 12, so 20 steps of 60 are used. Content that does not exceed the window gets one
        // step, which also keeps the division by steps below valid.
        int steps = range <= 0 ? 1 : (int)MathF.Ceiling(Math.Max(20f, range / (window.rect.Height / 6)));
        // The end is included, so 20 steps make 21 stops: p runs 1.00, 0.95 and so on to 0.00.
        // Position 1 is the top of the list and 0 its bottom, and both ends must be visited for
        // the first and last controls to count.
        for (int i = 0; i <= steps; i++)
        {
            float p = 1f - i / (float)steps;
            scroll.verticalNormalizedPosition = p;
            // Left-over scrolling speed would carry the list on during the two frames and away
            // from the position just set.
            scroll.velocity = Vector2.Zero;
            menu.Host.Frames(2);
            AssertAllOnScreen(menu.Host, $"{tab} scrolled to {p:0.00}");
            var w = window.GetWorldRect();
            // A control counts as seen when its whole rect lies in the scroll window on both axes,
            // with one pixel allowed for rounding. ScreenFit cannot tell this, because it accepts
            // scrolled content wherever the window itself is on screen.
            foreach (var c in controls)
                if (c.Rect().GetWorldRect() is var r && r.YMin >= w.YMin - 1 && r.YMax <= w.YMax + 1 && r.XMin >= w.XMin - 1 && r.XMax <= w.XMax + 1) seen.Add(c);
        }
        var never = controls.Where(c => !seen.Contains(c)).Select(c => c.Path).ToList();
        Assert.True(never.Count == 0, "never wholly in view:\n" + string.Join("\n", never));
    }

    const string Home = "UI/SafeArea/Tabs/Home";

    /// <summary>
    /// Walks the home map's strip from its first entry to its last and checks at each stop that the
    /// selected card and its attachments are whole and clear of the buttons. The countdown cases
    /// add what a beaten boss brings; the others add the sign-in button, so both fillings of the
    /// play row are measured.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.3f, false)]
    [InlineData(1.5f, false)]
    [InlineData(0.9f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(1.3f, true)]
    [InlineData(1.5f, true)]
    public void The_home_map_grows_with_the_size_and_shows_every_entry_whole_beside_its_controls(float scale, bool countdown)
    {
        // with a countdown the boss is beaten: the portal shows its time left and the skip button; the won episodes
        // show their stars and modes, and the day's challenge its band (or, on the lowest page, its button)
        using var menu = MenuHost.Returning(p =>
        {
            p.unlockedShop = p.unlockedInventory = p.unlockedCollection = true;
            if (countdown)
            {
                // Episodes 0 to 5 are completed and the cooldown runs, which together put the map
                // in its beaten state: stars and mode strips on the cards, and a skip button at
                // the last entry.
                p.unlockedMaps[0].unlockEpisode = 5;
                p.unlockedMaps[0].completedEpisodes = [0, 1, 2, 3, 4, 5];
                p.unlockedMaps[0].StartCooldown(62);
            }
            AccessHost.WriteOptions(o => o.uiScale = scale);
        });
        menu.WaitHomeSettled();
        var home = menu.Home;
        // Signing out is not awaited; two frames are run instead, and the check that the GPG node
        // is active makes sure the wider row is really there before anything is measured.
        if (!countdown)
        {
            // signed out, the sign-in button stands in the play row as well
            _ = GameInstance.AccountService!.Backend.SignOutAsync();
            menu.Host.Frames(2);
            Assert.True(menu.Host.Get(Home + "/Info/GPG").ActiveSelf);
        }
        // drawn at the full interface size, not shrunk back to the 100 % size
        Assert.Equal(0.5f * scale, ScaleOf(menu.Host, "UI") * home.Node.LocalScale.X, 0.05f * scale);
        // The map may settle on another entry than the first, so it is sent to entry 0. The loop
        // then needs exactly one tap on the right arrow per entry for index and position to agree.
        home.ScrollToEpisode(0);
        menu.Host.RunUntil(() => !home.IsSnapping, 300);
        // Read once, before the loop: the viewport stays where it is while the strip's content
        // moves behind it.
        var view = menu.Host.Get(Home + "/List/Viewport").Rect().GetWorldRect();
        for (int i = 0; i < home.EntryCount; i++)
        {
            // as a player goes along the strip: the right arrow, one entry at a time
            if (i > 0)
            {
                menu.Host.Tap(Home + "/Right");
                menu.Host.RunUntil(() => !home.IsSnapping, 300);
            }
            // RunUntil gives up after 300 frames without failing here, so this check is what
            // catches a tap that did not move the strip or moved it too far.
            Assert.Equal(i, home.CurrentIndex);
            // The skip button belongs to the last entry and only while the countdown runs. At the
            // other entries it must be gone, or it would take room beside cards it has nothing to
            // do with.
            Assert.Equal(countdown && i == home.EntryCount - 1, menu.Host.Get(Home + "/Ad").ActiveSelf);
            AssertAllOnScreen(menu.Host, $"home at entry {i}");
            var entry = home.SelectedButton!.Node;
            // the card, the era's ribbon over the first one and the track under it, all inside the strip's window
            var parts = new[] { entry, entry.FindChild("Ribbon"), entry.FindChild("Timeline") }.Where(n => n is { ActiveInHierarchy: true })
                .Select(n => (n!.Path, Rect: n.Rect().GetWorldRect())).ToList();
            // a won episode's star row and mode strip as well (the strip hangs over the card's lower edge)
            var replays = new[] { entry.FindChild("Stars"), entry.FindChild("Modes") }.Where(n => n is { ActiveInHierarchy: true })
                .Select(n => (n!.Path, Rect: n.Rect().GetWorldRect())).ToList();
            // With the countdown, entries 0 to 4 must show both the star row and the mode strip.
            // From entry 5 on neither is expected, although 5 is in the completed list, and
            // without the countdown no entry has them. The exact count also keeps the checks below
            // from passing on an empty list.
            Assert.Equal(countdown && i < 5 ? 2 : 0, replays.Count);
            foreach (var (path, r) in parts.Concat(replays))
                Assert.True(r.XMin >= view.XMin - 1 && r.XMax <= view.XMax + 1 && r.YMin >= view.YMin - 1 && r.YMax <= view.YMax + 1,
                    $"entry {i}: {path} {r} is not wholly in the strip's window {view}");
            var controls = new[] { "Play", "Ad", "Info/Gift", "Info/GPG", "Left", "Right", "DailyChallenge" }.Select(p => menu.Host.Find(Home + "/" + p))
                .Where(n => n is { ActiveInHierarchy: true }).Select(n => (n!.Path, Rect: n.Rect().GetWorldRect())).ToList();
            // the skip button may lie on the track, as the track runs under every entry
            var all = controls.Concat(parts.Where(p => !p.Path.EndsWith("/Timeline", StringComparison.Ordinal))).ToList();
            // Each pair is compared once. Overlap lets rects share up to 4 pixels on an axis, so
            // touching edges pass. The ribbon and the card are in this list as well and may
            // therefore not cover each other either.
            for (int a = 0; a < all.Count; a++)
                for (int b = a + 1; b < all.Count; b++)
                    Assert.False(ScreenFit.Overlap(all[a].Rect, all[b].Rect), $"entry {i}: {all[a].Path} lies over {all[b].Path}");
            // The star row and mode strip are compared with the controls only, since lying on
            // their own card is where they belong.
            foreach (var part in replays)
                foreach (var control in controls)
                    Assert.False(ScreenFit.Overlap(part.Rect, control.Rect), $"entry {i}: {part.Path} lies over {control.Path}");
        }
    }

    /// <summary>
    /// Changes the size while the map is open, to 150 % and back. A layout that works from its
    /// current values instead of the ones it was made with would drift, and the second snapshot
    /// would differ from the first.
    /// </summary>
    [Fact]
    public void The_home_map_lays_itself_out_again_as_the_size_changes_and_comes_back_as_it_was()
    {
        using var menu = AccessHost.Menu(p => p.uiScale = 1f);
        menu.WaitHomeSettled();
        var home = menu.Home;
        var before = Shapes(home.Node);

        PlayerOptions.Current.uiScale = 1.5f;
        menu.Host.Frames(3);
        Assert.Equal(0.75f, ScaleOf(menu.Host, "UI") * home.Node.LocalScale.X, 0.01f);
        AssertAllOnScreen(menu.Host, "home after the change to 150 %");
        // the strip keeps the chosen entry in the middle of its narrower window
        var view = menu.Host.ScreenRect(Home + "/List/Viewport");
        var card = menu.Host.ScreenRect(home.SelectedButton!.Node);
        // Compares the horizontal centres to one decimal. The strip's window gets narrower with
        // the size, so a scroll offset kept from before would leave the card off centre.
        Assert.Equal(view.X + view.Width / 2, card.X + card.Width / 2, 1);

        PlayerOptions.Current.uiScale = 1f;
        menu.Host.Frames(3);
        var after = Shapes(home.Node);
        // Compares paths found in both snapshots. A node present in just one of them is passed
        // over, so this checks placement and not which parts exist.
        var changed = before.Keys.Where(k => after.TryGetValue(k, out var now) && now != before[k]).Select(k => $"{k}: {before[k]} -> {after[k]}").ToList();
        Assert.True(changed.Count == 0, "not put back as made:\n" + string.Join("\n", changed));
    }

    /// <summary>Every rect under the node as laid out (the bobbing boss by its size only).</summary>
    static Dictionary<string, string> Shapes(Node root)
    {
        // Keyed by node path, so if a path occurs twice the later rect replaces the earlier one.
        var shapes = new Dictionary<string, string>();
        foreach (var rt in root.GetComponentsInChildren<RectTransform>())
        {
            bool bobs = rt.Node.Name == "Boss" && rt.Node.Parent?.Name == "Boss";
            var p = rt.anchoredPosition;
            // Positions are rounded to one decimal so that tiny float differences do not count as
            // a move. The boss keeps its anchors and size but no position, because its bobbing
            // would differ between two moments anyway.
            shapes[rt.Node.Path] = $"{rt.anchorMin} {rt.anchorMax} {rt.pivot} {rt.sizeDelta} " + (bobs ? "" : $"({p.X:0.0}, {p.Y:0.0})");
        }
        return shapes;
    }

    /// <summary>
    /// Tapping Play with something missing opens one of two dialogs. Without energy it is the
    /// energy prompt; with energy but a weapon at zero health it is the weapon question.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, false)]
    [InlineData(1.0f, true)]
    [InlineData(1.3f, true)]
    [InlineData(1.5f, true)]
    public void The_home_maps_energy_prompt_and_weapon_question_fit_at_every_size(float scale, bool weapon)
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.unlockedInventory = p.tutorialWeapon = true;
            // The weapon's health is 0 in both cases, so the energy alone decides which dialog
            // comes up: at 0 the prompt is expected even though the weapon is spent too.
            p.energy = weapon ? 30 : 0;
            p.weapon.currentHealth = 0;
            AccessHost.WriteOptions(o => o.uiScale = scale);
        });
        menu.WaitHomeSettled();
        menu.Host.Tap(Home + "/Play");
        menu.Host.Step(0.4);
        var shown = menu.Host.Get(Home + (weapon ? "/WeaponWarning" : "/Prompt"));
        Assert.True(shown.ActiveSelf);
        // the longest weapon's name as well as the one the player holds
        foreach (var name in weapon ? new[] { "", "Thunder Boomerang +4" } : [""])
        {
            // The dialog's title is rebuilt from the game's own title text with the long name put
            // in for {0}, so the measured line has its real wording. The first round leaves the
            // title as the dialog itself wrote it.
            if (name.Length > 0) menu.Host.Label(Home + "/WeaponWarning/Panel/Title").text = MenuHome.WeaponWarning(0, 30, true)!.Value.Title.Replace("{0}", name, StringComparison.Ordinal);
            menu.Host.Frames(1);
            AssertAllOnScreen(menu.Host, weapon ? "weapon question " + name : "energy prompt");
            // The weapon question is a node with its box in a Panel child, while the energy prompt
            // is itself the box. Measuring the outer node of the question would not tell how wide
            // its box is.
            var panel = (weapon ? shown.FindChild("Panel")! : shown).Rect().GetWorldRect();
            Assert.True(panel.XMin >= 0 && panel.XMax <= menu.Host.Platform.ScreenSize.X, $"{panel} runs past the window's sides");
        }
    }

    /// <summary>A returning player as <see cref="AccessHost.Menu"/> makes one, with pets, spells and blueprints to show.</summary>
    static MenuHost Stocked(Action<PlayerOptions> options) => MenuHost.Returning(p =>
    {
        // Unlocked pages and finished tutorials keep tours and locks from standing in front of the
        // pages that are to be measured.
        p.unlockedShop = p.unlockedInventory = p.unlockedCollection = p.unlockedSpell = p.unlockedPets = p.unlockedWeapon = true;
        p.tutorialCollection = p.tutorialWeapon = true;
        p.spells.Add(new Spell { spellType = SpellType.fire, charge = 1 });
        p.spells.Add(new Spell { spellType = (SpellType)1, charge = 2, level = 2 });
        foreach (var pet in new[] { "TriloKing", "RexKing", "CaveTroll" }) p.pets.Add(new Pet { id = pet, hunger = 10, health = 20 });
        p.blueprints.AddRange(Enumerable.Repeat(BlueprintEra.StoneAge, 7));
        AccessHost.WriteOptions(options);
        // a mastered era: the collection's eras' mastery shows, with its badge
        var mastery = new MasteryFile { masteredEras = ["Prehistoric"] };
        // Entries 0 to 4 of the era get the highest star count, to go with the era being listed as
        // mastered.
        for (int i = 0; i < 5; i++) mastery.GetOrAdd("Prehistoric", i).stars = MasteryRules.MaxStars;
        File.WriteAllBytes(MasteryStore.FilePath, MasteryStore.ToUtf8(mastery));
        // The file was written directly and not through the store's own state, so the store has to
        // read it again before the menu shows it.
        MasteryStore.Reload();
    });

    /// <summary>
    /// Opens a page as a player does: a tab of the menu, an inventory page by its top button, or the settings by their
    /// button. Gives the node that carries the page's width and its scrolling list.
    /// </summary>
    static (Node Page, Node List) OpenReflowingPage(MenuHost menu, string tab)
    {
        const string tabs = "UI/SafeArea/Tabs/";
        if (tab == "Settings")
        {
            AccessHost.OpenSettings(menu);
            // every row has popped in
            menu.Host.Step(2);
            return (menu.Host.Get(AccessHost.SettingsPath), menu.Host.Get(AccessHost.SettingsPath + "/List"));
        }
        if (tab is "Shop" or "Collection")
        {
            menu.Host.Tap(menu.Tab(tab));
            menu.Host.Step(2);
            var page = menu.Host.Get(tabs + tab);
            return (page, page.FindChild("List")!);
        }
        // The three inventory pages share the Quest tab, which opens on the weapon page. That is
        // why Weapon needs no further tap and the other two do.
        menu.Host.Tap(menu.Tab("Quest"));
        menu.Host.Step(2);
        if (tab != "Weapon")
        {
            menu.Host.Tap(tabs + "Inventory/TopButtons/" + tab + "/Button");
            menu.Host.Step(1.5);
        }
        // The weapon page's sheet is called Workshop, the others repeat their tab's name: Weapon
        // gives Tabs/Weapon/Workshop/List, Pets gives Tabs/Pets/Pets/List. The page returned is
        // the Inventory node above them, whose LocalScale the callers multiply with the canvas
        // factor.
        var sheet = tab == "Weapon" ? "Workshop" : tab;
        return (menu.Host.Get(tabs + "Inventory"), menu.Host.Get(tabs + "Inventory/Tabs/" + tab + "/" + sheet + "/List"));
    }

    /// <summary>Where every part of a page sits, but for its drifting backdrop and the bobbing bag.</summary>
    static List<string> Layout(Node page)
    {
        var parts = new List<string>();
        void Walk(Node n)
        {
            // Stopping here leaves out the whole branch, so nothing under a BG or Platform node is
            // recorded. Both move with time and would make two equal layouts look different.
            if (!n.ActiveInHierarchy || n.Name is "BG" or "Platform") return;
            var rt = n.Rect();
            parts.Add($"{n.Path} {rt.anchorMin} {rt.anchorMax} {rt.pivot} {rt.anchoredPosition} {rt.sizeDelta}");
            foreach (var child in n.Children) Walk(child);
        }
        Walk(page);
        return parts;
    }

    /// <summary>
    /// Opens a page at 100 %, goes to 150 % and back with the page still open, and expects the
    /// parts to return exactly. Stocked fills the pages, so that rows made from the player's
    /// belongings are laid out again as well.
    /// </summary>
    [Theory]
    [InlineData("Weapon")]
    [InlineData("Spells")]
    [InlineData("Pets")]
    public void An_inventory_page_lays_out_again_when_the_interface_size_changes_and_back(string tab)
    {
        using var menu = Stocked(o => o.uiScale = 1.0f);
        menu.Host.Frames(10);
        var (page, list) = OpenReflowingPage(menu, tab);
        menu.Host.Step(1);
        // Taken after an extra second, once the page's opening movement is over; a snapshot from
        // the middle of it could never be matched later.
        var authored = Layout(page);

        PlayerOptions.Current.uiScale = 1.5f;
        menu.Host.Frames(3);
        Assert.Equal(0.75f, ScaleOf(menu.Host, "UI") * page.LocalScale.X, 0.04f);
        // At 150 % the list must be over 100 units narrower than the template's width. This tells
        // a real reflow from a page that merely kept its width.
        Assert.True(list.Rect().rect.Width < WorkshopTemplate.ListWidth - 100, $"the list is {list.Rect().rect.Width} wide");
        AssertAllOnScreen(menu.Host, tab + " at 150 %");

        PlayerOptions.Current.uiScale = 1.0f;
        menu.Host.Frames(3);
        Assert.Equal(0.5f, ScaleOf(menu.Host, "UI") * page.LocalScale.X, 0.001f);
        var back = Layout(page);
        // The sequences must agree in content and order, so a part that is missing fails as well
        // as one that moved. The message lists the lines that were not in the first snapshot.
        Assert.True(authored.SequenceEqual(back), "moved from where it was made:\n" + string.Join("\n", back.Except(authored)));
    }

    /// <summary>
    /// The evolve button shows at the weapon's last level and may lie below the window at larger
    /// sizes, so the test sets the level before opening the page and scrolls down before tapping.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void The_workshop_s_evolve_question_keeps_its_answers_on_screen(float scale)
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.unlockedInventory = p.unlockedWeapon = p.tutorialWeapon = true;
            p.blueprints.AddRange(Enumerable.Repeat(BlueprintEra.Prehistoric, 12));
            AccessHost.WriteOptions(o => o.uiScale = scale);
        });
        // at the last level the page offers to evolve; it reads the weapon each time it opens
        menu.Player.weapon.level = GameInstance.instance.GetWeaponGrade(0, WeaponGrade.Common)!.Length - 1;
        var (_, list) = OpenReflowingPage(menu, "Weapon");
        var evolve = list.Find("Viewport/Content/Actions/Evolve")!;
        var scroll = list.GetComponent<ScrollView>()!;
        // Scrolls down a twentieth of the range per frame until the button's lower edge is no
        // longer below the list's. If it is in view from the start nothing is scrolled, and p
        // falling below 0 ends the loop in any case.
        for (float p = 1f; p >= 0f && evolve.Rect().GetWorldRect().YMin < list.Rect().GetWorldRect().YMin; p -= 0.05f)
        {
            scroll.verticalNormalizedPosition = p;
            scroll.velocity = Vector2.Zero;
            menu.Host.Frame();
        }
        menu.Host.Tap(evolve);
        menu.Host.Step(0.5);
        Assert.True(menu.Host.Find("UI/SafeArea/Tabs/Inventory/Tabs/Weapon/Workshop/EvolveAsk") is { ActiveInHierarchy: true }, menu.Host.DumpTree());
        AssertAllOnScreen(menu.Host, "the evolve question");
    }

    /// <summary>
    /// The size is set after the episode has started, so this covers the live change as well as the
    /// fit. The pause menu and the replay question are then opened on top of each other and checked
    /// in turn.
    /// </summary>
    [Theory]
    [InlineData(0.9f)]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    public void An_episode_keeps_its_controls_on_screen(float scale)
    {
        using var episode = EpisodeHost.Start();
        PlayerOptions.Current.uiScale = scale;
        episode.Host.Frames(5);
        Assert.Equal(0.5f * scale, ScaleOf(episode.Host, "UI"), 3);
        AssertAllOnScreen(episode.Host, "episode");
        episode.Host.Tap("UI/Info/Pause");
        episode.Host.Step(1);
        AssertAllOnScreen(episode.Host, "pause menu");
        episode.Host.Tap("UI/SafeArea/Menu/Panel/Replay");
        episode.Host.Step(1);
        AssertAllOnScreen(episode.Host, "replay question");
    }

    /// <summary>
    /// Measures the buttons with their attachments and not their bare rects, because a tag hanging
    /// below one button can run into the next even when the buttons themselves are apart.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.0f)]
    [InlineData(720, 1280, 1.0f)]
    [InlineData(720, 1280, 1.5f)]
    public void The_power_up_buttons_stand_clear_of_each_other_with_their_tags_and_counts(int width, int height, float scale)
    {
        // The window size is set before the scene starts, so the canvas is built for it from the
        // first frame.
        using var game = GameHost.Start(scene: EpisodeHost.Scene, before: h => h.Platform.ScreenSize = new Vector2Int(width, height));
        var host = game.Host;
        host.RunUntil(() => host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900);
        PlayerOptions.Current.uiScale = scale;
        host.Frames(3);
        float units = ScaleOf(host, "UI");
        // each button with what it wears: the free magnet's tag below it, a count's badge over its corner
        var buttons = host.Get("UI/SafeArea/PowerUps").Children.Where(b => b.ActiveSelf).Select(b =>
            b.GetComponentsInChildren<Image>().Where(i => i.Node.ActiveInHierarchy).Select(i => i.Node.Rect().GetWorldRect())
                .Aggregate((a, r) => Rect.FromMinMax(Vector2.Min(a.Min, r.Min), Vector2.Max(a.Max, r.Max)))).ToList();
        // A fixed count makes sure that the comparison below has neighbours to compare and that no
        // hidden button leaves a gap that looks like good spacing.
        Assert.Equal(4, buttons.Count);
        // The children are taken from top to bottom and y grows upward, so the gap is the upper
        // one's lower edge minus the lower one's upper edge. Dividing by the canvas factor turns
        // pixels into units: at a factor of 0.5, a gap of 4 pixels is 8 units and just passes.
        for (int i = 1; i < buttons.Count; i++)
            Assert.True((buttons[i - 1].YMin - buttons[i].YMax) / units >= 8, $"button {i - 1} {buttons[i - 1]} comes down to the next one {buttons[i]}");
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.9f)]
    public void On_a_notched_phone_the_episode_keeps_its_controls_in_the_safe_area_as_the_size_changes(float scale)
    {
        // 40 px unsafe at the bottom and 60 px at the top of the 960
        var safe = new Rect(0, 40, 540, 860);
        using var game = GameHost.Start(scene: EpisodeHost.Scene, before: h => h.Platform.SafeArea = safe);
        var host = game.Host;
        host.RunUntil(() => host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900);
        // The episode is first laid out at the size it started with, so that the following change
        // has to apply the safe area again and not just for the first time.
        host.Frames(3);
        PlayerOptions.Current.uiScale = scale;
        host.Frames(3);
        // Measured from the UI node against the safe rect instead of the whole window, so a
        // control in the strip under the notch fails although it is on screen.
        var off = ScreenFit.OutsideOf(host.ActiveRoot!.Find("UI")!, safe);
        off.RemoveAll(line => line.Contains("/BubbleObjects/", StringComparison.Ordinal));
        Assert.True(off.Count == 0, "outside the safe area:\n" + string.Join("\n", off));
        // the top bar still reserves the unsafe strip above, in the new canvas units
        float units = host.Get("UI").GetComponent<Canvas>()!.ScaleFactor;
        // The strip above the safe area is 60 pixels at any size, but the bar is measured in
        // canvas units. At a factor of 0.75 it adds 80 units, at 0.45 about 133.3; a bar that kept
        // the old factor's height would miss by far more than the one decimal compared.
        Assert.Equal(GameUITemplate.InfoHeight - 30 + 60 / units, host.Get("UI/Info").Rect().sizeDelta.Y, 1);
    }

    [Fact]
    public void A_battle_and_its_chest_keep_their_controls_on_screen_at_150_percent()
    {
        using var battle = BattleHost.Open();
        PlayerOptions.Current.uiScale = 1.5f;
        battle.Host.Frames(5);
        AssertAllOnScreen(battle.Host, "battle");
        // The win sequence is started directly, without playing the battle to its end, and gets
        // four seconds to bring up the chest and its counters.
        battle.Hud.StartRoutine(battle.Hud.ShowWin());
        battle.Host.Step(4);
        AssertAllOnScreen(battle.Host, "chest");
        // the chest's counters are not drawn over the episode's (bigger) top bar
        var counters = battle.Host.Get("UI/Win/Content/Counters").Rect().GetWorldRect();
        // A hidden bar makes the pattern fail, so the check passes without measuring: only a bar
        // that is showing can be drawn over.
        Assert.False(battle.Host.Get("UI/Info") is { ActiveInHierarchy: true } bar && ScreenFit.Overlap(bar.Rect().GetWorldRect(), counters));
    }

    /// <summary>
    /// A slot cut almost at its edge looks like a complete list, so the strip must either end with
    /// a whole slot or show about half of one as a hint that more follow.
    /// </summary>
    [Theory]
    [InlineData("Scenes/Prehistoric/Episode4", 1.0f)]
    [InlineData("Scenes/Prehistoric/Episode5", 1.0f)]
    [InlineData("Scenes/Prehistoric/Episode5", 1.5f)]
    public void The_item_list_shows_whole_slots_or_ends_halfway_through_one(string scene, float scale)
    {
        using var game = GameHost.Start(scene: scene);
        var host = game.Host;
        host.RunUntil(() => host.ActiveRoot?.GetComponent<Game>() is { State: EpochHunt.Game.GameState.idle }, maxFrames: 900);
        PlayerOptions.Current.uiScale = scale;
        host.Frames(4);
        var window = host.Get("UI/Targets/Viewport").Rect().GetWorldRect();
        var rows = host.Get("UI/Targets/Viewport/Content").Children.Select(r => r.Rect().GetWorldRect()).ToList();
        Assert.True(rows.Count >= 6, $"{scene} lists {rows.Count} kinds");
        // Slots that begin left of the window's right edge and end beyond it, with a pixel allowed
        // either way. Those lying wholly outside are not cut, just not scrolled to yet.
        var cut = rows.Where(r => r.XMin < window.XMax - 1 && r.XMax > window.XMax + 1).ToList();
        if (rows[^1].XMax <= window.XMax + 1) Assert.Empty(cut);
        else
        {
            // more kinds than fit: the window ends in the middle of a slot
            var last = Assert.Single(cut);
            float shown = (window.XMax - last.XMin) / last.Width;
            // A slot 100 wide that starts 50 before the window's edge gives 0.5. With 20 or 80
            // showing it would look missing or complete, and the range rejects both.
            Assert.InRange(shown, 0.3f, 0.7f);
        }
        // Applies at 100 % with seven kinds or fewer: these must fit without any cut slot, so the
        // half-slot ending is no excuse there.
        Assert.True(scale > 1 || rows.Count > 7 || rows[^1].XMax <= window.XMax + 1, $"at 100 % all {rows.Count} kinds show whole");
    }

    static IEnumerable<float> SlowScene(Node root)
    {
        // Reports progress from 0 to 1 in 61 yields, so loading takes a while and the loading
        // screen stays up for the tips to be measured on it.
        for (int i = 0; i <= 60; i++) yield return i / 60f;
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.5f)]
    public void Every_loading_tip_fits_its_card_inside_the_window(float scale)
    {
        using var game = GameHost.Start(scene: "Gallery");
        PlayerOptions.Current.uiScale = scale;
        game.Host.Scenes.Register("Slow", SlowScene);
        var loading = (EpochHunt.Loading)game.Hub.loading!;
        game.Hub.ChangeScene("Slow");
        var tips = loading.Node.FindChild("Tips")!.GetComponent<Label>()!;
        // Each tip is put into the label by hand, since waiting for the game to pick them would
        // not reach them all in a known time. Two frames let the card follow the text's new
        // length.
        foreach (var tip in EpochHunt.Loading.tips)
        {
            tips.text = tip;
            game.Host.Frames(2);
            // Walks from the loading screen's own node, as that is what lies on top, and not from
            // the scene's root as AssertAllOnScreen does.
            var cut = ScreenFit.ClippedTexts(loading.Node, game.Host.Platform.ScreenSize);
            Assert.True(cut.Count == 0, $"{tip}:\n{string.Join("\n", cut)}");
            Assert.Empty(ScreenFit.OffScreenControls(loading.Node, game.Host.Platform.ScreenSize));
            var card = loading.Node.FindChild("TipCard")!.Rect().GetWorldRect();
            Assert.True(card.XMin >= 0 && card.XMax <= game.Host.Platform.ScreenSize.X, $"the tip card {card} runs past the window");
        }
    }

    [Fact]
    public void The_workshop_tour_keeps_its_captions_clear_of_the_tab_bar_at_150_percent()
    {
        using var menu = MenuHost.Returning(p =>
        {
            p.unlockedShop = p.unlockedInventory = p.unlockedCollection = p.unlockedWeapon = true;
            p.tutorialCollection = true;
            // An unfinished weapon tutorial is what makes the workshop start its tour when the
            // page opens; Stocked sets this flag to true and so cannot be used here.
            p.tutorialWeapon = false;
        });
        PlayerOptions.Current.uiScale = 1.5f;
        menu.Host.Frames(3);
        menu.Host.Tap(menu.Tab("Quest"));
        var weapon = "UI/SafeArea/Tabs/Inventory/Tabs/Weapon/Workshop/Tutorial/Steps/";
        // RunUntil tells whether the first step came up within 600 frames, and the tree in the
        // message shows what was there instead.
        Assert.True(menu.Host.RunUntil(() => menu.Host.Find(weapon + "Step0") is { ActiveInHierarchy: true }, 600), menu.Host.DumpTree());
        var tabs = menu.Host.Get("UI/SafeArea/Nav/NavBottom").Children.Select(t => t.Rect().GetWorldRect()).ToList();
        var workshop = menu.Host.Get("UI/SafeArea/Tabs/Inventory/Tabs/Weapon/Workshop");
        var window = workshop.Find("List/Viewport")!.Rect().GetWorldRect();
        var content = workshop.Find("List/Viewport/Content")!;
        // The block that each step explains, in the order of the steps: Step0 speaks of Weapon,
        // Step1 of Combine, Step2 of Inventory. Reordering the tour means reordering this list.
        string[] subjects = ["Weapon", "Combine", "Inventory"];
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) workshop.GetComponent<MenuWeapon>()!.NextTutorialStep();
            menu.Host.Frames(2);
            // the narrow page stands its blocks one under another: what a step explains is scrolled into sight
            var top = content.FindChild(subjects[i])!.Rect().GetWorldRect().YMax;
            // Only the block's upper edge has to be in the window, as a block may be taller than
            // what the narrow page shows at once.
            Assert.InRange(top, window.YMin, window.YMax + 1);
            var bubble = menu.Host.Get(weapon + "Step" + i + "/Bubble").Rect().GetWorldRect();
            Assert.False(tabs.Any(t => ScreenFit.Overlap(t, bubble)), $"step {i}'s caption {bubble} lies under the tab bar");
            Assert.True(bubble.YMax <= menu.Host.Platform.ScreenSize.Y, $"step {i}'s caption {bubble} runs off the top");
        }
    }

    [Fact]
    public void The_ad_overlay_and_its_leave_question_keep_their_controls_on_screen_at_150_percent()
    {
        using var ads = Ads.AdGame.Start();
        PlayerOptions.Current.uiScale = 1.5f;
        ads.Show(AdmobService.RewardedAdType.Daily);
        ads.Host.Frames(5);
        var overlay = ads.Overlay!.Node;
        Assert.Empty(ScreenFit.OffScreenControls(overlay, ads.Host.Platform.ScreenSize));
        // The close button does not end the ad at once but opens the leave question in the same
        // overlay, so the second check on that node covers the question's buttons.
        ads.Tap("SafeArea/Top/Close");
        ads.Host.Frames(5);
        Assert.Empty(ScreenFit.OffScreenControls(overlay, ads.Host.Platform.ScreenSize));
    }

    /// <summary>
    /// Applying the size during the drag would resize the slider under the player's finger. So
    /// while it is held only the shown value changes; on release the canvases, the saved file and
    /// the options must follow.
    /// </summary>
    [Fact]
    public void The_size_chosen_on_the_slider_applies_to_every_canvas_once_let_go()
    {
        using var menu = AccessHost.Menu();
        var settings = AccessHost.OpenSettings(menu);
        var slider = AccessHost.ScrollTo(menu.Host, AccessHost.ComfortPath + "/UiScale/Scale/Slider");
        // Measured before the change and used for the release as well, which is valid because
        // nothing moves while the slider is held.
        var track = slider.Rect().GetWorldRect();

        // held at the right end: the value shows, nothing moves yet
        menu.Host.Drag(new Vector2(track.XMin + 4, track.Center.Y), new Vector2(track.XMax + 40, track.Center.Y), release: false);
        // The pointer ends 40 pixels past the track, and the value stops at its upper limit of 150
        // %. The canvas factor must still be that of 100 %.
        Assert.Equal("150 %", menu.Host.Get(AccessHost.ComfortPath + "/UiScale/Scale/Value").GetComponent<Label>()!.text);
        Assert.Equal(0.5f, ScaleOf(menu.Host, "UI"), 3);

        // A drag that starts and ends at the held point moves nothing and serves only to let go.
        menu.Host.Drag(new Vector2(track.XMax + 40, track.Center.Y), new Vector2(track.XMax + 40, track.Center.Y), frames: 1);
        menu.Host.Frames(2);
        // No size may be left waiting once it has been applied, or it could be applied again
        // later.
        Assert.Null(settings.PendingScale);
        Assert.Equal(1.5f, PlayerOptions.Current.uiScale);
        Assert.Equal(0.75f, ScaleOf(menu.Host, "UI"), 3);
        // the loading screen is hidden now; its scaler gives the same size when it shows
        Assert.Equal(0.75f, menu.Host.Get("GameInstance/Loading").GetComponent<CanvasScaler>()!.ScaleFor(menu.Host.Platform.ScreenSize), 3);
        Assert.Contains("\"uiScale\": 1.5", File.ReadAllText(PlayerOptions.FilePath));
        AssertAllOnScreen(menu.Host, "settings after the change");
    }

    /// <summary>Every part of the settings panel: where it is anchored, placed and how big, in the panel's units.</summary>
    static List<string> PanelShape(HeadlessHost host)
    {
        // Unlike Layout, this records hidden parts too, so a part that is laid out wrongly while
        // hidden is found as well.
        var shape = new List<string>();
        void Walk(Node n)
        {
            if (n.GetComponent<RectTransform>() is { } rt)
                shape.Add($"{n.Path} {rt.anchorMin} {rt.anchorMax} {rt.pivot} {rt.anchoredPosition} {rt.sizeDelta}");
            // a slider's fill and handle follow its value, not the layout
            if (n.GetComponent<Slider>() != null) return;
            foreach (var child in n.Children) Walk(child);
        }
        // the list's content moves as it scrolls: only its height belongs to the layout
        shape.Add("content " + host.Get(AccessHost.SettingsPath + "/List/Viewport/Content").Rect().sizeDelta);
        Walk(host.Get(AccessHost.SettingsPath + "/List/Viewport/Content/Settings"));
        return shape;
    }

    /// <summary>Drags the interface size's slider to a percentage and lets go where the settings show it.</summary>
    static void ChooseSize(HeadlessHost host, int percent)
    {
        var slider = host.Get(AccessHost.ComfortPath + "/UiScale/Scale/Slider");
        var track = slider.Rect().GetWorldRect();
        float now = slider.GetComponent<Slider>()!.value;
        // The slider's value is the percentage itself, from 90 to 150, so a value lies (value -
        // 90) / 60 along the track: 100 at a sixth, 130 at two thirds. The drag has to start at
        // the current value's place to take hold of the handle.
        var from = new Vector2(track.XMin + (now - 90) / 60f * track.Width, track.Center.Y);
        var to = new Vector2(track.XMin + (percent - 90) / 60f * track.Width, track.Center.Y);
        host.Drag(from, to, release: false);
        Assert.Equal(percent + " %", host.Get(AccessHost.ComfortPath + "/UiScale/Scale/Value").GetComponent<Label>()!.text);
        // Letting go is a separate step, so the value label can be checked while the slider is
        // still held.
        host.Drag(to, to, frames: 1);
    }

    /// <summary>
    /// The control being used sits inside the list that its own change lays out again, so it could
    /// jump out of sight. The test checks that it stays in the window, and that the panel returns
    /// to its first shape at 100 % and below.
    /// </summary>
    [Fact]
    public void Changing_the_size_in_the_open_settings_lays_them_out_again_around_the_slider()
    {
        using var menu = AccessHost.Menu();
        var settings = AccessHost.OpenSettings(menu);
        menu.Host.Step(2);
        var reflow = settings.GetComponent<SettingsReflow>()!;
        var authored = PanelShape(menu.Host);
        var window = menu.Host.Get(AccessHost.SettingsPath + "/List/Viewport").Rect();
        var slider = AccessHost.ScrollTo(menu.Host, AccessHost.ComfortPath + "/UiScale/Scale/Slider");
        // The order covers wide to narrow, narrow to another narrow, narrow to wide, wide to
        // another wide and back to narrow, where the rest of the test goes on.
        foreach (var percent in new[] { 150, 130, 100, 90, 150 })
        {
            ChooseSize(menu.Host, percent);
            // the first frame drawn at the new size is already laid out for it, the slider still in the window
            Assert.True(menu.Host.RunUntil(() => MathF.Abs(ScaleOf(menu.Host, "UI") - 0.005f * percent) < 0.001f, 5), $"{percent} % never applied");
            // Above 100 % the settings use the narrow layout; at 100 % and 90 % they keep the full
            // width, which is why only those two are compared with the first shape.
            Assert.Equal(percent > 100, reflow.Narrow);
            var w = window.GetWorldRect();
            var r = slider.Rect().GetWorldRect();
            Assert.True(r.YMin >= w.YMin - 1 && r.YMax <= w.YMax + 1, $"at {percent} % the slider {r} left the window {w}");
            AssertAllOnScreen(menu.Host, $"settings changed to {percent} %");
            // back at the full width every part is where it was made
            if (percent > 100) continue;
            var moved = PanelShape(menu.Host).Except(authored).ToList();
            Assert.True(moved.Count == 0, $"at {percent} % not as made:\n" + string.Join("\n", moved));
        }
        // the panel grew: drawn at the full size, not shrunk back
        Assert.Equal(1f, menu.Host.Get(AccessHost.SettingsPath).LocalScale.X, 3);

        // laid out again for what it shows (the community reward claimed), the list stays where it was scrolled
        var list = menu.Host.Get(AccessHost.SettingsPath + "/List").GetComponent<ScrollView>()!;
        list.verticalNormalizedPosition = 0.5f;
        menu.Host.Frames(2);
        // Kept as an offset and not as a normalized position: the row below gets shorter, so the
        // same offset becomes a different fraction of the range.
        float scrolled = list.content!.anchoredPosition.Y;
        var community = menu.Host.Get(AccessHost.SettingsPath + "/" + SettingsTemplate.PanelPath + "/Community");
        float before = community.Rect().sizeDelta.Y;
        // Hiding the container puts the row in the state it has after the reward is claimed,
        // without going through the claim.
        community.FindChild("Container")!.SetActive(false);
        menu.Host.Frames(2);
        Assert.True(community.Rect().sizeDelta.Y < before, "the row kept the room of the badge it no longer shows");
        Assert.Equal(scrolled, list.content.anchoredPosition.Y, 1);
        AssertAllOnScreen(menu.Host, "settings after the reward");
    }

    /// <summary>
    /// Opens the sheets one after another in the same settings. Each has to be closed before the
    /// next, as an open one would lie over the button that ScrollTo brings into view.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.3f)]
    [InlineData(1.5f)]
    public void The_sheets_over_the_grown_settings_keep_their_controls_on_screen(float scale)
    {
        using var menu = AccessHost.Menu(o => o.uiScale = scale);
        var settings = AccessHost.OpenSettings(menu);
        menu.Host.Step(2);
        var panel = AccessHost.SettingsPath + "/" + SettingsTemplate.PanelPath;
        menu.Host.Tap(AccessHost.ScrollTo(menu.Host, panel + "/Credits"));
        menu.Host.Step(0.5);
        AssertAllOnScreen(menu.Host, "credits");
        menu.Host.Tap(AccessHost.SettingsPath + "/CreditsPanel/Panel/Close");
        // no program opens web pages here: the community address is shown to be typed
        AddressOpener.Current = new NoOpener();
        // The opener is held in a static property, so the finally resets it even when an assertion
        // fails; otherwise later tests would go on with one that opens nothing.
        try
        {
            menu.Host.Tap(AccessHost.ScrollTo(menu.Host, panel + "/Community/Discord"));
            menu.Host.Step(0.5);
            Assert.True(menu.Host.Get(AccessHost.SettingsPath + "/AddressPanel").ActiveSelf);
            AssertAllOnScreen(menu.Host, "address");
            // the short dialogs grow with the size: narrower, not drawn smaller
            Assert.Equal(1f, menu.Host.Get(AccessHost.SettingsPath + "/AddressPanel").LocalScale.X, 3);
            menu.Host.Tap(AccessHost.SettingsPath + "/AddressPanel/Panel/Close");
        }
        finally { AddressOpener.Reset(); }
        var data = settings.GetComponent<SettingsDataSection>()!;
        foreach (var name in new[] { "Statistics", "Import", "Export" })
        {
            menu.Host.Tap(AccessHost.ScrollTo(menu.Host, panel + "/Data/Buttons/" + name));
            menu.Host.Step(0.5);
            AssertAllOnScreen(menu.Host, name);
            // The message must be drawn at full scale, so it has to fit the larger size by being
            // laid out narrower and not by shrinking.
            if (name == "Export") Assert.Equal(1f, menu.Host.Get(AccessHost.SettingsPath + "/Message").LocalScale.X, 3);
            // the import chooser grows as far as the page's height lets it
            if (name == "Import" && scale > 1)
                Assert.True(ScaleOf(menu.Host, "UI") * menu.Host.Get(AccessHost.SettingsPath + "/ImportPanel").LocalScale.X > 0.51f, "the import chooser is drawn at the 100 % size");
            // Closes whatever the round opened without asking which sheet it was: the two calls do
            // nothing on null, and the message is closed only if it is showing.
            data.StatsList?.Close();
            data.ImportPanel?.Close();
            if (data.MessageShown) data.CloseMessage();
            menu.Host.Step(0.2);
        }
    }

    /// <summary>
    /// Refuses each address, which leads the settings to their fallback of showing the address in a
    /// panel and keeps the test from starting a browser.
    /// </summary>
    sealed class NoOpener : IAddressOpener
    {
        public bool Open(string address) => false;
    }
}
