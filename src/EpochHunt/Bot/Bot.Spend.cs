/*
 * Spends the player's coins and blueprints on the inventory pages by tapping and dragging as a
 * player would. Spend opens the inventory tab, then runs the weapon, spell and pet steps in turn,
 * each opening its own page and checking that it is up before touching it. The routines are lazy
 * iterators that yield waits, so a call does nothing until its foreach passes those waits on.
 * Buttons are pressed through Press, which leaves affordability to the page; spell charges and pet
 * care must also leave RepairReserve coins untouched.
 */
using System.Globalization;
using EpochHunt.Engine;

namespace EpochHunt;

// The sensible player's spending, in order: repair, evolve, level the weapon up, then spells, then pets.
public sealed partial class Bot
{
    /// <summary>
    /// Caps both the presses in one visit and the charge at which pressing stops, so a spell at 1
    /// gets two presses at most.
    /// </summary>
    const int MaxCharges = 3;

    IEnumerable<int> Spend(Node root, MainMenu menu)
    {
        foreach (var w in OpenTab(root, menu, MainMenu.TabMenu.inventory, "Quest")) yield return w;
        var inventory = root.Find(Tabs + "Inventory")?.GetComponent<MenuInventory>();
        // OpenTab reports no result and gives up after five tries, so the page itself shows
        // whether it opened.
        if (inventory == null || !inventory.Node.ActiveInHierarchy) yield break;
        while (Still(root) && !inventory.IsSetUp) yield return 5;

        foreach (var w in SpendOnWeapon(root, menu, inventory)) yield return w;
        if (Player.unlockedSpell) foreach (var w in SpendOnSpells(root, inventory)) yield return w;
        if (Player.unlockedPets) foreach (var w in SpendOnPets(root, inventory)) yield return w;
    }

    /// <summary>Coins kept back for the weapon's next repair.</summary>
    static int RepairReserve => GameInstance.instance.GetCurrentWeapon()?.repairCost ?? 0;

    /// <summary>
    /// Gives no result: a missed tap just ends it, and callers look at the page afterwards. The
    /// tab's number indexes tabObjects, so the enum and that array must keep the same order.
    /// </summary>
    IEnumerable<int> OpenInventoryPage(Node root, MenuInventory inventory, MenuInventory.InventoryTab tab, string button)
    {
        var page = inventory.tabObjects[(int)tab];
        if (page is { ActiveInHierarchy: true }) yield break;
        if (!TapNode(inventory.Node.Find("TopButtons/" + button + "/Button"), "inventory: " + button.ToLowerInvariant())) yield break;
        yield return 60;
    }

    IEnumerable<int> SpendOnWeapon(Node root, MainMenu menu, MenuInventory inventory)
    {
        foreach (var w in OpenInventoryPage(root, inventory, MenuInventory.InventoryTab.Weapon, "Weapons")) yield return w;
        var workshop = inventory.Node.GetComponentInChildren<MenuWeapon>();
        if (workshop == null) yield break;
        while (Still(root) && !workshop.IsSetUp) yield return 5;
        yield return 70;
        // the first visit's tour: each press moves it on
        for (int i = 0; i < 6 && Still(root) && !Player.tutorialWeapon; i++)
        {
            Tap(new(Screen.X / 2f, Screen.Y / 2f), "on (workshop tour)");
            yield return 40;
        }
        var actions = workshop.Node.FindDeep("Actions");
        if (actions == null) yield break;
        Shown("workshop");

        // Repair comes before the other purchases can use up the coins. With no current weapon the
        // full health counts as 0, so a weapon at 0 or above is not repaired.
        if (Player.weapon.currentHealth < (GameInstance.instance.GetCurrentWeapon()?.health ?? 0))
            foreach (var w in Press(root, actions.FindChild("Repair"), "workshop: repair", 1)) yield return w;
        // Merging goes before Evolve because it can supply the blueprints that evolving costs.
        foreach (var w in MergeForEvolve(root, menu, workshop)) yield return w;
        foreach (var w in Press(root, actions.FindChild("Evolve"), "workshop: evolve", 1)) yield return w;
        // evolve asks first
        if (workshop.Node.Find("EvolveAsk") is { ActiveInHierarchy: true } ask)
        {
            yield return 20;
            TapNode(ask.Find("Panel/Yes"), "workshop: evolve, yes");
            yield return 30;
        }
        // the evolve show holds the menu until it is over
        for (int i = 0; i < 60 * 8 && Still(root) && !menu.EnableNav; i++) yield return 2;
        // No coin reserve is passed here: levelling goes on until the button stops taking presses
        // or ten are made.
        foreach (var w in Press(root, actions.FindChild("Upgrade"), "workshop: upgrade", 10)) yield return w;
    }

