using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The battle panel: one monster against the player's weapon, pets and spells. Taps on the monster strike
/// with the weapon; the monster strikes back on its own interval and every blow wears down the weapon and
/// every pet, saved at once. The fight is won when the monster's health runs out and lost (without ending)
/// when the weapon breaks. The rules are <see cref="Fight"/>'s; the panel drives it on the game's clocks
/// and shows what happens, with its parts in child behaviours that keep their own state: the weapon's card
/// (<see cref="BattleWeaponCard"/>), the notice of a broken weapon (<see cref="BattleLostPanel"/>), the spell
/// row (<see cref="BattleSpellBar"/>), the spells' effects (<see cref="BattleEffects"/>), the pet cards
/// (<see cref="BattlePets"/>), the hits' numbers (<see cref="BattleNumbers"/>), the opening
/// (<see cref="BattleIntro"/>) and the win panel (<see cref="BattleWinPanel"/>). Every routine runs on the
/// panel itself, so hiding it or opening it again stops them all at once.
/// </summary>
public sealed class Battle : Behaviour, IBattlePanel
{
    public Monster? monster;
    Monster? deadMonster;
    public bool autoFight;
    Weapon weapon = new();
    WeaponLevel currentWeaponLevel = new();
    Fight? fight;
    // the fight's clocks count from the panel's making, so they stay small and exact
    double gameEpoch, realEpoch;
    bool gameAlive;
    bool waitingForClose;
    bool enableFight;
    bool isBoss;
    public float scrollSpeed = -0.0125f;

    Node? safeArea;
    Vector2 monsterPos;
    Node? monsterView;
    BattleFigure? figure;
    Label? nameLabel;
    Node? hpFill;
    Label? hpValue;
    float healthWidth;
    Node? weaponRect;
    Node? damagePlayerText;
    Vector2 damagePlayerHome;
    Node? autoOn, autoOff;
    Node? guardRoot;
    Node? guardingLabel;
    CanvasGroup canvasGroup = null!;
    BattleBackdrop? loopBG;
    Vector2 lastTouch;
    Vector2 castFrom;

    BattleWeaponCard weaponCard = null!;
    BattleLostPanel lostPanel = null!;
    BattleSpellBar spellBar = null!;
    BattleEffects spellEffects = null!;
    BattlePets petCards = null!;
    BattleNumbers numbers = null!;
    BattleIntro intro = null!;
    BattleWinPanel winPanel = null!;
    readonly BattleControls ui;

    public Battle(BattleControls controls) => ui = controls;

    /// <summary>The panel's controls, as its template handed them over.</summary>
    public BattleControls Controls => ui;

    /// <summary>Puts the battle into the episode screen: the first bubble tap of a scene makes the panel.</summary>
    public static void Install(GameContext game) => game.BattlePanelTemplate = BattleTemplate.Create;

    public Monster? DeadMonster => deadMonster;
    public Weapon Weapon => weapon;
    public WeaponLevel CurrentWeaponLevel => currentWeaponLevel;
    public bool DeadWeapon => fight?.WeaponBroken ?? false;
    /// <summary>The monster is frozen: its blows are skipped (the ice spell).</summary>
    public bool monsterDisable => fight?.Frozen ?? false;
    /// <summary>Factor on the monster's attack interval (2 while the arcane spell acts).</summary>
    public float monsterMultiplierTime => fight?.IntervalFactor ?? 1;
    public Fight? Fight => fight;
    public bool GameAlive => gameAlive;
    public bool WaitingForClose => waitingForClose;
    public bool EnableFight => enableFight;
    public bool IsBoss => isBoss;
    public Node? MonsterView => monsterView;
    public IReadOnlyList<Node> SpellRects => spellBar.Buttons;
    /// <summary>The spells' values as the panel took them; a test or a tutorial may set a spell's numbers here.</summary>
    public SpellInfo[] SpellInfos => spellBar.Infos;
    public IReadOnlyList<Spell> Spells => spellBar.Spells;
    public IReadOnlyList<Node> RectPets => petCards.Cards;
    public DamageTextPool? DamageTexts => numbers.Pool;
    public BattleImpact? ImpactHit => numbers.Impact;

