/*
 * Drives the weapon workshop page in a headless host and checks merging, dragging, evolving,
 * upgrading, repairing and the first-visit tour. Each test calls Start with a callback that fills
 * in the player, then acts through taps, drags or direct page calls. Results are read from the
 * live player, from the copy Saved returns, and from the page's slots, buttons and labels.
 * Spending shows in the player at once, while the page goes on presenting it, so tests that check
 * the navigation calls wait for the presentation first. The callback is also where weapon tables
 * can first be read, which is why levels that depend on them are set inside it.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;
using static EpochHunt.Tests.Workshop.WorkshopHost;

namespace EpochHunt.Tests.Workshop;

public class WorkshopTests
{
    /// <summary>
    /// Looks the row up from the weapon's present index, grade and level, so the same call gives
    /// another row once the weapon has been upgraded or evolved. Costs needed later must be read
    /// before the tap.
    /// </summary>
    static WeaponLevel Row(Weapon w) => GameInstance.instance.GetWeaponData(w.weaponIndex, w.grade, w.level)!;
    /// <summary>
    /// Levels count from zero, so a grade with five rows has 4 as its last level. It reads the
    /// loaded tables and is therefore called only inside or after Start.
    /// </summary>
    static int LastLevel(Weapon w) => GameInstance.instance.GetWeaponGrade(w.weaponIndex, w.grade)!.Length - 1;

    [Theory]
    [InlineData(0, 10)]
    [InlineData(4, 10)]
    [InlineData(13, 13)]
    public void The_inventory_has_a_slot_per_blueprint_and_never_fewer_than_ten(int owned, int slots)
    {
        // The remainder keeps the value within eight eras: with 13 owned, items 8 to 12 repeat
        // eras 0 to 4, so the order check also covers duplicates.
        var eras = Enumerable.Range(0, owned).Select(i => (BlueprintEra)(i % 8)).ToList();
        using var w = Start(p => p.blueprints.AddRange(eras));

        Assert.Equal(slots, w.Page.inventorySlots.Count);
        Assert.Equal(Enumerable.Range(0, slots).Select(i => $"Slot.{i}"), w.Page.inventorySlots.Select(s => s.Node.Name));
        // item i sits in slot i, in the order of the save
        Assert.Equal(eras, w.Page.inventorySlots.Take(owned).Select(s => s.Content!.BlueprintEra));
        // With nothing owned the sequence is empty and this passes without looking at a slot; the
        // same holds for the empty-slot check below when all 13 slots are taken.
        Assert.All(w.Page.inventorySlots.Take(owned), s =>
            Assert.Same(MenuWeapon.BlueprintIcon(s.Content!.BlueprintEra), s.Content.Node.Find("Icon")!.GetComponent<Image>()!.sprite));
        Assert.All(w.Page.inventorySlots.Skip(owned), s => Assert.Null(s.Content));
        // The ten slots exist even for an empty inventory, but their container is hidden until
        // there is something to show.
        Assert.Equal(owned > 0, w.Get(List + "Inventory/Slots").ActiveSelf);
    }

    [Fact]
    public void Three_stone_age_blueprints_merge_into_one_of_the_ice_age()
    {
        // The stone age items sit at 1, 2 and 4 with others between and before them, so taking
        // them out leaves gaps that the grid has to close.
        using var w = Start(p => p.blueprints.AddRange([BlueprintEra.Prehistoric, BlueprintEra.StoneAge, BlueprintEra.StoneAge, BlueprintEra.JurassicEra, BlueprintEra.StoneAge]));
        var stone = w.Page.inventory.Where(i => i.BlueprintEra == BlueprintEra.StoneAge).ToArray();

        w.DragTo(stone[0], w.CombineSlot(0));
        w.DragTo(stone[1], w.CombineSlot(1));
        // Two of three is not enough; the button may appear only with the last slot filled.
        Assert.False(w.Get(Combine).ActiveSelf);
        w.DragTo(stone[2], w.CombineSlot(2));
        Assert.True(w.Get(Combine).ActiveSelf);
        Assert.False(w.Get(CombineLocked).ActiveSelf);
        Assert.All(w.Page.combineBlueprints, e => Assert.Equal(BlueprintEra.StoneAge, e));

        w.Host.Tap(w.Get(Combine));
        // Read straight after the tap with no frame stepped, so the merge must be complete in the
        // player and in the save before its presentation ends.
        Assert.Equal([BlueprintEra.Prehistoric, BlueprintEra.JurassicEra, BlueprintEra.IceAge], w.Player.blueprints);
        Assert.Equal(w.Player.blueprints, w.Saved().blueprints);
        // the grid closes the three gaps the bench left, and the result joins the others at the end
        Assert.Equal([BlueprintEra.Prehistoric, BlueprintEra.JurassicEra, BlueprintEra.IceAge],
            w.Page.inventorySlots.Take(3).Select(s => s.Content?.BlueprintEra));
        Assert.All(w.Page.inventorySlots.Skip(3), s => Assert.Null(s.Content));
        // A zero position means the item lies exactly in its new slot, with no offset left over
        // from the drag or from the slot it came from.
        Assert.All(w.Page.inventorySlots.Take(3), s => Assert.Equal(System.Numerics.Vector2.Zero, s.Content!.Node.Rect().anchoredPosition));
        Assert.All(w.Page.combineSlots, s => Assert.Null(s.Content));
        // Total is the value of an empty bench slot, not an era that can be merged.
        Assert.All(w.Page.combineBlueprints, e => Assert.Equal(BlueprintEra.Total, e));
        Assert.True(w.Get(CombineLocked).ActiveSelf);

        Assert.True(w.Page.IsPresenting);
        // Navigation is switched off once when the presentation begins and on once when it ends;
        // an extra or missing call would break the exact sequence.
        Assert.Equal([false], w.NavCalls);
        w.WaitForPresentation();
        Assert.Equal([false, true], w.NavCalls);
        Assert.True(w.Page.Node.FindChild("List")!.GetComponent<CanvasGroup>()!.interactable);
    }

    [Theory]
    [InlineData(BlueprintEra.StoneAge, BlueprintEra.StoneAge, true)]
    [InlineData(BlueprintEra.StoneAge, BlueprintEra.IceAge, false)]
    [InlineData(BlueprintEra.PharaohAge, BlueprintEra.PharaohAge, false)]
    public void The_bench_offers_a_merge_only_for_three_of_one_era_with_an_era_after_it(BlueprintEra a, BlueprintEra b, bool ready)
    {
        // The third row has three alike and is still refused, because no era follows PharaohAge to
        // merge into.
        using var w = Start(p => p.blueprints.AddRange([a, a, b]));
        // Indexing by i works because the page's inventory list goes on holding items that lie on
        // the bench. If a drag removed them, the second pass would skip one.
        for (int i = 0; i < 3; i++) w.DragTo(w.Page.inventory[i], w.CombineSlot(i));
        Assert.Equal(ready, w.Get(Combine).ActiveSelf);
        Assert.Equal(!ready, w.Get(CombineLocked).ActiveSelf);

        // taking one back off locks it again
        w.DragTo(w.CombineSlot(2).Content!, w.Page.inventorySlots[5]);
        // Slot 5 is free with only three blueprints owned, so this drag is a plain move and no
        // other item is pushed onto the bench.
        Assert.False(w.Get(Combine).ActiveSelf);
        Assert.Equal(BlueprintEra.Total, w.Page.combineBlueprints[2]);
    }

    [Fact]
    public void Leaving_with_blueprints_on_the_bench_puts_them_back_in_the_inventory()
    {
        // Three alike make the bench ready to merge, so the test also shows that leaving does not
        // carry the merge out.
        using var w = Start(p => p.blueprints.AddRange([BlueprintEra.IceAge, BlueprintEra.IceAge, BlueprintEra.IceAge]));
        for (int i = 0; i < 3; i++) w.DragTo(w.Page.inventory[i], w.CombineSlot(i));
        Assert.True(w.Get(Combine).ActiveSelf);

        w.Reopen();
        Assert.All(w.Page.combineSlots, s => Assert.Null(s.Content));
        Assert.True(w.Get(CombineLocked).ActiveSelf);
        Assert.Equal(3, w.Page.inventorySlots.Count(s => s.Content != null));
        // Still three: benched blueprints stay in the player's list the whole time, and putting
        // them back must neither lose nor add one.
        Assert.Equal(3, w.Player.blueprints.Count);
    }

    [Theory]
    // from the inventory onto a bench slot taken: the one there goes to the dragged one's free slot
    [InlineData("inventory", "bench", 1)]
    // within the inventory: the two change places
    [InlineData("inventory", "inventory", 1)]
    // from the bench onto another taken bench slot: the one there goes back to the inventory
    [InlineData("bench", "bench", 0)]
    public void A_blueprint_dropped_on_a_taken_slot_sends_the_one_there_to_a_free_inventory_slot(string from, string onto, int freedSlot)
    {
        using var w = Start(p => p.blueprints.AddRange([BlueprintEra.StoneAge, BlueprintEra.IceAge, BlueprintEra.BronzeAge]));
        // Items start in the slots of their own index: held in 0, dragged in 1, and a third in 2
        // that nobody moves.
        var (held, dragged) = (w.Page.inventory[0], w.Page.inventory[1]);
        var target = onto == "bench" ? w.CombineSlot(0) : w.Page.inventorySlots[0];
        // Sets the scene before the drag under test. From inventory to bench, held leaves slot 0
        // and dragged then frees slot 1; both are free, and the expected 1 shows that held takes
        // the dragged one's place rather than the first gap. From bench to bench, slots 0 and 1
        // are both free already and held goes to 0.
        if (onto == "bench") w.DragTo(held, target);
        if (from == "bench") w.DragTo(dragged, w.CombineSlot(1));

        w.DragTo(dragged, target);

        Assert.Same(dragged, target.Content);
        Assert.Same(target, dragged.CurrentSlot);
        Assert.Same(w.Page.inventorySlots[freedSlot], held.CurrentSlot);
        Assert.Same(held, held.CurrentSlot!.Content);
        // every blueprint in one slot, every slot with one blueprint at most, each drawn in its own slot
        var slots = w.Page.inventorySlots.Concat(w.Page.combineSlots).ToList();
        Assert.All(w.Page.inventory, i => Assert.Single(slots, s => s.Content == i));
        Assert.All(w.Page.inventory, i => Assert.Same(i.CurrentSlot!.Node, i.Node.Parent));
        // Counts the nodes themselves, since a slot's Content could be right while a displaced
        // item is still drawn under it.
        Assert.All(slots, s => Assert.True(s.Node.Children.Count(c => c.GetComponent<InventoryItem>() != null) <= 1, s.Node.Name));
        // A bench target now reports the dragged item's era; in the inventory case the bench was
        // never touched and stays at Total.
        Assert.Equal(onto == "bench" ? BlueprintEra.IceAge : BlueprintEra.Total, w.Page.combineBlueprints[0]);
    }

    [Fact]
    public void A_drag_released_outside_every_slot_goes_back_into_its_slot()
    {
        using var w = Start(p => p.blueprints.AddRange([BlueprintEra.Prehistoric, BlueprintEra.IceAge]));
        var item = w.Page.inventory[1];
        var home = item.CurrentSlot!;
        // Measured before the drag, so the later comparison covers where the item is drawn as well
        // as which slot owns it.
        var before = w.Host.ScreenRect(item.Node).Center;

        // the weapon's name label is no slot
        w.DragTo(item, w.Host.ScreenRect(w.Get(List + "Weapon/Name")).Center);
        Assert.Same(home, item.CurrentSlot);
        Assert.Same(item, home.Content);
        Assert.Equal(before, w.Host.ScreenRect(item.Node).Center);
        // The item must be fully opaque again once the drag is over.
        Assert.Equal(1f, item.Node.GetComponent<CanvasGroup>()!.alpha);
    }

    [Theory]
    [InlineData(0, WeaponGrade.Rare, 0, WeaponGrade.Epic, BlueprintEra.Prehistoric)]
    [InlineData(0, WeaponGrade.Epic, 1, WeaponGrade.Common, BlueprintEra.JurassicEra)]
    public void Evolving_on_the_last_level_spends_blueprints_for_the_next_grade(int index, WeaponGrade grade, int newIndex, WeaponGrade newGrade, BlueprintEra era)
    {
        // Kept in a local so that the test and the player share one object, and the later checks
        // on it see what the page changed.
        var weapon = new Weapon { weaponIndex = index, grade = grade };
        using var w = Start(p =>
        {
            weapon.level = LastLevel(weapon);
            // Nearly broken on purpose: the full health expected after evolving can then only come
            // from the evolve.
            weapon.currentHealth = 1;
            p.weapon = weapon;
            p.blueprints.AddRange(Enumerable.Repeat(era, 12));
            // A thirteenth blueprint of another era, which must survive; hence 13 - cost items
            // remain on the page but 12 - cost of the era spent.
            p.blueprints.Add(era == BlueprintEra.Prehistoric ? BlueprintEra.JurassicEra : BlueprintEra.Prehistoric);
        });
        // On the last level this column counts blueprints, while on lower levels it is a price in
        // shards. It is read now because the weapon's row changes with the evolve.
        int cost = Row(weapon).levelUpCost;
        Assert.False(w.Get(Upgrade).ActiveSelf);
        Assert.True(w.Get(Evolve).ActiveSelf);
        Assert.Equal(cost.ToString(), w.Text(Evolve + "/Cost/Price"));
        Assert.Same(MenuWeapon.BlueprintIcon(era), w.Get(Evolve + "/Cost/CurrencyIcon").GetComponent<Image>()!.sprite);

        w.Host.Tap(w.Get(Evolve));
        w.Host.Step(0.5);
        // it asks first, naming what goes, and nothing is spent until the answer
        Assert.True(w.Get("EvolveAsk").ActiveSelf);
        Assert.StartsWith("Spend " + Words.Count(cost, MenuWeapon.BlueprintName(era)) + "?", w.Text("EvolveAsk/Panel/Text"));
        Assert.Equal(12, w.Player.blueprints.Count(b => b == era));
        w.Host.Tap(w.Get("EvolveAsk/Panel/Yes"));
        Assert.False(w.Get("EvolveAsk").ActiveSelf);
        // Rare goes to Epic within the same weapon; Epic is the top grade, so that row moves to
        // the next weapon and starts again at Common. The level returns to 0 either way.
        Assert.Equal((newIndex, newGrade, 0), (weapon.weaponIndex, weapon.grade, weapon.level));
        Assert.Equal(Row(weapon).health, weapon.currentHealth);
        Assert.Equal(12 - cost, w.Player.blueprints.Count(b => b == era));
        Assert.Equal(13 - cost, w.Page.inventory.Count);
        var saved = w.Saved().weapon;
        Assert.Equal((newIndex, newGrade, 0), (saved.weaponIndex, saved.grade, saved.level));
        w.WaitForPresentation();
        Assert.Equal([false, true], w.NavCalls);
        // Level 0 is no longer the last level, so the shard upgrade takes the evolve button's
        // place again.
        Assert.True(w.Get(Upgrade).ActiveSelf);
    }

    [Fact]
    public void Evolve_cancelled_spends_nothing()
    {
        var weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Common };
        using var w = Start(p =>
        {
            // Only the last level shows the evolve button that the test taps.
            weapon.level = LastLevel(weapon);
            p.weapon = weapon;
            p.blueprints.AddRange(Enumerable.Repeat(BlueprintEra.Prehistoric, 12));
        });
        w.Host.Tap(w.Get(Evolve));
        w.Host.Step(0.5);
        w.Host.Tap(w.Get("EvolveAsk/Panel/No"));
        Assert.False(w.Get("EvolveAsk").ActiveSelf);
        Assert.Equal((0, WeaponGrade.Common), (weapon.weaponIndex, weapon.grade));
        Assert.Equal(12, w.Player.blueprints.Count);
    }

    [Fact]
    public void The_level_bar_shows_the_level_of_the_grade_s_levels()
    {
        var weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Common, level = 2 };
        using var w = Start(p => p.weapon = weapon);
        // The label counts from one: stored level 2 reads as 3, and the last index plus one is the
        // number of levels.
        Assert.Equal("3/" + (LastLevel(weapon) + 1), w.Text(List + "Weapon/Progress/Label"));
    }

    [Fact]
    public void A_greyed_action_says_what_is_missing_when_tapped()
    {
        var weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Common, level = 0 };
        using var w = Start(p =>
        {
            // Worn, so that the missing coins are the only thing standing in the way of a repair.
            weapon.currentHealth = 1;
            p.weapon = weapon;
            p.shard = 0;
            p.coin = 0;
        });
        var row = Row(weapon);
        // The button counts as not interactable and yet must answer a tap, with a message naming
        // the price instead of spending.
        Assert.False(w.Button(Upgrade).interactable);
        Assert.Equal(Transition.ColorTintAndScale, w.Button(Repair).transition);
        w.Host.Tap(w.Get(Upgrade));
        Assert.Equal(Words.Need(row.levelUpCost, "shard"), Toast.Of(w.Page.Node)!.Text);
        w.Host.Tap(w.Get(Repair));
        Assert.Equal(Words.Need(row.repairCost, "coin"), Toast.Of(w.Page.Node)!.Text);
        Assert.Equal((0, 0), (w.Player.coin, w.Player.shard));
    }

    [Fact]
    public void The_last_weapon_at_its_top_grade_offers_no_evolve()
    {
        var weapon = new Weapon { grade = WeaponGrade.Epic };
        using var w = Start(p =>
        {
            // The index comes from the length of the loaded table, so the test keeps to the last
            // weapon when more are added.
            weapon.weaponIndex = GameInstance.ResourceManager!.weaponStats.Length - 1;
            weapon.level = LastLevel(weapon);
            p.weapon = weapon;
            // Plenty of blueprints, so a lack of them cannot be what hides the button.
            p.blueprints.AddRange(Enumerable.Repeat(BlueprintEra.PharaohAge, 20));
        });
        Assert.False(w.Get(Evolve).ActiveSelf);
        Assert.False(w.Get(Upgrade).ActiveSelf);
    }

    [Theory]
    // health -1 stands for the row's full health
    [InlineData(-1f, 1000, false)]
    [InlineData(10f, 1000, true)]
    [InlineData(10f, 0, false)]
    public void Repair_needs_coins_and_a_worn_weapon(float health, int coins, bool enabled)
    {
        using var w = Start(p =>
        {
            p.weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Common, level = 4, currentHealth = health };
            p.coin = coins;
        });
        float full = Row(w.Player.weapon).health;
        // Full health is known only once the tables are loaded, so the -1 is replaced after Start.
        // The page must then be given the weapon again to refresh its button and label.
        if (health < 0) w.Player.weapon.currentHealth = full;
        w.Page.SetSelectedWeapon(w.Player.weapon);
        Assert.Equal(enabled, w.Button(Repair).interactable);
        // The label reads current/full; the part after the slash is compared in the invariant
        // culture so that a decimal comma on the test machine does not matter.
        Assert.Equal(full.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Text(List + "Weapon/Health/Label").Split('/')[1]);
        if (!enabled) return;

        w.Host.Tap(w.Get(Repair));
        Assert.Equal(full, w.Player.weapon.currentHealth);
        Assert.Equal(coins - Row(w.Player.weapon).repairCost, w.Saved().coin);
        // Full health alone disables the button again, even with coins left.
        Assert.False(w.Button(Repair).interactable);
    }

    [Fact]
    public void Upgrading_spends_shards_and_heals_to_the_new_level()
    {
        using var w = Start(p =>
        {
            p.weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Common, level = 0, currentHealth = 3 };
            p.shard = 20;
        });
        Assert.Equal("Level 1", w.Text(List + "Weapon/Level"));
        // Taken before the tap, as afterwards Row would give the price of level 1.
        int price = Row(w.Player.weapon).levelUpCost;
        w.Host.Tap(w.Get(Upgrade));
        w.Host.Frames(3);
        Assert.Equal(1, w.Player.weapon.level);
        Assert.Equal(20 - price, w.Saved().shard);
        Assert.Equal(Row(w.Player.weapon).health, w.Player.weapon.currentHealth);
        Assert.Equal("Level 2", w.Text(List + "Weapon/Level"));
    }

    [Fact]
    public void A_broken_weapon_shows_the_broken_frame_of_its_grade()
    {
        using var w = Start(p => p.weapon = new Weapon { weaponIndex = 0, grade = WeaponGrade.Rare, currentHealth = 0 });
        Assert.Same(w.Page.GetFrameByGrade(WeaponGrade.Rare, true), w.Get(List + "Weapon/Frame").GetComponent<Image>()!.sprite);
        // Without this, one sprite used for both states would let the check above pass for an
        // intact frame.
        Assert.NotSame(w.Page.GetFrameByGrade(WeaponGrade.Rare, false), w.Page.GetFrameByGrade(WeaponGrade.Rare, true));
    }

    [Fact]
    public void The_first_visit_tour_blocks_the_actions_until_three_presses_end_it()
    {
        using var w = Start(p =>
        {
            // Enough shards to upgrade, so the refusal below is due to the tour.
            p.shard = 100;
            p.weapon = new Weapon { weaponIndex = 0, level = 0, currentHealth = 30 };
        }, tutorialSeen: false);
        w.Host.Step(1.2);
        Assert.Equal(0, w.Page.tutorialCounter);
        Assert.False(w.Page.enableInput);
        Assert.Contains(false, w.NavCalls);

        // Calls the handler directly rather than tapping, so the block has to hold in the page
        // itself and not just because something covers the button.
        w.Page.PressUpgrade();
        Assert.Equal(0, w.Player.weapon.level);

        for (int step = 1; step <= 3; step++)
        {
            w.Host.Tap(w.Host.ScreenRect(w.Page.Node).Center);
            w.Host.Frames(2);
            // The counter runs 0, 1, 2 and then -1, which stands for no tour running.
            Assert.Equal(step < 3 ? step : -1, w.Page.tutorialCounter);
        }
        Assert.True(w.Page.enableInput);
        Assert.True(w.Saved().tutorialWeapon);
        Assert.Null(w.Page.Node.FindChild("Tutorial"));
        Assert.True(w.NavCalls[^1]);

        // once seen, a new page does not start it again
        w.Open();
        // Longer than the 1.2 seconds after which the first tour was already running, so a delayed
        // start would be noticed.
        w.Host.Step(1.5);
        Assert.Equal(-1, w.Page.tutorialCounter);
    }
}