    /// <summary>
    /// At the weapon's last level, merges three blueprints of the era before into one of the era the evolve asks
    /// for, by dragging them onto the bench, while that makes up the evolve's price.
    /// </summary>
    IEnumerable<int> MergeForEvolve(Node root, MainMenu menu, MenuWeapon workshop)
    {
        var hub = GameInstance.instance;
        var w = Player.weapon;
        var table = hub.GetWeaponGrade(w.weaponIndex, w.grade);
        var stats = hub.GetWeaponStats(w.weaponIndex);
        // Levels count from 0, so with a table of 10 rows only a weapon at level 9 gets past this.
        if (table == null || stats == null || w.level != table.Length - 1) yield break;
        // An Epic weapon evolves into the next weapon index; without one there is nothing to merge
        // for.
        if (w.grade == WeaponGrade.Epic && hub.GetWeaponStats(w.weaponIndex + 1) == null) yield break;
        var needed = w.grade == WeaponGrade.Epic ? stats.NextBlueprint : stats.blueprint;
        // The last row's cost is compared with a count of blueprints below, not with coins.
        int price = table[^1].levelUpCost;
        var from = needed - 1;
        // The first era has none before it to merge from, so the value in from is not used in that
        // case.
        if (needed == 0) yield break;
        for (int merges = 0; merges < 6 && Still(root); merges++)
        {
            // Stops once the price is met or a full bench can't be filled. With a price of 2 and
            // three slots, holding 1 needed and 7 older ones, one merge leaves 2 and 4, and the
            // next round ends here.
            if (Player.blueprints.Count(b => b == needed) >= price || Player.blueprints.Count(b => b == from) < workshop.combineSlots.Length) yield break;
            // ToList fixes the picks before dragging starts; a lazy query would look at the slots
            // again after items had moved.
            var items = workshop.inventorySlots.Select(s => s.Content).Where(i => i != null && i.BlueprintEra == from).Take(workshop.combineSlots.Length).ToList();
            if (items.Count < workshop.combineSlots.Length) yield break;
            for (int i = 0; i < items.Count && Still(root); i++)
            {
                var item = items[i]!;
                foreach (var x in ScrollIntoView(root, item.Node)) yield return x;
                if (!Reachable(item.Node, out var start)) yield break;
                var bench = workshop.combineSlots[i].Node;
                foreach (var x in ScrollIntoView(root, bench)) yield return x;
                // Scrolling to the bench can move the item, so the drag's start is taken again.
                if (!Reachable(item.Node, out start)) yield break;
                loop.Ui.UpdateLayout();
                var to = bench.GetComponent<RectTransform>()!.GetWorldRect().Center;
                Drag(start, to, $"a {from} blueprint onto the bench", 16);
                yield return 20;
            }
            var combine = workshop.Node.FindDeep("CombineButton");
            foreach (var x in ScrollIntoView(root, combine!)) yield return x;
            if (!TapNode(combine, $"workshop: merge three {from} blueprints into a {needed} one")) yield break;
            Stats.Purchases++;
            // the merge show holds the page (and the menu's tabs) until it is over
            yield return 30;
            for (int t = 0; t < 60 * 10 && Still(root) && !menu.EnableNav; t++) yield return 2;
            yield return 30;
        }
    }

