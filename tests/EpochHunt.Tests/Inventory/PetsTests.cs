/*
 * Feeds and heals one pet on the inventory's pets page and checks the player record, the drawn
 * bars and labels, and the save file together. InventoryHost provides that pet with hunger 10 and
 * health 20, plus 1000 coins; OpenPets sets its experience, level and feed gain before showing the
 * page. A feed takes its coins at once and then runs for some frames while Feeding is true, so
 * tests either wait for it to end or interrupt it. A heal is complete as soon as the button is
 * tapped.
 */
using EpochHunt.Engine;
using EpochHunt.Engine.Headless;
using Xunit;
using static EpochHunt.MenuInventory;

namespace EpochHunt.Tests.Inventory;

public class PetsTests
{
    /// <summary>
    /// The pet is shaped before the menu starts, but xpPerFeed can only be set afterwards, once the
    /// resources are there. That stat belongs to the shared ResourceManager, not to the player,
    /// which is why the feed tests put the earlier value back in a finally block.
    /// </summary>
    static InventoryHost OpenPets(float xpPerFeed, int experience, int level = 0)
    {
        var inv = InventoryHost.Start(p => (p.pets[0].experience, p.pets[0].level) = (experience, level));
        GameInstance.ResourceManager!.PetStats.Single(s => s.id == "TriloKing").xpPerFeed = xpPerFeed;
        inv.Open(InventoryTab.Pets, "Pets");
        return inv;
    }

    [Theory]
    // 90 + 25 of 100: the next level with 15 left
    [InlineData(0.25f, 90, 1, 15)]
    // 0 + 250 of 100: still one level only, 150 left over of the next level's need are cut to the remainder of 100
    [InlineData(2.5f, 0, 1, 50)]
    // 0 + 10 of 100: no level
    [InlineData(0.1f, 0, 0, 10)]
    public void A_feed_fills_hunger_gives_experience_and_raises_one_level_at_most(float xpPerFeed, int experience, int level, int left)
    {
        // Read before the host starts, when there may be no ResourceManager yet; 0.1 is then the
        // value put back.
        float saved = GameInstance.ResourceManager?.PetStats.FirstOrDefault(s => s.id == "TriloKing")?.xpPerFeed ?? 0.1f;
        using var inv = OpenPets(xpPerFeed, experience);
        try
        {
            var pets = inv.Pets;
            var pet = inv.Player.pets[0];
            var before = GameInstance.instance.GetPetLevel(pet);
            // The rows rest on a need of 100: a gain of 0.25 is 25 experience, so 90 becomes 115,
            // which is one level and 15 left.
            Assert.Equal(100, before.expUp);
            int coins = inv.Player.coin;

            inv.Host.Tap(pets.btnFeed!.Node);
            // The button shuts and the coins go with the tap itself, before the feed has run, so a
            // second tap can't start another feed meanwhile.
            Assert.False(pets.btnFeed.interactable);
            Assert.Equal(coins - before.feedCost, inv.Player.coin);
            Assert.True(inv.Host.RunUntil(() => !pets.Feeding, 240));
            inv.Host.Frame();

            Assert.Equal((level, left), (pet.level, pet.experience));
            // Read again after the feed because the limits depend on the level: the hunger, health
            // and experience need checked below are those of the level reached.
            var now = GameInstance.instance.GetPetLevel(pet);
            Assert.Equal(now.hunger, pet.hunger);
            // Gaining a level also fills health to the new maximum; without one, health stays at
            // the starting 20.
            Assert.Equal(level == 1 ? now.health : 20, pet.health);
            Assert.Equal(left + "/" + now.expUp, pets.labelExp!.text);
            // The stored level counts from 0 and the page shows it from 1, so a pet at level 0
            // reads "1".
            Assert.Equal((level + 1).ToString(), pets.labelLevel!.text);
            // The fill's width is the share of experience reached: 10 of 100 makes it a tenth of
            // experienceWidth. The pet's card repeats the same share at its own width.
            Assert.Equal(pets.experienceWidth * left / now.expUp, pets.experienceBar!.Rect().sizeDelta.X, 1);
            Assert.Equal((level + 1).ToString(), pets.petButtons[0].Find("Top/Level/Value")!.GetComponent<Label>()!.text);
            Assert.Equal(pets.experienceCardWidth * left / now.expUp, pets.petButtons[0].Find("Top/FillArea/Fill")!.Rect().sizeDelta.X, 1);
            // full hunger: no second feed
            Assert.False(pets.btnFeed.interactable);
            var stored = inv.Saved().pets[0];
            Assert.Equal((level, left, now.hunger), (stored.level, stored.experience, stored.hunger));
        }
        finally
        {
            GameInstance.ResourceManager!.PetStats.Single(s => s.id == "TriloKing").xpPerFeed = saved;
        }
    }

