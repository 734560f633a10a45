/*
 * Runs the weapon page from controls that another class built. Start copies those controls into
 * fields, wires the buttons, blanks the page and subscribes to slot changes; it has to come before
 * AnimateMenu, which needs the bench slots and rows it collects. AnimateMenu then rebuilds slots
 * and blueprint items from the save through DelayedStart, shows the player's weapon and grows the
 * rows in. SetSelectedWeapon writes the whole card, while RefreshButton re-judges the buttons
 * alone, and both end in ApplyButtonRules so the two cannot disagree. The bench is held in two
 * parallel arrays, combineSlots and combineBlueprints, where BlueprintEra.Total marks an empty
 * place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The weapon page of the inventory: the player's weapon with its values, upgrade (shards), repair (coins),
/// evolve (blueprints), and the bench where N blueprints of one era merge into one of the next.
/// The page is rebuilt from the save each time its tab opens, so it never keeps blueprints of its own.
/// </summary>
public sealed partial class MenuWeapon : Behaviour, IMenuPage
{
    /// <summary>
    /// A floor, not a limit: 4 blueprints still get 10 slots, 13 blueprints get 13.
    /// </summary>
    public const int minimumInventorySlot = 10;

    public Weapon? selectedWeapon;
    public SlotDrop[] combineSlots = [];
    /// <summary>
    /// Entry i belongs to combineSlots[i], so the two arrays must keep the same length and be
    /// cleared together.
    /// </summary>
    public BlueprintEra[] combineBlueprints = [];
    public SlotDrop? weaponSlot;
    public readonly List<SlotDrop> inventorySlots = new();
    /// <summary>
    /// Built in the order of the save's blueprints; AnimateMenu puts item i into inventorySlots[i].
    /// </summary>
    public readonly List<InventoryItem> inventory = new();
    public bool enableInput = true;
    public int tutorialCounter = -1;
    /// <summary>
    /// Measured in pattern repeats per second, so at -0.0125 the background takes 80 seconds to
    /// come round; the minus sign moves it left and down.
    /// </summary>
    public float scrollSpeed = -0.0125f;
    public float progressLevelRectWidth;

    Button? upgradeButton, repairButton, evolveButton, combineButton;
    Confirmation? evolveAsk;
    Node? combineLocked, slotArea, inventoryBlock, dragLayer, tutorial;
    WorkshopTour? tour;
    Label? healthLabel, damageLabel, critLabel, nameLabel, levelLabel, progressLabel;
    Label? upgradePrice, repairPrice, evolvePrice;
    Image? weaponFrame, weaponIcon, gradeIcon, nextGradeIcon, evolveCurrencyIcon;
    Node? nextGradeEvolve, progressIcon, healthIcon, upgradeEffect;
    RectTransform? progressFill, loopPattern;
    Vector2 loopOffset;
    BlueprintsCombinerAnim? combinerAnim;
    WeaponUpgradeAnim? upgradeAnim;
    CanvasGroup? listGroup;
    Node[] tutorialAnchors = [];
    readonly List<Node> animatedList = new();
    /// <summary>
    /// Set once Start has really attached the handler, so OnDestroy detaches nothing that was not
    /// attached.
    /// </summary>
    bool subscribed;
    /// <summary>
    /// A count rather than a flag, so IsPresenting stays true until it is back at zero, even if
    /// presentations overlap.
    /// </summary>
    int presentations;
    // the two ways the page holds the menu's tabs shut, let go of one by one
    readonly object presentationHold = new(), tutorialHold = new();

    /// <summary>The grade frames, whole and broken, by grade.</summary>
    public Sprite[] gradeFrames = [], gradeBrokenFrames = [], gradeIcons = [];

    /// <summary>True once set-up has run.</summary>
    public bool IsSetUp { get; private set; }
    /// <summary>True while a merge or evolve presentation plays.</summary>
    public bool IsPresenting => presentations > 0;

    /// <summary>
    /// Looked up afresh on each use and null while there is no GameInstance, so callers have to
    /// cope with a missing save.
    /// </summary>
    static PlayerData? Player => GameInstance.instance?.PlayerData;

    readonly WorkshopControls ui;

    public MenuWeapon(WorkshopControls controls) => ui = controls;

    /// <summary>The picture of a blueprint era: the hub's, or the workshop's own painting when the hub has none.</summary>
    public static Sprite? BlueprintIcon(BlueprintEra era) =>
        era is < 0 or >= BlueprintEra.Total ? null : GameInstance.instance?.GetBlueprintIcon(era) ?? WorkshopArt.Blueprint(era);

    protected override void Start()
    {
        var grades = Enum.GetValues<WeaponGrade>();
        // Arrays that were filled beforehand are kept. The lookups index by (int)grade, so the
        // pictures must stand in enum order, with grades numbered from zero without gaps.
        if (gradeFrames.Length == 0) gradeFrames = grades.Select(g => WorkshopArt.Frame(g, false)).ToArray();
        if (gradeBrokenFrames.Length == 0) gradeBrokenFrames = grades.Select(g => WorkshopArt.Frame(g, true)).ToArray();
        if (gradeIcons.Length == 0) gradeIcons = grades.Select(WorkshopArt.GradeIcon).ToArray();

        var content = ui.Content;
        progressFill = ui.ProgressFill;
        // Has to be read before SetSelectedWeapon(null) below: that call ends in SetBar(0), which
        // squeezes the fill to zero width, and the full width would be lost.
        progressLevelRectWidth = progressFill.sizeDelta.X;
        progressIcon = ui.ProgressIcon;
        progressLabel = ui.ProgressLabel;
        weaponFrame = ui.WeaponFrame;
        weaponIcon = ui.WeaponIcon;
        weaponSlot = ui.WeaponSlot;
        gradeIcon = ui.Grade;
        nextGradeIcon = ui.NextGrade;
        nextGradeEvolve = ui.NextGradeEvolve;
        nameLabel = ui.Name;
        levelLabel = ui.Level;
        healthLabel = ui.Health;
        healthIcon = ui.HealthIcon;
        damageLabel = ui.Damage;
        critLabel = ui.Crit;
        upgradeEffect = ui.UpgradeEffect;

        upgradeButton = ui.Upgrade;
        repairButton = ui.Repair;
        evolveButton = ui.Evolve;
        upgradePrice = ui.UpgradePrice;
        repairPrice = ui.RepairPrice;
        evolvePrice = ui.EvolvePrice;
        evolveCurrencyIcon = ui.EvolveCurrency;

        combineButton = ui.Combine;
        combineLocked = ui.CombineLocked;
        combineSlots = ui.CombineSlots;
        // One marker per bench slot, sized from the slots so the parallel arrays match from the
        // start.
        combineBlueprints = Enumerable.Repeat(BlueprintEra.Total, combineSlots.Length).ToArray();

        inventoryBlock = ui.Inventory;
        slotArea = ui.Slots;
        dragLayer = ui.Drag;
        combinerAnim = ui.Combiner;
        upgradeAnim = ui.UpgradeAnim;
        listGroup = ui.ListFade;
        loopPattern = ui.LoopPattern;
        tutorialAnchors = [ui.Card, ui.Bench, ui.Inventory];

        upgradeButton.onClick.AddListener(PressUpgrade);
        repairButton.onClick.AddListener(PressRepair);
        evolveButton.onClick.AddListener(AskEvolve);
        upgradeButton.onRefused.AddListener(RefusedUpgrade);
        repairButton.onRefused.AddListener(RefusedRepair);
        evolveButton.onRefused.AddListener(RefusedEvolve);
        evolveAsk = ui.EvolveAsk;
        ui.Yes.onClick.AddListener(() => ui.EvolveAsk.Response(true));
        ui.No.onClick.AddListener(() => ui.EvolveAsk.Response(false));
        combineButton.onClick.AddListener(PressCombine);
        // A copy of the rows as they stand now; a row added to the content later would not take
        // part in the opening animation.
        animatedList.AddRange(content.Children);
        ShowCombineReady(false);

        // Leaves the card blank, with upgrade and repair disabled and evolve hidden, until
        // AnimateMenu supplies the real weapon.
        SetSelectedWeapon(null);
        if (GameEvents.instance != null)
        {
            GameEvents.instance.SlotChanged += OnSlotChanged;
            subscribed = true;
        }
        IsSetUp = true;
        // The pattern also fails on a null Player, so without a save no tutorial starts.
        if (Player is { tutorialWeapon: false }) StartRoutine(StartTutorial());
    }

    protected override void OnDestroy()
    {
        // Without this the event would keep a reference to the destroyed page and go on calling
        // it.
        if (subscribed && GameEvents.instance != null) GameEvents.instance.SlotChanged -= OnSlotChanged;
        subscribed = false;
        // a page torn down mid-presentation must not leave the menu locked
        GameEvents.instance?.ReleaseNav(presentationHold);
        GameEvents.instance?.ReleaseNav(tutorialHold);
    }

    protected override void Update()
    {
        if (loopPattern != null && loopPattern.Node.ActiveInHierarchy)
        {
            // the pattern repeats every tile across and two tiles down; wrap so it never drifts off
            loopOffset += new Vector2(scrollSpeed, scrollSpeed) * Time.deltaTime;
            // Subtracting the floor gives a fraction from 0 up to 1 for negative values too: -0.01
            // becomes 0.99, which is what the negative scroll speed needs.
            loopOffset = new Vector2(loopOffset.X - MathF.Floor(loopOffset.X), loopOffset.Y - MathF.Floor(loopOffset.Y));
            // The position runs between (-240, -480) and (0, 0), so the jump at a wrap is exactly
            // one repeat and does not show. A fraction of 0.25 across gives 60 - 240 = -180.
            loopPattern.anchoredPosition = new Vector2(loopOffset.X * 240 - 240, loopOffset.Y * 480 - 480);
        }
        UpdateTutorial();
    }

    /// <summary>
    /// A routine that must be run to its end: the rows are scaled to zero on the way and stay
    /// invisible if it is stopped before the tweens start.
    /// </summary>
    public IEnumerator AnimateMenu()
    {
        DelayedStart();
        yield return null;
        // Both counts bound the loop because DelayedStart makes items even when there is no slot
        // area, and then there are no slots to put them in.
        for (int i = 0; i < inventory.Count && i < inventorySlots.Count; i++)
        {
            inventorySlots[i].SetInventoryData(inventory[i]);
            // Taken after the item has been handed to its slot, so the remembered place is the one
            // inside the slot.
            inventory[i].originalPosition = inventory[i].Node.Rect().anchoredPosition;
        }
        SetSelectedWeapon(Player?.weapon);
        yield return null;
        foreach (var row in animatedList) row.LocalScale = Vector3.Zero;
        yield return null;
        // Row i starts 0.075 * i seconds late and the durations are equal, so the last row also
        // finishes last and waiting for it covers the others. Five rows take 0.3 + 0.3 = 0.6
        // seconds; with no rows there is nothing to wait for.
        Tween? last = null;
        for (int i = 0; i < animatedList.Count; i++)
            last = animatedList[i].TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.075f * i);
        if (last != null) yield return last;
        // Shards, coins or blueprints may have changed while the rows were growing, so the buttons
        // are judged once more.
        RefreshButton();
    }

    /// <summary>Throws the old slots and items away and lays out one slot per blueprint (at least ten).</summary>
    void DelayedStart()
    {
        // Items may have been destroyed elsewhere already, hence the check; clearing the lists
        // afterwards leaves no entry pointing at a dead node.
        foreach (var item in inventory) if (!item.IsDestroyed) item.Node.Destroy();
        inventory.Clear();
        foreach (var slot in inventorySlots) if (!slot.IsDestroyed) slot.Node.Destroy();
        inventorySlots.Clear();
        // Bench slots outlive a rebuild, unlike the inventory's, so they are emptied in place and
        // their eras set back to the empty marker.
        for (int i = 0; i < combineSlots.Length; i++)
        {
            var left = combineSlots[i].Content;
            if (left != null && !left.IsDestroyed) left.Node.Destroy();
            combineSlots[i].ClearContent();
            combineBlueprints[i] = BlueprintEra.Total;
        }
        // An item can be left on the drag layer, outside the slots cleared above. The children are
        // copied first because destroying them may change the list being walked.
        if (dragLayer != null) foreach (var stray in dragLayer.Children.ToArray()) stray.Destroy();
        ShowCombineReady(false);
        slotArea?.SetActive(false);

        // A missing save counts as owning nothing, which still lays out the minimum of empty
        // slots.
        var owned = Player?.blueprints ?? [];
        Log.Info("bpList count=" + owned.Count);
        int count = Math.Max(minimumInventorySlot, owned.Count);
        if (slotArea != null)
        {
            for (int i = 0; i < count; i++)
                inventorySlots.Add(slotArea.AddChild(WorkshopTemplate.Slot(string.Format(CultureInfo.InvariantCulture, "Slot.{0}", i))).GetComponent<SlotDrop>()!);
            // One height drives the slot area, the block and its layout element, so they must be
            // set together or the page's rows would overlap or gape.
            float height = WorkshopTemplate.InventoryHeight(count);
            slotArea.Rect().sizeDelta = new Vector2(slotArea.Rect().sizeDelta.X, height - 170);
            if (inventoryBlock?.GetComponent<LayoutElement>() is { } layout) layout.preferredHeight = height;
            if (inventoryBlock != null) inventoryBlock.Rect().sizeDelta = new Vector2(inventoryBlock.Rect().sizeDelta.X, height);
        }
        for (int i = 0; i < owned.Count; i++) inventory.Add(CreateItem(owned[i], slotArea ?? Node));
        // With no blueprints the area stays hidden, although its ten slots exist.
        slotArea?.SetActive(inventory.Count > 0);
    }

    /// <summary>
    /// The item receives methods rather than lists, so it asks for targets and free slots at the
    /// moment of a drop and sees the page as it is then. The page must set these before the item
    /// can be dragged.
    /// </summary>
    InventoryItem CreateItem(BlueprintEra era, Node parent)
    {
        var node = parent.AddChild(WorkshopTemplate.Item("Item"));
        var item = node.GetComponent<InventoryItem>()!;
        item.dragLayer = dragLayer;
        item.dropTargets = DropTargets;
        item.freeInventorySlot = FreeInventorySlot;
        item.SetBlueprintEra(era);
        return item;
    }

    /// <summary>
    /// Evaluated lazily over the live list, inventory first and bench after; adding or clearing
    /// slots during a walk would make the enumeration throw.
    /// </summary>
    IEnumerable<SlotDrop> DropTargets() => inventorySlots.Concat(combineSlots);

    /// <summary>
    /// The preferred slot wins if it is empty and belongs to the current inventory. A bench slot,
    /// or one from before a rebuild, falls through to the first empty slot, and the result is null
    /// when the inventory is full.
    /// </summary>
    SlotDrop? FreeInventorySlot(SlotDrop? preferred) =>
        preferred is { Content: null } && inventorySlots.Contains(preferred) ? preferred : inventorySlots.FirstOrDefault(s => s.Content == null);

    /// <summary>The era an evolve spends: the weapon's own, or the next one at the top grade.</summary>
    /// <summary>"Prehistoric Blueprint": the era's title as the home map writes it.</summary>
    public static string BlueprintName(BlueprintEra era)
    {
        // Map ids are matched against the enum member's name. With no hub, no such map or an empty
        // title, the name is built from the enum member instead.
        var map = GameInstance.instance?.MapsData.FirstOrDefault(m => m.id == era.ToString());
        return (map is { title.Length: > 0 } ? map.title : StringUtils.CamelCaseToSpaced(era.ToString())) + " Blueprint";
    }

    /// <summary>
    /// Icon and button rule both ask here, so the blueprint shown is the one counted.
    /// </summary>
    static BlueprintEra NeededEra(Weapon w, WeaponStats stats) => w.grade == WeaponGrade.Epic ? stats.NextBlueprint : stats.blueprint;

    /// <summary>False for the last weapon at the top grade, which has nothing to evolve into.</summary>
    static bool CanEvolveFurther(Weapon w) =>
        w.grade != WeaponGrade.Epic || GameInstance.instance?.GetWeaponStats(w.weaponIndex + 1) != null;

    public void SetSelectedWeapon(Weapon? w)
    {
        selectedWeapon = w;
        var hub = GameInstance.instance;
        var row = w == null ? null : hub?.GetWeaponData(w.weaponIndex, w.grade, w.level);
        var table = w == null ? null : hub?.GetWeaponGrade(w.weaponIndex, w.grade);
        var stats = w == null ? null : hub?.GetWeaponStats(w.weaponIndex);
        // One missing lookup is enough to blank the card, so the code below can use row, table and
        // stats freely.
        if (w == null || row == null || table == null || stats == null)
        {
            SetText(healthLabel, ""); SetText(damageLabel, ""); SetText(critLabel, ""); SetText(nameLabel, "");
            SetText(levelLabel, ""); SetText(progressLabel, ""); SetText(upgradePrice, ""); SetText(repairPrice, "");
            SetBar(0);
            if (upgradeButton != null) upgradeButton.interactable = false;
            if (repairButton != null) repairButton.interactable = false;
            evolveButton?.Node.SetActive(false);
            upgradeButton?.Node.SetActive(true);
            if (weaponIcon != null) { weaponIcon.sprite = null; weaponIcon.Enabled = false; }
            return;
        }
        // Levels count from zero: in a table of 10 the last is 9, shown as "Level 10" and "10/10"
        // with a full bar.
        int last = table.Length - 1;
        bool atLast = w.level == last;
        upgradeButton?.Node.SetActive(!atLast);
        // Upgrade and evolve take turns: below the last level upgrade shows, at the last level
        // evolve does. The final weapon at Epic shows neither.
        evolveButton?.Node.SetActive(atLast && CanEvolveFurther(w));
        var era = NeededEra(w, stats);
        if (weaponFrame != null) weaponFrame.sprite = GetFrameByGrade(w.grade, w.currentHealth <= 0);
        if (gradeIcon != null) gradeIcon.sprite = GradeIcon(w.grade);
        bool top = w.grade == WeaponGrade.Epic;
        // There is no grade above Epic to draw, so the next-weapon marker is shown there instead.
        if (nextGradeIcon != null && !top) nextGradeIcon.sprite = GradeIcon(w.grade + 1);
        nextGradeEvolve?.SetActive(top);
        SetText(healthLabel, Num(w.currentHealth) + "/" + Num(row.health));
        SetText(damageLabel, string.Format(CultureInfo.InvariantCulture, "{0}-{1} dmg", row.damageMin, row.damageMax));
        SetText(critLabel, Num(row.criticalChance) + "%");
        SetText(nameLabel, row.name);
        SetText(levelLabel, "Level " + (w.level + 1).ToString(CultureInfo.InvariantCulture));
        SetText(progressLabel, (w.level + 1).ToString(CultureInfo.InvariantCulture) + "/" + table.Length.ToString(CultureInfo.InvariantCulture));
        // The cast prevents integer division, which would give 0 for every level but the last.
        // Level 0 of 10 fills a tenth.
        SetBar((w.level + 1) / (float)table.Length);
        SetText(upgradePrice, row.levelUpCost.ToString(CultureInfo.InvariantCulture));
        SetText(repairPrice, row.repairCost.ToString(CultureInfo.InvariantCulture));
        // The same levelUpCost as the upgrade price, but at a grade's last level it is counted in
        // blueprints instead of shards.
        SetText(evolvePrice, row.levelUpCost.ToString(CultureInfo.InvariantCulture));
        if (evolveCurrencyIcon != null) evolveCurrencyIcon.sprite = BlueprintIcon(era);
        if (weaponIcon != null)
        {
            var picture = stats.IconFor(w.grade);
            weaponIcon.sprite = picture.Length > 0 ? ArtLoader.Sprite(picture) : null;
            weaponIcon.Enabled = weaponIcon.sprite != null;
        }
        ApplyButtonRules(w, row, table, stats);
    }

    /// <summary>Only the enabled state of upgrade, repair and evolve.</summary>
    public void RefreshButton()
    {
        // Leaves the buttons as they are when there is no weapon or one of its tables cannot be
        // found.
        var w = selectedWeapon;
        var hub = GameInstance.instance;
        if (w == null || hub == null) return;
        var row = hub.GetWeaponData(w.weaponIndex, w.grade, w.level);
        var table = hub.GetWeaponGrade(w.weaponIndex, w.grade);
        var stats = hub.GetWeaponStats(w.weaponIndex);
        if (row == null || table == null || stats == null) return;
        ApplyButtonRules(w, row, table, stats);
    }

    /// <summary>
    /// Owning exactly the price is enough for each button. Without a save the buttons keep their
    /// state.
    /// </summary>
    void ApplyButtonRules(Weapon w, WeaponLevel row, WeaponLevel[] table, WeaponStats stats)
    {
        var p = Player;
        if (p == null) return;
        // The last level is excluded because its cost is meant in blueprints; enough shards must
        // not enable the button there.
        if (upgradeButton != null) upgradeButton.interactable = w.level != table.Length - 1 && p.shard >= row.levelUpCost;
        if (repairButton != null) repairButton.interactable = p.coin >= row.repairCost && w.currentHealth < row.health;
        var era = NeededEra(w, stats);
        // Counts copies of the needed era alone: at a cost of 3, two matching blueprints and five
        // of other eras leave the button disabled.
        if (evolveButton != null) evolveButton.interactable = p.blueprints.Count(b => b == era) >= row.levelUpCost && CanEvolveFurther(w);
    }

    /// <summary>
    /// Returns null for a grade outside the array, so a short set of frames gives an empty picture
    /// rather than an exception.
    /// </summary>
    public Sprite? GetFrameByGrade(WeaponGrade grade, bool broken)
    {
        var frames = broken ? gradeBrokenFrames : gradeFrames;
        return (int)grade >= 0 && (int)grade < frames.Length ? frames[(int)grade] : null;
    }

    Sprite? GradeIcon(WeaponGrade grade) => (int)grade >= 0 && (int)grade < gradeIcons.Length ? gradeIcons[(int)grade] : null;

    /// <summary>
    /// Expects a ratio from 0 to 1 and does not clamp it. The width is worked out from the stored
    /// full width, so repeated calls do not compound, and at 0 the fill is hidden.
    /// </summary>
    void SetBar(float ratio)
    {
        if (progressFill == null) return;
        progressFill.sizeDelta = new Vector2(progressLevelRectWidth * ratio, progressFill.sizeDelta.Y);
        progressFill.Node.SetActive(ratio > 0);
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// At most two decimals and a point in every language: 40 gives "40", 12.5 gives "12.5".
    /// </summary>
    static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    void ShowCombineReady(bool ready)
    {
        combineButton?.Node.SetActive(ready);
        combineLocked?.SetActive(!ready);
    }

    /// <summary>The screen centre of a node.</summary>
    internal static Vector2 ScreenCentre(Node node) => node.Rect().GetWorldRect().Center;
}