    /// <summary>Presses a button up to some times while it takes presses (the page greys what is not affordable).</summary>
    IEnumerable<int> Press(Node root, Node? button, string what, int times, Func<bool>? allowed = null)
    {
        for (int i = 0; i < times && Still(root); i++)
        {
            // Checked anew before each press, since the last one may have changed what is
            // affordable. A null button is accepted because callers pass the node of a button that
            // may be missing.
            if (button == null || !button.ActiveInHierarchy || button.GetComponent<Engine.Button>() is not { } b || !b.IsInteractable()) yield break;
            if (allowed != null && !allowed()) yield break;
            foreach (var w in ScrollIntoView(root, button)) yield return w;
            if (!TapNode(button, what)) yield break;
            Stats.Purchases++;
            yield return 45;
        }
    }

    IEnumerable<int> SpendOnSpells(Node root, MenuInventory inventory)
    {
        foreach (var w in OpenInventoryPage(root, inventory, MenuInventory.InventoryTab.Spells, "Spells")) yield return w;
        var spells = inventory.menuSpells;
        if (spells == null || !spells.Node.ActiveInHierarchy) yield break;
        while (Still(root) && !spells.IsSetUp) yield return 5;
        yield return 30;
        Shown("spells");
        foreach (var w in Press(root, spells.btnResearch?.Node, "spells: research", 1)) yield return w;
        // Counted after the research press, so a spell it has added by now gets its turn too.
        int owned = Player.spells.Count;
        for (int i = 0; i < owned && i < spells.spellButtons.Count && Still(root); i++)
        {
            var icon = spells.spellButtons[i].FindChild("SpellIcon");
            foreach (var w in ScrollIntoView(root, icon!)) yield return w;
            // Level up and charge are shared buttons acting on the selected spell, so a missed
            // selection skips them rather than spending on the previous one.
            if (!TapNode(icon, "spells: select " + Player.spells[i].spellType)) continue;
            yield return 20;
            foreach (var w in Press(root, spells.btnLevelUp?.Node, "spells: level up " + Player.spells[i].spellType, 1)) yield return w;
            var spell = Player.spells[i];
            // Read after selecting and levelling, then kept for all the charge presses. With 100
            // coins, a price of 30 and a reserve of 40, two presses leave 40 and a third is
            // refused.
            int price = PriceOf(spells.btnCharge?.Node);
            foreach (var w in Press(root, spells.btnCharge?.Node, "spells: charge " + spell.spellType, MaxCharges,
                         () => spell.charge < MaxCharges && Player.coin - price >= RepairReserve)) yield return w;
        }
    }

    IEnumerable<int> SpendOnPets(Node root, MenuInventory inventory)
    {
        foreach (var w in OpenInventoryPage(root, inventory, MenuInventory.InventoryTab.Pets, "Pets")) yield return w;
        var pets = inventory.menuPets;
        if (pets == null || !pets.Node.ActiveInHierarchy) yield break;
        while (Still(root) && !pets.IsSetUp) yield return 5;
        yield return 30;
        Shown("pets");
        for (int i = 0; i < pets.petButtons.Count && Still(root); i++)
        {
            var card = pets.petButtons[i];
            foreach (var w in ScrollIntoView(root, card)) yield return w;
            // There can be more cards than owned pets, so a card past the list is logged by its
            // node name.
            if (!TapNode(card, "pets: select " + (i < Player.pets.Count ? Player.pets[i].id : card.Name))) continue;
            yield return 20;
            int feed = PriceOf(pets.btnFeed?.Node), heal = PriceOf(pets.btnHeal?.Node);
            foreach (var w in Press(root, pets.btnFeed?.Node, "pets: feed", 1, () => Player.coin - feed >= RepairReserve)) yield return w;
            for (int t = 0; t < 60 * 3 && Still(root) && pets.Feeding; t++) yield return 2;
            // Waits for feeding to end first; the check then sees the coins left after it, though
            // the heal price was read before.
            foreach (var w in Press(root, pets.btnHeal?.Node, "pets: heal", 1, () => Player.coin - heal >= RepairReserve)) yield return w;
        }
    }

    /// <summary>
    /// A missing button or label, or text that isn't a plain integer, gives 0: "250" reads as 250,
    /// but "1,200" as 0. The caller's check then only asks that the coins cover the reserve.
    /// </summary>
    static int PriceOf(Node? button) =>
        button?.FindDeep("Price")?.GetComponent<Label>() is { } l && int.TryParse(l.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
