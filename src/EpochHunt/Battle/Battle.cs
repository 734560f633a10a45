using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The battle panel: one monster against the player's weapon, pets and spells. Taps on the monster strike
/// with the weapon; the monster strikes back on its own interval and every blow wears down the weapon and
/// every pet, saved at once. The fight is won when the monster's health runs out and lost (without ending)
/// when the weapon breaks. Spells and pets are in Battle.Spells.cs, the motion in Battle.Presentation.cs.
/// </summary>
public sealed partial class Battle : Behaviour, IBattlePanel
{
    public Monster? monster;
    Monster? deadMonster;
    public bool monsterDisable;
    public float monsterMultiplierTime = 1;
    public bool autoFight;
    Weapon weapon = new();
    WeaponLevel currentWeaponLevel = new();
    bool deadWeapon;
    bool gameAlive;
    bool waitingForClose;
    bool enableFight;
    bool isBoss;
    public float scrollSpeed = -0.0125f;

    Node? safeArea;
    Vector2 monsterPos;
    Node? monsterView;
    Label? nameLabel;
    Node? hpFill;
    Label? hpValue;
    float healthWidth;
    Node? weaponRect;
    Node? weaponFill;
    Label? weaponLabel;
    float weaponHealthWidth;
    Node? autoOn, autoOff;
    Node? win;
    Node? rewards0, rewards1;
    Node? guardRoot;
    Node? guardingLabel;
    Node? lostPanel;
    readonly BattleControls ui;

    public Battle(BattleControls controls) => ui = controls;

    public BattleControls Controls => ui;

    /// <summary>Puts the battle into the episode screen: the first bubble tap of a scene makes the panel.</summary>
    public static void Install(GameContext game) => game.BattlePanelTemplate = BattleTemplate.Create;

    public Monster? DeadMonster => deadMonster;
    public Weapon Weapon => weapon;
    public WeaponLevel CurrentWeaponLevel => currentWeaponLevel;
    public bool DeadWeapon => deadWeapon;
    public bool GameAlive => gameAlive;
    public bool WaitingForClose => waitingForClose;
    public bool EnableFight => enableFight;
    public bool IsBoss => isBoss;
    public Node? MonsterView => monsterView;

    protected override void Awake()
    {
        safeArea = ui.SafeArea;
        monsterPos = ui.MonsterPlace.Rect().anchoredPosition;
        nameLabel = ui.Name;
        hpFill = ui.HealthFill;
        hpValue = ui.HealthValue;
        healthWidth = hpFill.Rect().sizeDelta.X;
        weaponRect = ui.Weapon;
        weaponFill = ui.WeaponFill;
        weaponLabel = ui.WeaponHealth;
        weaponHealthWidth = weaponFill.Rect().sizeDelta.X;
        autoOn = ui.AutoOn;
        autoOff = ui.AutoOff;
        win = ui.Win;
        rewards0 = ui.Rewards0;
        rewards1 = ui.Rewards1;
        guardRoot = ui.GuardItems;
        guardingLabel = ui.GuardLabel;
        lostPanel = ui.Lost;
        ui.Leave.onClick.AddListener(Close);
        rootSpell = ui.Spells;
        rootPet = ui.Pets;
        TakePresentation();

        var hub = GameInstance.instance;
        var episode = Node.Root.GetComponent<Game>();
        currentWeaponLevel = episode?.WeaponLevel ?? hub?.GetCurrentWeapon() ?? new WeaponLevel();
        weapon = hub?.PlayerData.weapon ?? new Weapon();
        ui.WeaponName.text = currentWeaponLevel.name;
        ui.WeaponFrame.sprite = BattleArt.WeaponFrame(weapon.grade);
        // a save from a build with more weapons names one we do not have: an empty card, not a white square
        var picture = hub?.GetCurrentWeaponStats()?.IconFor(weapon.grade) ?? "";
        ui.WeaponIcon.sprite = picture.Length > 0 ? ArtLoader.Sprite(picture, 256) : null;
        ui.WeaponIcon.Enabled = ui.WeaponIcon.sprite != null;
        ShowAuto();
        ui.AutoFight.onClick.AddListener(ToggleAuto);
        ui.Close.onClick.AddListener(Close);
        SetupSpells();
        SetupPets();
        if (canvasGroup != null) canvasGroup.alpha = 0;
        Node.SetActive(false);
    }

