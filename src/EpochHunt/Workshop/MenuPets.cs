/*
 * Builds one card per owned pet, shows the selected pet's values, and sells feeding and healing
 * for coins. Start copies the controls, makes the cards and measures the bars at full width, and
 * then selects the first pet. Selecting, healing and finishing a feed all lead to RefreshUI, which
 * redraws from the player's data. PressFeed computes the experience, pays through the wallet with
 * Feed as the paid action, and leaves AnimateExp to replay the result on the bar. The Feeding flag
 * links these steps: it blocks a second feed until the animation ends or the page is disabled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;
using static EpochHunt.InventoryParts;

namespace EpochHunt;

/// <summary>
/// The pets tab of the inventory: one card per owned pet and the selected pet's values; feeding fills its hunger and
/// gives experience (one level at most per feed), healing fills its health. Both cost coins and are saved at once.
/// </summary>
public sealed class MenuPets : Behaviour, IMenuPage
{
    /// <summary>How far the paw pattern drifts each second, in tiles, on both axes.</summary>
    public const float scrollSpeed = -0.0125f;

    /// <summary>
    /// A reference into the player's own pet list, so a feed or heal through it changes the data
    /// that is saved. It stays null when no pet is owned, and the methods that use it return early
    /// then.
    /// </summary>
    public Pet? selectedPet;
    public Label? labelName, labelHealth, labelHunger, labelCritical, labelDamage, labelDescription, labelExp, labelLevel;
    public Node? healthBar, hungerBar, experienceBar;
    /// <summary>
    /// Widths of the fills at 100 percent. SetFill and Grow multiply them by a fraction, so they
    /// have to be measured while the fills are still at full size.
    /// </summary>
    public float healthWidth, hungerWidth, experienceWidth, experienceCardWidth;
    public Image? petIcon;
    public Button? btnHeal, btnFeed;
    public readonly List<Node> petButtons = [];
    public Func<PetCard> cardTemplate = PetsTemplate.Card;

    readonly PetsControls ui;
    /// <summary>
    /// Runs parallel to petButtons and, by index, to the player's pet list: cards[2] shows pets[2].
    /// </summary>
    readonly List<PetCard> cards = [];
    Node? loop;
    Vector2 offset;

    public bool IsSetUp { get; private set; }
    /// <summary>True while a feed's bar runs; the feed itself is saved when it is paid.</summary>
    public bool Feeding { get; private set; }

    /// <summary>
    /// Read afresh on each use and null while there is no game instance, which is why callers test
    /// it first.
    /// </summary>
    static PlayerData? Player => GameInstance.instance?.PlayerData;

    public MenuPets(PetsControls controls) => ui = controls;

    protected override void Start()
    {
        labelName = ui.Name;
        labelDescription = ui.Description;
        labelHealth = ui.Health;
        labelHunger = ui.Hunger;
        labelExp = ui.Experience;
        labelCritical = ui.Critical;
        labelDamage = ui.Damage;
        labelLevel = ui.Level;
        petIcon = ui.Icon;
        healthBar = ui.HealthBar;
        hungerBar = ui.HungerBar;
        experienceBar = ui.ExperienceBar;
        btnFeed = ui.Feed;
        btnHeal = ui.Heal;
        btnFeed.onClick.AddListener(PressFeed);
        btnHeal.onClick.AddListener(PressHeal);
        // A press on a greyed button arrives through onRefused instead of onClick, so the player
        // still gets a reason.
        btnFeed.onRefused.AddListener(RefusedFeed);
        btnHeal.onRefused.AddListener(RefusedHeal);
        loop = ui.Loop;

        var content = ui.Cards;
        // Going from the last child down keeps the remaining indexes valid even if a destroyed
        // child leaves the list at once.
        for (int i = content.ChildCount - 1; i >= 0; i--) content.Child(i).Destroy();
        petButtons.Clear();
        cards.Clear();
        var pets = Player?.pets ?? [];
        for (int i = 0; i < pets.Count; i++)
        {
            var card = cardTemplate();
            card.Root.Name = "Card" + i;
            content.AddChild(card.Root);
            // The first card is measured on behalf of the rest, before RefreshUI resizes its fill.
            if (i == 0) experienceCardWidth = FillWidth(card.ExperienceFill);
            // Declared inside the loop, so each listener captures its own pet and not the last
            // one.
            var pet = pets[i];
            card.Button.onClick.AddListener(() =>
            {
                AudioManager.instance?.PlayButtonSFX();
                SetSelectedPet(pet);
            });
            petButtons.Add(card.Root);
            cards.Add(card);
        }
        // These reads must come before SetSelectedPet, whose refresh shrinks the fills; measured
        // later, a half-full bar would count as full.
        healthWidth = FillWidth(healthBar);
        hungerWidth = FillWidth(hungerBar);
        experienceWidth = FillWidth(experienceBar);
        if (pets.Count > 0) SetSelectedPet(pets[0]);
        IsSetUp = true;
    }

    protected override void Update()
    {
        if (loop is not { ActiveInHierarchy: true }) return;
        // the pattern repeats every tile across and every two tiles down
        offset += new Vector2(scrollSpeed, scrollSpeed) * Time.deltaTime;
        // The remainder keeps the sign of the offset, which is negative here, so x stays in (-1,
        // 0] and y in (-2, 0]. An offset of -1.25 gives x = -0.25 and y = -1.25, placing the
        // pattern at -1.25 and -2.25 tiles. The jump at each wrap is a whole repeat and so can't
        // be seen.
        float x = offset.X % 1f, y = offset.Y % 2f;
        loop.Rect().anchoredPosition = new Vector2(x * PetsTemplate.PatternTile - PetsTemplate.PatternTile, y * PetsTemplate.PatternTile - PetsTemplate.PatternTile);
    }

    public IEnumerator AnimateMenu()
    {
        RefreshUI();
        var panel = ui.Panel;
        panel.LocalScale = Vector3.Zero;
        yield return null;
        Tween? last = panel.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        for (int i = 0; i < petButtons.Count; i++)
        {
            petButtons[i].LocalScale = Vector3.Zero;
            // Cards follow the panel in steps of 0.075 s: the first waits 0.075 s, the third 0.225
            // s. The last card starts latest and the durations are equal, so waiting for it alone
            // waits for the whole opening. With no cards, the panel's tween is the one awaited.
            last = petButtons[i].TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.075f * (i + 1));
        }
        yield return last;
    }

    public void SetSelectedPet(Pet pet)
    {
        selectedPet = pet;
        RefreshUI();
    }

    public void RefreshUI()
    {
        var player = Player;
        // OnEnable also calls this, possibly before a pet has been selected, so an empty selection
        // is a normal case.
        if (player == null || selectedPet == null) return;
        var hub = GameInstance.instance;
        var lvl = hub.GetPetLevel(selectedPet);
        var stats = hub.GetPetStats(selectedPet);
        Set(labelName, stats?.title ?? selectedPet.id);
        Set(labelDescription, stats?.description ?? "");
        SetIcon(petIcon?.Node, stats?.icon ?? "");
        Set(labelHealth, selectedPet.health + "/" + lvl.health);
        Set(labelHunger, selectedPet.hunger + "/" + lvl.hunger);
        Set(labelExp, selectedPet.experience + "/" + lvl.expUp);
        SetFill(healthBar, healthWidth, Fraction(selectedPet.health, lvl.health));
        SetFill(hungerBar, hungerWidth, Fraction(selectedPet.hunger, lvl.hunger));
        SetFill(experienceBar, experienceWidth, Fraction(selectedPet.experience, lvl.expUp));
        Set(labelCritical, lvl.criticalChance.ToString(CultureInfo.InvariantCulture) + "%");
        Set(labelDamage, lvl.damageMin + " dmg");
        // Levels are stored from 0 and shown from 1.
        Set(labelLevel, (selectedPet.level + 1).ToString(CultureInfo.InvariantCulture));
        // Needs no feed in progress, enough coins and room for food: 50 coins at a price of 20
        // with hunger 80/100 enables it, hunger 100/100 does not. RefusedFeed explains the same
        // conditions, so change both together.
        if (btnFeed != null) btnFeed.interactable = !Feeding && player.coin >= lvl.feedCost && selectedPet.hunger < lvl.hunger;
        if (btnHeal != null) btnHeal.interactable = player.coin >= lvl.repairCost && selectedPet.health < lvl.health;
        ui.FeedPrice.text = lvl.feedCost.ToString(CultureInfo.InvariantCulture);
        ui.HealPrice.text = lvl.repairCost.ToString(CultureInfo.InvariantCulture);

        // Cards are made in Start only, so the two lists can differ in length if a pet is added
        // later; checking both counts keeps the index in range.
        for (int i = 0; i < cards.Count && i < player.pets.Count; i++)
        {
            var pet = player.pets[i];
            var card = cards[i];
            var petLevel = hub.GetPetLevel(pet);
            var petStats = hub.GetPetStats(pet);
            card.Name.text = petStats?.title ?? pet.id;
            SetIcon(card.Icon, petStats?.icon ?? "");
            card.Experience.text = pet.experience + "/" + petLevel.expUp;
            card.Level.text = (pet.level + 1).ToString(CultureInfo.InvariantCulture);
            SetFill(card.ExperienceFill, experienceCardWidth, Fraction(pet.experience, petLevel.expUp));
            // Compared by reference, so two pets of the same kind don't both light up.
            card.Face.color = ReferenceEquals(pet, selectedPet) ? Color.Hex("#fff2a8") : Color.White;
        }
    }

    // a greyed button says why
    void RefusedFeed()
    {
        if (Player is not { } player || selectedPet == null || Feeding) return;
        var lvl = GameInstance.instance.GetPetLevel(selectedPet);
        // Fullness is checked before coins, so a full pet is reported as not hungry even when the
        // player couldn't pay.
        if (selectedPet.hunger >= lvl.hunger) Toast.Show(Node, PetName(selectedPet) + " is not hungry");
        else if (player.coin < lvl.feedCost) Toast.Show(Node, Words.Need(lvl.feedCost - player.coin, "coin"));
    }

    void RefusedHeal()
    {
        if (Player is not { } player || selectedPet == null) return;
        var lvl = GameInstance.instance.GetPetLevel(selectedPet);
        if (selectedPet.health >= lvl.health) Toast.Show(Node, PetName(selectedPet) + " is at full health");
        else if (player.coin < lvl.repairCost) Toast.Show(Node, Words.Need(lvl.repairCost - player.coin, "coin"));
    }

    /// <summary>
    /// The pattern rejects both a null and an empty title, and the pet's id is used in either case.
    /// </summary>
    static string PetName(Pet pet) => GameInstance.instance.GetPetStats(pet)?.title is { Length: > 0 } title ? title : pet.id;

    public void PressFeed()
    {
        if (Player == null || selectedPet == null || Feeding) return;
        if (btnFeed != null) btnFeed.interactable = false;
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("feed");
        var hub = GameInstance.instance;
        // Held in a local because the player may select another card while the bar runs; payment
        // and animation stay with the pet that was fed.
        var pet = selectedPet;
        var lvl = hub.GetPetLevel(pet);
        float xpPerFeed = hub.GetPetStats(pet)?.xpPerFeed ?? 0;
        // xpPerFeed is a share of the level's need, and the cast drops the fraction: 0.25 of 200
        // gives 50, 0.3 of 25 gives 7.
        int gained = (int)(xpPerFeed * lvl.expUp);
        // Taken before payment, because Feed may wrap the experience on a level up. With 180 held
        // and 50 gained this is 230, while the pet ends at 30 of the next level.
        int reached = Counts.Add(pet.experience, gained);
        bool levelled = false;
        // the coins and everything the feed gives are saved as it is paid; the bar only shows it
        if (!hub.Wallet.TrySpend(Currency.Coin, lvl.feedCost, () => levelled = Feed(pet, lvl, gained, hub.GetPetLevel)))
        {
            RefreshUI();
            return;
        }
        // Set only once the coins are taken, so a failed payment leaves nothing to clear.
        Feeding = true;
        StartRoutine(AnimateExp(pet, lvl, reached, levelled));
    }

    /// <summary>
    /// A feed: hunger full and the experience added; reaching the level's need takes one level at most, whatever
    /// the surplus, and the new level starts with full hunger and health. True when the pet levelled up.
    /// </summary>
    public static bool Feed(Pet pet, PetLevel level, int experience, Func<Pet, PetLevel> levelOf)
    {
        // Hunger is filled from the level the pet was fed at; a level up below replaces it with
        // the new level's maximum.
        pet.hunger = level.hunger;
        Counts.Grant(ref pet.experience, experience);
        if (pet.experience < level.expUp) return false;
        // The surplus is the remainder against the old level's need: 230 of 200 leaves 30, and 450
        // of 200 leaves 50 with still only one level gained. A need of 0 would divide by zero, so
        // it leaves 0 instead.
        pet.experience = level.expUp > 0 ? pet.experience % level.expUp : 0;
        pet.level += 1;
        // Looked up after the level is raised, so these are the new level's maximums.
        var next = levelOf(pet);
        pet.hunger = next.hunger;
        pet.health = next.health;
        return true;
    }

    /// <summary>The bar moves to the fed experience and, after a level up, again from empty to what is left.</summary>
    IEnumerator AnimateExp(Pet pet, PetLevel was, int reached, bool levelled)
    {
        yield return null;
        // Uses the need of the level before the feed and stops at full: 230 of 200 fills the bar
        // and no more.
        if (experienceBar != null)
            yield return Grow(experienceWidth * Math.Min(1f, Fraction(reached, was.expUp)));
        if (levelled)
        {
            petIcon?.Node.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f);
            if (pet.experience > 0 && experienceBar != null)
            {
                SetFill(experienceBar, experienceWidth, 0);
                // The pet's level has already risen, so this reads the new need: 30 left of 300
                // grows the bar to a tenth.
                yield return Grow(experienceWidth * Fraction(pet.experience, GameInstance.instance.GetPetLevel(pet).expUp));
            }
        }
        // Cleared before the refresh, since RefreshUI keeps the feed button off while this is
        // true.
        Feeding = false;
        RefreshUI();
    }

    // a page left mid-feed: the feed is saved already, only its bar stops; the page shows it whole when it comes back
    protected override void OnDisable() => Feeding = false;

    protected override void OnEnable() => RefreshUI();

    /// <summary>
    /// Callers must have checked experienceBar for null. Only the width moves; the height is kept.
    /// </summary>
    Tween Grow(float width)
    {
        var rt = experienceBar!.Rect();
        return rt.TweenSizeDelta(new Vector2(width, rt.sizeDelta.Y), 0.5f).SetEase(Ease.OutQuad);
    }

    public void PressHeal()
    {
        if (Player == null || selectedPet == null) return;
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("heal");
        var lvl = GameInstance.instance.GetPetLevel(selectedPet);
        var pet = selectedPet;
        // The health is set inside the paid action, so a refused payment leaves the pet unchanged.
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Coin, lvl.repairCost, () => pet.health = lvl.health)) return;
        RefreshUI();
    }

    /// <summary>
    /// The cast prevents integer division, which would turn 3 of 4 into 0 instead of 0.75. A
    /// maximum of 0 gives an empty bar, and values above the maximum are not cut here.
    /// </summary>
    static float Fraction(int value, int max) => max > 0 ? (float)value / max : 0f;

    static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