    [Theory]
    [InlineData(0.25f, 90, 1, 15)]
    [InlineData(0.1f, 0, 0, 10)]
    public void A_feed_cut_short_by_another_page_is_saved_whole_and_leaves_feed_usable(float xpPerFeed, int experience, int level, int left)
    {
        float saved = GameInstance.ResourceManager?.PetStats.FirstOrDefault(s => s.id == "TriloKing")?.xpPerFeed ?? 0.1f;
        using var inv = OpenPets(xpPerFeed, experience);
        try
        {
            var pets = inv.Pets;
            var pet = inv.Player.pets[0];
            var cost = GameInstance.instance.GetPetLevel(pet).feedCost;
            inv.Host.Tap(pets.btnFeed!.Node);
            // Three frames are few enough that the feed is still running, so the page change below
            // really interrupts it.
            inv.Host.Frames(3);
            Assert.True(pets.Feeding);

            inv.Open(InventoryTab.Spells, "Spells");
            var stored = inv.Saved();
            var full = GameInstance.instance.GetPetLevel(pet);
            // Leaving the page must not lose any part of a paid feed: cost, level, experience and
            // full hunger are all in the file, just as after a feed that ran to its end.
            Assert.Equal((1000 - cost, level, left, full.hunger), (stored.coin, stored.pets[0].level, stored.pets[0].experience, stored.pets[0].hunger));
            Assert.Equal((level, left), (pet.level, pet.experience));

            // hungry again on the next visit to the page: Feed is there at once
            pet.hunger = 0;
            inv.Open(InventoryTab.Pets, "Pets");
            // An interrupted feed must also clear Feeding; left set, it would keep the button shut
            // on the next visit.
            Assert.False(pets.Feeding);
            Assert.True(pets.btnFeed.interactable);
        }
        finally
        {
            GameInstance.ResourceManager!.PetStats.Single(s => s.id == "TriloKing").xpPerFeed = saved;
        }
    }

    [Fact]
    public void Heal_fills_health_for_its_price_and_is_shut_at_full_health()
    {
        using var inv = OpenPets(0.1f, 0);
        var pets = inv.Pets;
        var pet = inv.Player.pets[0];
        var lvl = GameInstance.instance.GetPetLevel(pet);
        Assert.Equal("20/" + lvl.health, pets.labelHealth!.text);
        // The bar is health's share of the level's maximum, here the 20 the pet starts with,
        // checked to one decimal.
        Assert.Equal(pets.healthWidth * 20 / lvl.health, pets.healthBar!.Rect().sizeDelta.X, 1);
        Assert.True(pets.btnHeal!.interactable);

        inv.Host.Tap(pets.btnHeal.Node);
        // No frames are stepped after the tap: health, coins, label and save must all be right at
        // once.
        Assert.Equal(lvl.health, pet.health);
        Assert.Equal(1000 - lvl.repairCost, inv.Player.coin);
        Assert.False(pets.btnHeal.interactable);
        Assert.Equal(lvl.health + "/" + lvl.health, pets.labelHealth.text);
        Assert.Equal(lvl.health, inv.Saved().pets[0].health);
    }

    [Fact]
    public void Feeding_and_healing_need_the_coins()
    {
        using var inv = InventoryHost.Start(p => p.coin = 0);
        inv.Open(InventoryTab.Pets, "Pets");
        Assert.False(inv.Pets.btnFeed!.interactable);
        Assert.False(inv.Pets.btnHeal!.interactable);
        // greyed as it is, and a tap says what is missing
        Assert.Equal(Transition.ColorTintAndScale, inv.Pets.btnFeed.transition);
        var level = GameInstance.instance.GetPetLevel(inv.Player.pets[0]);
        inv.Host.Tap(inv.Pets.btnFeed.Node);
        // A tap on a button that can't be used still gets an answer: a toast naming the price and
        // the currency, with the coins left as they are.
        Assert.Equal(Words.Need(level.feedCost, "coin"), EpochHunt.Toast.Of(inv.Pets.Node)!.Text);
        inv.Host.Tap(inv.Pets.btnHeal.Node);
        Assert.Equal(Words.Need(level.repairCost, "coin"), EpochHunt.Toast.Of(inv.Pets.Node)!.Text);
        Assert.Equal(0, inv.Player.coin);
    }

    [Fact]
    public void A_feed_or_heal_from_a_page_drawn_before_the_coins_went_takes_nothing()
    {
        using var inv = OpenPets(0.1f, 0);
        var pet = inv.Player.pets[0];
        var level = GameInstance.instance.GetPetLevel(pet);
        Assert.True(inv.Pets.btnFeed!.interactable && inv.Pets.btnHeal!.interactable);
        // the coins go elsewhere while both buttons still show free
        inv.Player.coin = Math.Min(level.feedCost, level.repairCost) - 1;
        var path = inv.Menu.Game.SavePath;
        string? file = File.Exists(path) ? File.ReadAllText(path) : null;
        int changed = 0;
        // A named local function, so that the very same handler can be removed again from the
        // shared GameEvents.
        void Count() => changed++;
        GameEvents.instance.CoinShardEnergyChanged += Count;

        // The handlers are called directly, so the refusal has to come from their own check of the
        // coins and not from the state of the button.
        inv.Pets.PressFeed();
        inv.Pets.PressHeal();
        GameEvents.instance.CoinShardEnergyChanged -= Count;

        Assert.Equal(Math.Min(level.feedCost, level.repairCost) - 1, inv.Player.coin);
        Assert.Equal((0, 10, 20, 0), (pet.experience, pet.hunger, pet.health, changed));
        Assert.False(inv.Pets.Feeding);
        // Null stands for no file, so this also fails if a refused press creates a save where
        // there was none.
        Assert.Equal(file, File.Exists(path) ? File.ReadAllText(path) : null);
    }
}
