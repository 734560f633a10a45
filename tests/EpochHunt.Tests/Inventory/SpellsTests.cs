/*
 * Researches, levels up and charges spells on the inventory's spells page, starting from a player
 * with only fire at level 0 with one charge, 1000 coins and 500 shards. Expected prices are read
 * from the game's own spell data before the tap, since they change with the level or with the next
 * spell to research. After each purchase the tests compare the player record, the page's labels
 * and, for the main cases, the save file. The last test calls the handlers directly to show that
 * they check the money themselves.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;
using static EpochHunt.MenuInventory;

namespace EpochHunt.Tests.Inventory;

public class SpellsTests
{
    static Node Entry(InventoryHost inv, int i) => inv.Spells.spellButtons[i];
    /// <summary>
    /// A timeline segment counts as lit when its image has exactly the gold of InventoryParts.
    /// </summary>
    static bool Lit(Node entry, string segment) => entry.Find("Timeline/" + segment)!.GetComponent<Image>()!.color.Equals(InventoryParts.Gold);
    static string Text(Label? label) => label!.text;

    [Fact]
    public void A_fire_only_player_sees_six_entries_and_researches_ice_at_its_price_keeping_the_selection()
    {
        using var inv = InventoryHost.Start();
        inv.Open(InventoryTab.Spells, "Spells");
        var spells = inv.Spells;
        var content = GameInstance.ResourceManager!.SpellStats.spells;
        // The timeline lists all six spells whatever the player owns; those not yet researched
        // carry a veil and a lock.
        Assert.Equal(6, spells.spellButtons.Count);
        Assert.True(Lit(Entry(inv, 0), "Fill.l"));
        // The right half leads on to the next spell, so it stays unlit until ice is researched and
        // turns gold below.
        Assert.False(Lit(Entry(inv, 0), "Fill.r"));
        Assert.True(Entry(inv, 1).Find("SpellIcon/Veil")!.ActiveSelf);
        Assert.True(Entry(inv, 1).Find("Timeline/LevelIcon/Lock")!.ActiveSelf);
        Assert.Equal("Charges 1", Entry(inv, 0).Find("Charges/Text")!.GetComponent<Label>()!.text);
        // Entry 0 is fire, so the research button offers entry 1; once ice is owned, the price
        // moves on to entry 2.
        int price = content[1].shardResearchCost;
        Assert.Equal(price.ToString(), Text(spells.researchPrice));
        Assert.Equal("Fire Ball", Text(spells.labelName));
        Assert.Equal("Level : 1", Text(spells.labelLevel));

        inv.Host.Tap(spells.btnResearch!.Node);
        inv.Host.Frame();
        Assert.Equal(500 - price, inv.Player.shard);
        var ice = inv.Player.spells[1];
        Assert.Equal((SpellType.ice, 0, 1), (ice.spellType, ice.level, ice.charge));
        // Compared by reference: research adds ice to the list but must leave the very same fire
        // spell selected.
        Assert.Same(inv.Player.spells[0], spells.selectedSpell);
        Assert.Equal("Fire Ball", Text(spells.labelName));
        Assert.True(Lit(Entry(inv, 0), "Fill.r"));
        Assert.False(Entry(inv, 1).Find("SpellIcon/Veil")!.ActiveSelf);
        Assert.Equal(content[2].shardResearchCost.ToString(), Text(spells.researchPrice));
        Assert.Equal(2, inv.Saved().spells.Count);

        // the new spell can be picked on the timeline
        inv.TapInList(Entry(inv, 1).FindChild("SpellIcon")!, inv.Page(InventoryTab.Spells).Find("Spells/List")!);
        Assert.Same(ice, spells.selectedSpell);
        Assert.Equal(content[1].name, Text(spells.labelName));
    }

    /// <summary>
    /// The three rows are: all six owned, so nothing is left to research; shards missing; and both
    /// conditions met.
    /// </summary>
    [Theory]
    [InlineData(6, 1000, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, 1000, true)]
    public void Research_needs_a_next_spell_and_its_shards(int owned, int shards, bool enabled)
    {
        using var inv = InventoryHost.Start(p =>
        {
            p.shard = shards;
            // Starts at 1 because the host has already added fire: owned 1 adds nothing, owned 6
            // adds the other five.
            for (int i = 1; i < owned; i++) p.spells.Add(new Spell { spellType = (SpellType)i });
        });
        inv.Open(InventoryTab.Spells, "Spells");
        Assert.Equal(enabled, inv.Spells.btnResearch!.interactable);
        // With no next spell the price label shows 0 instead of keeping an old price.
        if (owned == 6) Assert.Equal("0", Text(inv.Spells.researchPrice));
    }

    [Fact]
    public void Level_up_charges_the_shown_price_and_reports_the_new_level()
    {
        using var inv = InventoryHost.Start(p => p.spells[0].level = 2);
        inv.Open(InventoryTab.Spells, "Spells");
        var spells = inv.Spells;
        // Must be read before the tap, because GetSpellInfo answers for the spell's current level
        // and would give the next price afterwards.
        int price = GameInstance.instance.GetSpellInfo(inv.Player.spells[0]).levelUpShard;
        Assert.Equal(price.ToString(), Text(spells.levelUpPrice));

        inv.Host.Tap(spells.btnLevelUp!.Node);
        Assert.Equal(3, inv.Player.spells[0].level);
        Assert.Equal(500 - price, inv.Player.shard);
        // The label counts from 1 and the analytics event uses the stored level, so one upgrade
        // from 2 to 3 reads "Level : 4" and reports level_3.
        Assert.Equal("Level : 4", Text(spells.labelLevel));
        Assert.Contains(inv.Analytics.Events, e => e.Name == "upgrade_spell_fire_ball_level_3");
        var next = GameInstance.instance.GetSpellInfo(inv.Player.spells[0]);
        Assert.Equal(next.levelUpShard.ToString(), Text(spells.levelUpPrice));
        Assert.Equal(next.damageFrom + "-" + next.damageTo + " dmg", Text(spells.labelDamage));
        Assert.Equal(3, inv.Saved().spells[0].level);
    }

    [Fact]
    public void A_charge_bought_with_exactly_its_price_leaves_no_coins_and_shuts_the_button()
    {
        int price = 0;
        using var inv = InventoryHost.Start(p => p.coin = 0);
        price = GameInstance.instance.GetSpellInfo(inv.Player.spells[0]).chargeCoin;
        // The price is known only once the game runs, so the coins are set after the start but
        // before the page opens, which then draws the button as affordable.
        inv.Player.coin = price;
        inv.Open(InventoryTab.Spells, "Spells");
        Assert.True(inv.Spells.btnCharge!.interactable);

        inv.Host.Tap(inv.Spells.btnCharge.Node);
        Assert.Equal(0, inv.Player.coin);
        Assert.Equal(2, inv.Player.spells[0].charge);
        Assert.False(inv.Spells.btnCharge.interactable);
        Assert.Equal("Charges 2", Entry(inv, 0).Find("Charges/Text")!.GetComponent<Label>()!.text);
        Assert.Equal((0, 2), (inv.Saved().coin, inv.Saved().spells[0].charge));
        // the greyed button says what it lacks, and spends nothing
        inv.Host.Tap(inv.Spells.btnCharge.Node);
        Assert.Equal(Words.Need(price, "coin"), EpochHunt.Toast.Of(inv.Spells.Node)!.Text);
        Assert.Equal(2, inv.Player.spells[0].charge);
    }

    [Fact]
    public void Research_level_up_and_charge_from_a_page_drawn_before_the_money_went_take_nothing()
    {
        using var inv = InventoryHost.Start();
        inv.Open(InventoryTab.Spells, "Spells");
        var spells = inv.Spells;
        Assert.True(spells.btnResearch!.interactable && spells.btnLevelUp!.interactable && spells.btnCharge!.interactable);
        // the shards and coins go elsewhere while the buttons still show free
        inv.Player.shard = 0;
        inv.Player.coin = 0;

        // Called directly, each handler has to find for itself that the money is gone, whatever
        // its button still shows.
        spells.PressResearch();
        spells.PressLevelUp();
        spells.AddCharge();

        // Single also fails if research added a spell without payment.
        var fire = inv.Player.spells.Single();
        Assert.Equal((0, 1, 0, 0), (fire.level, fire.charge, inv.Player.shard, inv.Player.coin));
    }
}