    protected override void Update()
    {
        if (loopBG != null) loopBG.scrollSpeed = scrollSpeed;
        if (waitingForClose && Input.GetMouseButtonDown(0)) Close();
        if (DBG.Show)
        {
            DBG.Stat("Stats :" + currentWeaponLevel.name + " | Damage" + currentWeaponLevel.damageMin + " - " + currentWeaponLevel.damageMax);
            foreach (var pet in pets)
                DBG.Stat("Pet " + pet.id + " | Damage " + (GameInstance.instance?.GetPetLevel(pet).damageMin ?? 0));
        }
    }

    // Entering

    public void Show(Monster monster, bool isBoss, bool tutorial)
    {
        // a panel opened again while still up starts over: the old fight's loops must not run beside the new one
        StopAllRoutines();
        enableFight = false;
        this.isBoss = isBoss;
        ResetDamageTexts();
        gameAlive = true;
        waitingForClose = false;
        PlaySFX("fight");
        HideSpellEffects();
        this.monster = monster;
        deadMonster = null;
        SetupSpawnMonster();
        SetupWinPanel();
        StartRoutine(AnimateIntro(tutorial));
    }

    void SetupSpawnMonster()
    {
        var m = monster!;
        monsterView?.Destroy();
        monsterView = BattleMonsterTemplate.Create(m);
        if (safeArea != null)
        {
            safeArea.AddChild(monsterView);
            monsterView.SetSiblingIndex(2);
        }
        monsterView.GetComponent<Button>()?.onClick.AddListener(Attack);
        var rt = monsterView.Rect();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = monsterPos;
        figure = monsterView.GetComponent<BattleFigure>();
        figure?.SetTint(Color.White);

        Node.SetActive(true);
        if (canvasGroup != null) canvasGroup.alpha = 0;
        Node.LocalScale = Vector3.Zero;

        if (nameLabel != null) nameLabel.text = m.MonsterName;
        if (weaponLabel != null) weaponLabel.text = Num(weapon.currentHealth) + "/" + Num(currentWeaponLevel.health);
        if (hpValue != null) hpValue.text = m.CounterHealth + "/" + m.Health;
        deadWeapon = weapon.currentHealth <= 0;
        ShowBrokenWeapon();
        lastTouch = monsterPos;
    }