    protected override void Awake()
    {
        safeArea = ui.SafeArea;
        monsterPos = ui.MonsterPlace.Rect().anchoredPosition;
        nameLabel = ui.Name;
        hpFill = ui.HealthFill;
        hpValue = ui.HealthValue;
        healthWidth = hpFill.Rect().sizeDelta.X;
        weaponRect = ui.Weapon;
        damagePlayerText = ui.DamagePlayer;
        damagePlayerHome = damagePlayerText.Rect().anchoredPosition;
        damagePlayerText.SetActive(false);
        autoOn = ui.AutoOn;
        autoOff = ui.AutoOff;
        guardRoot = ui.GuardItems;
        guardingLabel = ui.GuardLabel;
        canvasGroup = ui.Fade;
        loopBG = ui.Backdrop;

        weaponCard = Part<BattleWeaponCard>(ui.Weapon);
        lostPanel = Part<BattleLostPanel>(ui.Lost);
        lostPanel.Setup(ui);
        lostPanel.Left += Close;
        spellBar = Part<BattleSpellBar>(ui.Spells);
        spellEffects = Part<BattleEffects>(ui.Effects);
        petCards = Part<BattlePets>(ui.Pets);
        numbers = Part<BattleNumbers>(ui.DamageTexts);
        numbers.Bind(ui.DamagePos, ui.Impact);
        intro = Part<BattleIntro>(ui.Animate);
        intro.Bind(ui);
        winPanel = Part<BattleWinPanel>(ui.Win);
        winPanel.Bind(ui);

        var hub = GameInstance.instance;
        var episode = Node.Root.GetComponent<Game>();
        currentWeaponLevel = episode?.WeaponLevel ?? hub?.GetCurrentWeapon() ?? new WeaponLevel();
        weapon = hub?.PlayerData.weapon ?? new Weapon();
        weaponCard.Setup(ui, currentWeaponLevel, weapon, hub?.GetCurrentWeaponStats()?.IconFor(weapon.grade) ?? "");
        ShowAuto();
        ui.AutoFight.onClick.AddListener(ToggleAuto);
        ui.Close.onClick.AddListener(Close);

        petCards.Setup(hub?.PlayerData.pets ?? new List<Pet>(), hub);
        gameEpoch = Time.time;
        realEpoch = Time.unscaledTime;
        fight = new Fight(currentWeaponLevel, weapon, petCards.Pets, p => hub?.GetPetLevel(p) ?? new PetLevel(),
            () => (float)(Time.time - gameEpoch), () => (float)(Time.unscaledTime - realEpoch));
        fight.MonsterStruck += EnemyFight;
        fight.PetStruck += PetStruck;
        fight.SpellLanded += SpellLanded;
        fight.Healed += RefreshHealths;
        spellEffects.Setup();
        spellBar.Setup(hub?.PlayerData.spells ?? new List<Spell>(), s => hub!.GetSpellInfo(s), CanCast);
        spellBar.Pressed += PressSpell;
        spellBar.Refused += RefusedSpell;
        canvasGroup.alpha = 0;
        Node.SetActive(false);
    }

    /// <summary>The child behaviour that runs a part of the panel, on that part's node.</summary>
    static T Part<T>(Node node) where T : Behaviour, new() => node.GetComponent<T>() ?? node.AddComponent<T>();

