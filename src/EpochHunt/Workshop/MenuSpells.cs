/*
 * Lists all spells as a timeline and sells research, levels and charges for the ones the player
 * owns. The code relies on order: the player's spell at index i belongs to entry i, and entries
 * past the owned count are locked. Start builds the entries and selects the first owned spell;
 * SetSelectectedSpell caches its info and redraws. The Press methods and AddCharge each pay
 * through the wallet with the change as the paid action, reload the cached info where it may be
 * out of date, and call RefreshUI. The Refused methods answer presses on greyed buttons with the
 * missing amount.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;
using static EpochHunt.InventoryParts;

namespace EpochHunt;

/// <summary>
/// The spells tab of the inventory: the research timeline of every spell in content order, the selected owned
/// spell's values, and research (shards), level up (shards) and one more charge (coins). Every spend is saved at once.
/// </summary>
public sealed class MenuSpells : Behaviour, IMenuPage
{
    /// <summary>Degrees per second the background swirl turns.</summary>
    public const float rotationSpeed = 10;

    public Spell? selectedSpell;
    /// <summary>
    /// Cached values for the selected spell at its current level. RefreshUI and the prices read
    /// this copy, so it must be fetched again after a level up.
    /// </summary>
    public SpellInfo selectedSpellInfo;
    /// <summary>
    /// The newest owned spell. Its shardResearchCost is the price of the spell that follows it, and
    /// 0 or less means there is nothing left to research.
    /// </summary>
    public Spell? lastSpell;
    public Label? labelName, labelDamage, labelLevel, labelCrit, description, chargePrice, levelUpPrice, researchPrice;
    public Image? spellIcon;
    public Button? btnCharge, btnResearch, btnLevelUp;
    public readonly List<Node> spellButtons = [];
    public Func<SpellEntry> entryTemplate = SpellsTemplate.Entry;

    readonly SpellsControls ui;
    readonly List<SpellEntry> entries = [];
    /// <summary>
    /// The nodes AnimateMenu scales in, in order of appearance: the panel first, then the entries'
    /// buttons.
    /// </summary>
    readonly List<Node> animated = [];
    Node? loop;

    public MenuSpells(SpellsControls controls) => ui = controls;

    /// <summary>The timeline's entries as the page made them, in content order.</summary>
    public IReadOnlyList<SpellEntry> Entries => entries;

    public bool IsSetUp { get; private set; }

    /// <summary>
    /// Null while there is no game instance, so handlers test it before use.
    /// </summary>
    static PlayerData? Player => GameInstance.instance?.PlayerData;

    protected override void Start()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "setup spells {0} dan {1}", Node.GetHashCode(), Node.Name));
        labelName = ui.Name;
        labelDamage = ui.Damage;
        labelLevel = ui.Level;
        labelCrit = ui.Crit;
        description = ui.Description;
        spellIcon = ui.Icon;
        btnLevelUp = ui.LevelUp;
        btnCharge = ui.Charge;
        btnResearch = ui.Research;
        levelUpPrice = ui.LevelUpPrice;
        chargePrice = ui.ChargePrice;
        researchPrice = ui.ResearchPrice;
        btnLevelUp.onClick.AddListener(PressLevelUp);
        btnCharge.onClick.AddListener(AddCharge);
        btnResearch.onClick.AddListener(PressResearch);
        btnLevelUp.onRefused.AddListener(RefusedLevelUp);
        btnCharge.onRefused.AddListener(RefusedCharge);
        btnResearch.onRefused.AddListener(RefusedResearch);
        loop = ui.Loop;

        var timeline = ui.Timeline;
        for (int i = timeline.ChildCount - 1; i >= 0; i--) timeline.Child(i).Destroy();
        spellButtons.Clear();
        entries.Clear();
        animated.Clear();
        animated.Add(ui.Panel);
        // These are the spells of the game's content, owned or not; ownership only changes how
        // RefreshUI draws an entry.
        var spells = GameInstance.ResourceManager?.SpellStats.spells ?? [];
        for (int i = 0; i < spells.Length; i++)
        {
            var entry = entryTemplate();
            entry.Root.Name = "Entry" + i;
            timeline.AddChild(entry.Root);
            SetIcon(entry.Icon.Node, spells[i].icon);
            // Veiled from the start, because RefreshUI returns early when no spell is selected and
            // would then never set the veil.
            entry.Veil.SetActive(true);
            entry.Name.text = spells[i].name;
            entry.Number.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            // A for loop shares one variable between its closures, so without this copy each
            // button would pass the final value of i.
            int index = i;
            entry.Button.onClick.AddListener(() => SelectOwned(index));
            spellButtons.Add(entry.Root);
            entries.Add(entry);
            animated.Add(entry.Button.Node);
        }
        ui.List.verticalNormalizedPosition = 1;
        ui.List.StopMovement();
        if (Player is { spells.Count: > 0 } player) SetSelectectedSpell(player.spells[0]);
        else
        {
            // a save with the page open but no spell: an empty panel, not a blank picture and free buttons
            if (spellIcon != null) spellIcon.Enabled = false;
            if (btnLevelUp != null) btnLevelUp.interactable = false;
            if (btnCharge != null) btnCharge.interactable = false;
            if (btnResearch != null) btnResearch.interactable = false;
        }
        // Set last, once the entries and the selection are in place.
        IsSetUp = true;
        Log.Info("setup spells finish " + Node.GetHashCode());
    }

    protected override void Update()
    {
        // At 10 degrees per second a full turn takes 36 seconds; scaling by deltaTime keeps that
        // independent of the frame rate.
        if (loop is { ActiveInHierarchy: true }) loop.LocalRotation += rotationSpeed * Time.deltaTime;
    }

    void SelectOwned(int index)
    {
        // An index past the owned spells is ignored, since the timeline has entries for spells the
        // player lacks.
        if (Player is { } player && index < player.spells.Count)
        {
            AudioManager.instance?.PlayButtonSFX();
            SetSelectectedSpell(player.spells[index]);
        }
    }

    public void SetSelectectedSpell(Spell spell)
    {
        selectedSpell = spell;
        // The info must be loaded before RefreshUI, which draws from the cached copy and doesn't
        // fetch it.
        selectedSpellInfo = GameInstance.instance.GetSpellInfo(spell);
        lastSpell = Player?.spells.LastOrDefault();
        RefreshUI();
    }

    public void RefreshUI()
    {
        var player = Player;
        if (player == null || selectedSpell == null) return;
        var info = selectedSpellInfo;
        // The research price comes from the last owned spell, not from the selected one.
        int next = lastSpell == null ? 0 : GameInstance.instance.GetSpellInfo(lastSpell).shardResearchCost;
        Set(labelName, info.name);
        Set(labelDamage, info.damageFrom + "-" + info.damageTo + " dmg");
        Set(labelLevel, "Level : " + (selectedSpell.level + 1));
        Set(labelCrit, info.criticalChance + "%");
        Set(description, info.description);
        SetIcon(spellIcon?.Node, info.icon);
        Set(chargePrice, info.chargeCoin.ToString(CultureInfo.InvariantCulture));
        Set(levelUpPrice, info.levelUpShard.ToString(CultureInfo.InvariantCulture));
        Set(researchPrice, next.ToString(CultureInfo.InvariantCulture));
        // Affording 0 shards would always succeed, so the first test is what turns the button off
        // after the final spell.
        if (btnResearch != null) btnResearch.interactable = next > 0 && player.shard >= next;
        if (btnLevelUp != null) btnLevelUp.interactable = player.shard >= info.levelUpShard;
        if (btnCharge != null) btnCharge.interactable = player.coin >= info.chargeCoin;

        int owned = player.spells.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            // With 3 spells owned, entries 0 to 2 are open and entry 3 onwards is locked.
            bool has = i < owned;
            entry.Button.interactable = has;
            entry.Veil.SetActive(!has);
            entry.Charges.SetActive(has);
            // Read only for owned entries; the player's list has no element at the index of a
            // locked one.
            if (has) entry.ChargesText.text = "Charges " + player.spells[i].charge;
            entry.Lock.SetActive(!has);
            entry.Number.Node.SetActive(has);
            Light(entry.FillAbove, has);
            // Lit only if the next spell is owned too, so with 3 owned the line is lit below
            // entries 0 and 1 and ends at entry 2.
            Light(entry.FillBelow, i + 1 < owned);
            // The ownership test comes first because the other two branches index the player's
            // list.
            entry.State.text = !has ? "Not researched" : ReferenceEquals(player.spells[i], selectedSpell) ? "Selected" : "Level " + (player.spells[i].level + 1);
        }
    }

    public void PressResearch()
    {
        var player = Player;
        if (player == null || lastSpell == null) return;
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("press research");
        int price = GameInstance.instance.GetSpellInfo(lastSpell).shardResearchCost;
        // The type after the last owned one, which keeps the list in content order as the timeline
        // needs. It starts at stored level 0, shown as 1, with one charge.
        var spell = new Spell { level = 0, charge = 1, spellType = lastSpell.spellType + 1 };
        // The spell joins the list inside the paid action, so a refused payment adds nothing and
        // lastSpell stays as it was.
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Shard, price, () => player.spells.Add(spell))) return;
        // Moved on before the refresh, so the research button shows the price of the spell after
        // this one.
        lastSpell = spell;
        if (selectedSpell != null) selectedSpellInfo = GameInstance.instance.GetSpellInfo(selectedSpell);
        RefreshUI();
        // The new spell is the last owned, so its entry is at Count - 1; the test guards against a
        // list longer than the timeline.
        if (entries.Count >= player.spells.Count) entries[player.spells.Count - 1].Button.Node.TweenPunchScale(new Vector3(0.3f, 0.3f, 0), 0.4f);
    }

    public void PressLevelUp()
    {
        if (Player == null || selectedSpell == null) return;
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("press level up");
        // Read before payment, while the cached info still describes the level being left.
        int price = selectedSpellInfo.levelUpShard;
        var spell = selectedSpell;
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Shard, price, () => spell.level += 1)) return;
        // Reloaded before the analytics call and the refresh, or the panel would show the old
        // damage and price beside the new level.
        selectedSpellInfo = GameInstance.instance.GetSpellInfo(selectedSpell);
        GameInstance.Analytics?.UpgradeSpell(selectedSpellInfo.name, selectedSpell.level);
        RefreshUI();
        spellIcon?.Node.TweenPunchScale(new Vector3(0.2f, 0.2f, 0), 0.35f);
    }

    public void AddCharge()
    {
        if (Player == null || selectedSpell == null) return;
        AudioManager.instance?.PlayButtonSFX();
        Log.Info("press charge");
        var spell = selectedSpell;
        // A charge changes only the count on the spell, and the cached info is left as it is.
        if (!GameInstance.instance.Wallet.TrySpend(Currency.Coin, selectedSpellInfo.chargeCoin, () => spell.charge += 1)) return;
        RefreshUI();
    }

    // a greyed button says what is missing
    void RefusedLevelUp()
    {
        // Missing is price minus holdings: a price of 30 with 12 shards reports 18.
        if (Player is { } player && selectedSpell != null) SayShort(selectedSpellInfo.levelUpShard - player.shard, "shard");
    }

    void RefusedCharge()
    {
        if (Player is { } player && selectedSpell != null) SayShort(selectedSpellInfo.chargeCoin - player.coin, "coin");
    }

    void RefusedResearch()
    {
        if (Player is not { } player || lastSpell == null) return;
        int price = GameInstance.instance.GetSpellInfo(lastSpell).shardResearchCost;
        // The same limit as the research button's test, so the end of the timeline isn't reported
        // as a shortage.
        if (price <= 0) Toast.Show(Node, "Every spell is researched");
        else SayShort(price - player.shard, "shard");
    }

    void SayShort(int missing, string currency)
    {
        // Zero or less means the player has enough, and then nothing is shown.
        if (missing > 0) Toast.Show(Node, Words.Need(missing, currency));
    }

    public IEnumerator AnimateMenu()
    {
        // Everything is hidden before the first frame passes, so nothing flashes at full size.
        foreach (var item in animated) item.LocalScale = Vector3.Zero;
        yield return null;
        Tween? last = null;
        for (int i = 0; i < animated.Count; i++)
            last = animated[i].TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.075f * i);
        if (last != null) yield return last;
        RefreshUI();
    }

    static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    static void Light(Image segment, bool lit) => segment.color = lit ? Gold : Dark;
}