    void SetupWinPanel()
    {
        var m = monster!;
        if (guardRoot != null)
            foreach (var child in guardRoot.Children.ToArray()) child.Destroy();
        var items = m.DropItems.items;
        bool hasItems = items.Length > 0;
        guardingLabel?.SetActive(hasItems);
        rewards0?.SetActive(hasItems);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (guardRoot != null)
            {
                var tile = BattleCardTemplate.Guard("Guard" + i);
                guardRoot.AddChild(tile);
                if (tile.FindChild("BG")?.GetComponent<Image>() is { } bg) bg.sprite = item.sprite;
                var num = tile.FindChild("Num");
                num?.SetActive(item.num >= 2);
                if (num?.Find("Label")?.GetComponent<Label>() is { } numLabel) numLabel.text = item.num.ToString(CultureInfo.InvariantCulture);
            }
            if (rewards0 != null && rewards0.ChildCount > 0)
            {
                Node entry;
                if (i < rewards0.ChildCount) entry = rewards0.Child(i);
                else
                {
                    entry = BattleCardTemplate.Reward("Item" + i, null);
                    rewards0.AddChild(entry);
                }
                SetItemReward(entry, item.sprite, DisplayNames.Item(GameInstance.ResourceManager, item.name), item.num);
            }
        }
        // entries left over from a monster that guarded more
        if (rewards0 != null)
            for (int i = Math.Max(items.Length, 1); i < rewards0.ChildCount; i++) rewards0.Child(i).SetActive(false);
        if (rewards1 != null && rewards1.ChildCount >= 3)
        {
            var d = m.DropItems;
            SetCounted(rewards1.Child(0), Words.Count(d.coin, "Coin"), d.coin);
            SetCounted(rewards1.Child(1), Words.Count(d.shard, "Shard"), d.shard);
            SetCounted(rewards1.Child(2), d.petExperience.ToString(CultureInfo.InvariantCulture) + " Pet exp", d.petExperience);
        }
        if (win != null)
        {
            win.LocalScale = Vector3.Zero;
            win.SetActive(false);
        }
    }

    /// <summary>A reward entry: the name, and under it the number when there are several; an entry of none is hidden.</summary>
    public static void SetItemReward(Node entry, Sprite? icon, string label, int num)
    {
        if (entry.FindChild("Label")?.GetComponent<Label>() is { } text)
            text.text = num > 1 ? label + "\n" + num.ToString(CultureInfo.InvariantCulture) : label;
        entry.SetActive(num != 0);
        if (icon != null && entry.GetComponent<Image>() is { } image) image.sprite = icon;
    }

    /// <summary>A currency entry always says how many: "1 Shard", never a bare "Shard".</summary>
    static void SetCounted(Node entry, string text, int num)
    {
        if (entry.FindChild("Label")?.GetComponent<Label>() is { } label) label.text = text;
        entry.SetActive(num != 0);
    }

    void IntroEnd(bool tutorial)
    {
        if (monster != null) SetBar(hpFill, healthWidth, Ratio(monster.CounterHealth, monster.Health));
        RefreshHealths();
        if (!tutorial) StartFight();
        GameEvents.instance?.InvokeOnBattleReady();
    }

    public void StartFight()
    {
        foreach (var pet in pets) StartRoutine(StartPet(pet));
        StartRoutine(MonsterAttackLoop());
        enableFight = true;
    }

    // The monster's side

    IEnumerator MonsterAttackLoop()
    {
        if (monster == null) yield break;
        yield return Wait.Seconds(monster.IntervalAttackSecond);
        while (true)
        {
            if (!gameAlive || monster == null || monster.CounterHealth <= 0) yield break;
            if (!monsterDisable) EnemyFight(monster.Damage);
            yield return Wait.Seconds(monster.IntervalAttackSecond * monsterMultiplierTime);
        }
    }

    /// <summary>One blow of the monster: it hurts the weapon and every pet alike, and is saved at once.</summary>
    public void EnemyFight(int attack)
    {
        // a broken weapon takes no more blows, and neither do the pets behind it
        if (deadWeapon) return;
        weapon.currentHealth -= attack;
        foreach (var pet in pets) pet.health = Math.Max(0, pet.health - attack);
        if (weapon.currentHealth <= 0)
        {
            weapon.currentHealth = 0;
            deadWeapon = true;
            ReportLoss();
        }
        RefreshHealths();
        StartRoutine(AnimateDamagePlayer(attack));
        figure?.SetTrigger("Attack");
        PlaySFX("damage");
        SaveSystem.instance?.SavePlayer();
    }

    void ReportLoss()
    {
        var hub = GameInstance.instance;
        var map = hub?.CurrentMap;
        if (hub == null || map == null || GameInstance.Analytics == null) return;
        var name = monster?.MonsterName ?? "";
        if (hub.CurrentEpisode == map.BossEpisode) GameInstance.Analytics.LoseToBoss(map.id, name);
        else GameInstance.Analytics.LoseToMob(map.id, hub.CurrentEpisode, name);
    }

    // The player's side

    /// <summary>A tap on the monster: one strike with the weapon, a broken one strikes for 0.</summary>
    public void Attack()
    {
        if (!enableFight) return;
        lastTouch = TouchInPanel();
        int attack = 0;
        bool critical = false;
        if (weapon.currentHealth > 0)
        {
            attack = GameRandom.Range(currentWeaponLevel.damageMin, currentWeaponLevel.damageMax + 1);
            if (GameRandom.Value < currentWeaponLevel.criticalChance / 100f)
            {
                critical = true;
                attack = RoundEven(currentWeaponLevel.criticalMultiplier * attack);
            }
        }
        StartRoutine(AttackMonster(attack, critical));
    }

    public IEnumerator AttackMonster(int attack, bool critical)
    {
        if (monster == null || !gameAlive) yield break;
        DamageMonster(attack, critical);
        if (attack > 0) yield return AnimateMonsterDamage();
        if (monster != null && monster.CounterHealth <= 0) EndBattle();
    }

    public void DamageMonster(int attack, bool critical)
    {
        var m = monster;
        if (m == null) return;
        // a monster already emptied by an earlier blow is not beaten (and counted in the collection) again
        if (m.CounterHealth > 0) m.DamageMe(attack);
        PlaySFX("attack");
        SetBar(hpFill, healthWidth, Ratio(m.CounterHealth, m.Health), 0.5f);
        if (hpValue != null) hpValue.text = m.CounterHealth + "/" + m.Health;
        StartRoutine(AnimateDamageText(attack, critical));
        StartRoutine(AnimateDamageHit(critical));
    }

    public void EndBattle()
    {
        deadMonster = monster;
        gameAlive = false;
        monster = null;
        if (isBoss)
        {
            Close();
            return;
        }
        StartRoutine(AnimateWin());
    }

    /// <summary>Closes the panel: a beaten monster is reported once, as the panel goes.</summary>
    public void Close()
    {
        if (!Node.ActiveSelf) return;
        GameEvents.instance?.InvokePopupClosed(Node);
        var dead = deadMonster;
        deadMonster = null;
        waitingForClose = false;
        if (dead != null) GameEvents.instance?.InvokeMonsterDead(dead);
        Node.SetActive(false);
    }

    // Health

    public void RefreshHealths()
    {
        if (weaponLabel != null) weaponLabel.text = RoundEven(weapon.currentHealth) + "/" + Num(currentWeaponLevel.health);
        SetBar(weaponFill, weaponHealthWidth, Ratio(weapon.currentHealth, currentWeaponLevel.health), 0.5f, Ease.OutBack);
        ShowBrokenWeapon();
        var hub = GameInstance.instance;
        for (int i = 0; i < pets.Count && i < rectPets.Count; i++)
        {
            var pet = pets[i];
            var card = rectPets[i];
            var full = hub?.GetPetLevel(pet).health ?? 0;
            if (card.Find("Health/Label")?.GetComponent<Label>() is { } label) label.text = pet.health + "/" + full;
            SetBar(card.Find("Health/Fill"), petHealthWidths[i], Ratio(pet.health, full), 0.4f);
            if (card.FindChild("Icon")?.GetComponent<Image>() is { } icon) icon.color = pet.health > 0 ? Color.White : new Color(0.45f, 0.45f, 0.5f, 0.8f);
        }
    }

    void ShowBrokenWeapon()
    {
        ShowLost();
        ui.WeaponBroken.SetActive(deadWeapon);
        ui.WeaponIcon.color = deadWeapon ? new Color(0.5f, 0.45f, 0.45f, 0.9f) : Color.White;
    }

    /// <summary>A broken weapon cannot win: the panel says so, what mends it, and offers the way out.</summary>
    void ShowLost()
    {
        for (int i = 0; i < spellRects.Length && i < spells.Length; i++) SetCharge(spellRects[i], spells[i].charge, CanCast(spells[i]));
        if (lostPanel == null || lostPanel.ActiveSelf == deadWeapon) return;
        lostPanel.SetActive(deadWeapon);
        if (!deadWeapon) return;
        var player = GameInstance.instance?.PlayerData;
        bool healAtHand = spells.Any(s => s.spellType == SpellType.heal && s.charge > 0);
        ui.LostTitle.text = LostTitle(currentWeaponLevel.name);
        ui.LostText.text = LostAdvice(player?.unlockedInventory ?? false, healAtHand);
        lostPanel.LocalScale = new Vector3(0.6f);
        lostPanel.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>"Your Stone Axe broke".</summary>
    public static string LostTitle(string weapon) => "Your " + (weapon.Length > 0 ? weapon : "weapon") + " broke";

    /// <summary>What mends the weapon: the workshop once it is open, else the free repair at the next episode.</summary>
    public static string LostAdvice(bool workshopOpen, bool healAtHand)
    {
        var mend = workshopOpen
            ? "Repair it in the workshop: Inventory, then Repair."
            : "It is mended for free when your next episode starts.";
        return healAtHand ? "Cast Heal to mend it here, or leave.\n" + mend : "Leave the fight; your finds are kept.\n" + mend;
    }

    // Controls

    public void ToggleAuto()
    {
        autoFight = !autoFight;
        ShowAuto();
    }

    void ShowAuto()
    {
        autoOn?.SetActive(autoFight);
        autoOff?.SetActive(!autoFight);
    }

    public void ShorcutWin()
    {
        if (monster != null) StartRoutine(AttackMonster(monster.Health, true));
    }

    // Helpers

    /// <summary>Halves go to the even neighbour, as everywhere in the game.</summary>
    public static int RoundEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    static float Ratio(float value, float full) => full <= 0 ? 0 : Math.Clamp(value / full, 0, 1);

    static string Num(float value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetBar(Node? fill, float full, float ratio, float duration = 0, Ease ease = Ease.OutQuad)
    {
        if (fill == null) return;
        var rt = fill.Rect();
        var size = new Vector2(MathF.Max(0, full * ratio), rt.sizeDelta.Y);
        TweenRunner.KillAll(fill);
        // a sliced bar thinner than its rounded ends would fold over: an empty bar is simply not drawn
        fill.SetActive(ratio > 0);
        if (duration <= 0) rt.sizeDelta = size;
        else rt.TweenSizeDelta(size, duration).SetEase(ease);
    }

    static void PlaySFX(string id) => AudioManager.instance?.PlaySFX(id);
}