    protected override void Update()
    {
        if (loopBG != null) loopBG.scrollSpeed = scrollSpeed;
        if (waitingForClose && Input.GetMouseButtonDown(0)) Close();
        if (DBG.Show)
        {
            DBG.Stat("Stats :" + currentWeaponLevel.name + " | Damage" + currentWeaponLevel.damageMin + " - " + currentWeaponLevel.damageMax);
            foreach (var pet in petCards.Pets)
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
        numbers.Clear();
        gameAlive = true;
        waitingForClose = false;
        PlaySFX("fight");
        spellEffects.HideAll();
        this.monster = monster;
        deadMonster = null;
        fight?.Begin(monster);
        SetupSpawnMonster();
        SetupGuard();
        winPanel.Setup(monster.DropItems);
        StartRoutine(Intro(tutorial));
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
        canvasGroup.alpha = 0;
        Node.LocalScale = Vector3.Zero;

        if (nameLabel != null) nameLabel.text = m.MonsterName;
        weaponCard.ShowOpening(weapon.currentHealth, currentWeaponLevel.health);
        if (hpValue != null) hpValue.text = m.CounterHealth + "/" + m.Health;
        ShowBrokenWeapon();
        lastTouch = monsterPos;
    }

    /// <summary>The items the monster guards, under its name.</summary>
    void SetupGuard()
    {
        var items = monster!.DropItems.items;
        guardingLabel?.SetActive(items.Length > 0);
        if (guardRoot == null) return;
        foreach (var child in guardRoot.Children.ToArray()) child.Destroy();
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            var tile = BattleCardTemplate.Guard("Guard" + i);
            guardRoot.AddChild(tile.Root);
            tile.Picture.sprite = item.sprite;
            tile.Count.SetActive(item.num >= 2);
            tile.CountLabel.text = item.num.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A reward entry: the name, and under it the number when there are several; an entry of none is hidden.</summary>
    public static void SetItemReward(RewardEntry entry, Sprite? icon, string label, int num)
    {
        entry.Label.text = num > 1 ? label + "\n" + num.ToString(CultureInfo.InvariantCulture) : label;
        entry.Root.SetActive(num != 0);
        if (icon != null) entry.Picture.sprite = icon;
    }

    IEnumerator Intro(bool tutorial)
    {
        yield return intro.Play(Node, monster, monsterView);
        if (monster != null) SetBar(hpFill, healthWidth, Ratio(monster.CounterHealth, monster.Health));
        RefreshHealths();
        if (!tutorial) StartFight();
        GameEvents.instance?.InvokeOnBattleReady();
    }

    public void StartFight()
    {
        fight?.Start();
        StartRoutine(RunFight());
        enableFight = true;
    }

    /// <summary>The fight moves once a frame while the panel shows; hiding the panel stops it.</summary>
    IEnumerator RunFight()
    {
        while (fight != null)
        {
            fight.Tick();
            yield return null;
        }
    }

    // The monster's side

    /// <summary>A blow of the monster landed on the weapon and every pet: shown, and saved at once.</summary>
    void EnemyFight(int attack)
    {
        if (DeadWeapon) ReportLoss();
        RefreshHealths();
        ShowDamagePlayer(attack);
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

    /// <summary>The blow's number rises off the weapon card; the card and every pet card flinch.</summary>
    void ShowDamagePlayer(int attack)
    {
        if (damagePlayerText != null)
        {
            var text = damagePlayerText;
            TweenRunner.KillAll(text);
            text.Rect().anchoredPosition = damagePlayerHome;
            text.SetActive(true);
            if (text.GetComponent<Label>() is { } label) label.text = "-" + attack.ToString(CultureInfo.InvariantCulture);
            text.Rect().TweenAnchorPosY(damagePlayerHome.Y + 200, 0.5f).SetEase(Ease.OutQuad)
                .OnComplete(() =>
                {
                    text.Rect().anchoredPosition = damagePlayerHome;
                    text.SetActive(false);
                });
        }
        weaponCard.Flinch();
        petCards.Flinch();
    }

    internal static void Flinch(Node card)
    {
        TweenRunner.KillAll(card);
        card.LocalScale = Vector3.One;
        Sequence.Create(card)
            .Append(card.TweenScale(0.5f, 0.2f).SetEase(Ease.OutBack))
            .Append(card.TweenScale(1f, 0.1f));
    }

    // The player's side

    /// <summary>A tap on the monster: one strike with the weapon, a broken one strikes for 0.</summary>
    public void Attack()
    {
        if (!enableFight || fight == null) return;
        lastTouch = TouchInPanel();
        var (attack, critical) = fight.Strike();
        StartRoutine(AttackMonster(attack, critical));
    }

    /// <summary>One hit on the monster, already dealt by the fight: shown, and the battle ends when it emptied the monster.</summary>
    public IEnumerator AttackMonster(int attack, bool critical)
    {
        if (monster == null || !gameAlive) yield break;
        ShowHit(attack, critical);
        if (attack > 0) yield return MonsterFlinch();
        if (monster != null && monster.CounterHealth <= 0) EndBattle();
    }

    /// <summary>A hit's number, flash and the monster's health bar.</summary>
    void ShowHit(int attack, bool critical)
    {
        var m = monster;
        if (m == null) return;
        PlaySFX("attack");
        SetBar(hpFill, healthWidth, Ratio(m.CounterHealth, m.Health), 0.5f);
        if (hpValue != null) hpValue.text = m.CounterHealth + "/" + m.Health;
        StartRoutine(numbers.Rise(attack, critical));
        StartRoutine(numbers.Flash(() => lastTouch, critical));
    }

    /// <summary>The monster goes red and shrinks under a hit, then comes back.</summary>
    IEnumerator MonsterFlinch()
    {
        var view = monsterView;
        if (view == null) yield break;
        figure?.TweenTint(Color.Hex("#ff4a3a"), 0.1f);
        yield return view.TweenScale(0.9f, 0.1f);
        figure?.TweenTint(Color.White, 0.3f);
        yield return view.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>A pet struck the monster: its card leaps and the hit shows somewhere on the monster.</summary>
    void PetStruck(int index, int damage)
    {
        petCards.Leap(index);
        lastTouch = monsterPos + new Vector2(GameRandom.Range(-120f, 120f), GameRandom.Range(-80f, 120f));
        StartRoutine(AttackMonster(damage, false));
    }

    // Spells

    /// <summary>A broken weapon casts nothing but Heal.</summary>
    bool CanCast(Spell spell) => fight?.CanCast(spell) ?? spell.charge > 0;

    /// <summary>A greyed spell says why it cannot be cast.</summary>
    void RefusedSpell(Spell spell)
    {
        if (!enableFight) return;
        if (spell.charge <= 0) EpochHunt.Toast.Show(Node, "No charges left: the inventory charges spells");
        else if (DeadWeapon && spell.spellType != SpellType.heal) EpochHunt.Toast.Show(Node, "A broken weapon casts only Heal");
    }

    public void PressSpell(Spell spell)
    {
        if (fight == null || DeadWeapon && spell.spellType != SpellType.heal) return;
        int i = spellBar.IndexOf(spell);
        if (i < 0) return;
        var info = spellBar.Infos[i];
        // the fight spends the charge, draws the value and heals, freezes or slows at once
        var cast = fight.Cast(spell, info);
        if (cast == null)
        {
            spellBar.Show(i, CanCast(spell));
            return;
        }
        spellBar.Spent(i, CanCast(spell));
        switch (spell.spellType)
        {
            case SpellType.fire:
            case SpellType.inferno:
                PlaySFX("burn");
                break;
            case SpellType.ice:
                PlaySFX("freeze");
                break;
        }
        // the spent charge and the healing it gave are saved together
        SaveSystem.instance?.SavePlayer();
        castFrom = LocalOf(spellBar.Buttons[i]);
        StartRoutine(SpellAttackMonster(cast, info.spellDamageDuration));
    }

    /// <summary>A spell's effect from the cast to its last hit; the hits themselves land by the fight's clock.</summary>
    IEnumerator SpellAttackMonster(SpellCast cast, float delay)
    {
        var spellType = cast.Type;
        if (cast.point > 0)
        {
            if (spellType != SpellType.heal) spellEffects.Play(spellType, monsterPos, castFrom, delay);
            if (spellType == SpellType.heal) yield return HealGlow();
            else
            {
                yield return Wait.Until(() => cast.Landed);
                if (gameAlive)
                {
                    // the inferno's last burn burns on a second, the others settle
                    if (spellType == SpellType.inferno) yield return Wait.Seconds(1.2f);
                    else if (spellType == SpellType.holy) yield return HealGlow();
                    else yield return Wait.Seconds(spellType == SpellType.ice ? 1.8f : 0.1f);
                }
            }
        }
        spellEffects.HideAll();
        figure?.TweenTint(Color.White, 0.3f);
        if (monster != null && monster.CounterHealth <= 0) EndBattle();
    }

    /// <summary>One hit of a spell reached the monster.</summary>
    void SpellLanded(SpellCast cast, int value)
    {
        if (monster == null) return;
        var tint = cast.Type switch
        {
            SpellType.ice => Color.Hex("#8fd8ff"),
            SpellType.arcane => Color.Hex("#ff5aff"),
            _ => Color.Hex("#ff5a4a"),
        };
        figure?.SetTint(tint);
        lastTouch = monsterPos;
        ShowHit(value, cast.critical);
        monsterView?.TweenShakePosition(0.5f, 28);
        spellEffects.Hit(cast.Type);
    }

    IEnumerator HealGlow() => spellEffects.HealGlow(weaponRect != null ? LocalOf(weaponRect) : Vector2.Zero, petCards);

    /// <summary>Heals the weapon and every pet, each up to its full health; a broken weapon mends.</summary>
    public void HealMe(int point) => fight?.Heal(point);

    // Ending

    public void EndBattle()
    {
        deadMonster = monster;
        gameAlive = false;
        monster = null;
        fight?.End();
        if (isBoss)
        {
            Close();
            return;
        }
        StartRoutine(Win());
    }

    IEnumerator Win()
    {
        yield return winPanel.Present();
        StartRoutine(winPanel.Blink(() => !gameAlive));
        yield return Wait.Seconds(0.5f);
        waitingForClose = true;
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
        weaponCard.ShowHealth(weapon.currentHealth, currentWeaponLevel.health);
        ShowBrokenWeapon();
        var hub = GameInstance.instance;
        petCards.Refresh(pet => hub?.GetPetLevel(pet).health ?? 0);
    }

    /// <summary>A broken weapon greys every spell but Heal, wears its cracks and brings up the notice of the lost fight.</summary>
    void ShowBrokenWeapon()
    {
        spellBar.Refresh(CanCast);
        bool broken = DeadWeapon;
        bool healAtHand = broken && spellBar.Spells.Any(s => s.spellType == SpellType.heal && s.charge > 0);
        lostPanel.Show(broken, currentWeaponLevel.name, GameInstance.instance?.PlayerData.unlockedInventory ?? false, healAtHand);
        weaponCard.ShowBroken(broken);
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
        if (monster == null || !gameAlive || fight == null) return;
        fight.Hit(monster.Health);
        StartRoutine(AttackMonster(monster.Health, true));
    }

    // Helpers

    /// <summary>Halves go to the even neighbour, as everywhere in the game.</summary>
    public static int RoundEven(double value) => Fight.RoundEven(value);

    internal static float Ratio(float value, float full) => full <= 0 ? 0 : Math.Clamp(value / full, 0, 1);

    internal static void SetBar(Node? fill, float full, float ratio, float duration = 0, Ease ease = Ease.OutQuad)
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

    /// <summary>Where the pointer last went down, in the panel's own space.</summary>
    Vector2 TouchInPanel()
    {
        if (safeArea == null) return monsterPos;
        return safeArea.Rect().ScreenPointToLocalPoint(Input.mousePosition, out var local) ? local : monsterPos;
    }

    /// <summary>A node's centre in the panel's own space.</summary>
    Vector2 LocalOf(Node node)
    {
        if (safeArea == null) return Vector2.Zero;
        var centre = node.Rect().GetWorldRect().Center;
        return safeArea.Rect().ScreenPointToLocalPoint(centre, out var local) ? local : Vector2.Zero;
    }

    static void PlaySFX(string id) => AudioManager.instance?.PlaySFX(id);
}
