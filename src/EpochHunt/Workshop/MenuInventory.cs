using System.Collections;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The inventory tab of the main menu: the Weapon, Spells and Pets pages behind three top buttons, one page shown at a
/// time; the Spells and Pets buttons show only once the player has unlocked them, and page changes wait while
/// another part of the menu holds navigation.
/// </summary>
public sealed class MenuInventory : Behaviour, IMenuPage
{
    public enum InventoryTab
    {
        Weapon = 0,
        Spells = 1,
        Pets = 2,
    }

    /// <summary>Builds the weapon page; an empty titled page stands in while it is unset.</summary>
    public static Func<Node>? workshopTemplate
    {
        get => GameContext.Current.WorkshopTemplate;
        set => GameContext.Current.WorkshopTemplate = value;
    }

    public InventoryTab selectedTab;
    public int currentTab;
    public Image? buttonWeapon, buttonSpells, buttonPets;
    public readonly Button?[] tabButtons = new Button?[3];
    public readonly Node?[] tabObjects = new Node?[3];
    public IMenuPage? menuWeapon;
    public MenuSpells? menuSpells;
    public MenuPets? menuPets;
    public Node? platformTransform;
    public bool enableNav = true;
    public readonly Dictionary<InventoryTab, bool> menuState = new()
    {
        [InventoryTab.Weapon] = true, [InventoryTab.Spells] = false, [InventoryTab.Pets] = false,
    };

    /// <summary>True once the unlock state has been read and the buttons show it.</summary>
    public bool IsSetUp { get; private set; }

    readonly InventoryControls ui;

    public MenuInventory(InventoryControls controls) => ui = controls;

    protected override void Start()
    {
        Log.Info("setup menu inventory " + Node.GetHashCode());
        buttonWeapon = ui.Highlights[0];
        buttonSpells = ui.Highlights[1];
        buttonPets = ui.Highlights[2];
        for (int i = 0; i < ui.Buttons.Length; i++)
        {
            var tab = (InventoryTab)i;
            tabButtons[i] = ui.Buttons[i];
            ui.Buttons[i].onClick.AddListener(() => ChangeTab(tab));
        }
        for (int i = 0; i < ui.Pages.Length; i++) tabObjects[i] = ui.Pages[i];
        // the pages are whatever their slots were given (a test may leave one empty)
        menuWeapon = ui.Pages[0].GetComponentInChildren<IMenuPage>(includeInactive: true);
        menuSpells = ui.Pages[1].GetComponentInChildren<MenuSpells>(includeInactive: true);
        menuPets = ui.Pages[2].GetComponentInChildren<MenuPets>(includeInactive: true);
        platformTransform ??= ui.Platform;
        StartRoutine(LoadTabState());
        LoopFloating();
        GameEvents.instance.NavEnableRefresh += OnEnableNav;
    }

    protected override void OnDestroy() => GameEvents.instance.NavEnableRefresh -= OnEnableNav;

    /// <summary>Every visit to the inventory opens the weapon page.</summary>
    public IEnumerator AnimateMenu()
    {
        SwitchTab(false);
        yield break;
    }

    public void SwitchTab(bool firstInit) => ChangeTab(InventoryTab.Weapon);

    public IEnumerator LoadTabState()
    {
        yield return null;
        var player = GameInstance.instance?.PlayerData;
        menuState[InventoryTab.Spells] = player?.unlockedSpell ?? false;
        menuState[InventoryTab.Pets] = player?.unlockedPets ?? false;
        yield return null;
        buttonSpells?.Node.SetActive(menuState[InventoryTab.Spells]);
        buttonPets?.Node.SetActive(menuState[InventoryTab.Pets]);
        IsSetUp = true;
    }

    public void ChangeTab(InventoryTab tab)
    {
        if (!enableNav) return;
        selectedTab = tab;
        GameInstance.Analytics?.OpenInventory(tab);
        for (int i = 0; i < tabObjects.Length; i++) tabObjects[i]?.SetActive(i == (int)tab);
        ChangeTabAnim((int)tab);
        IEnumerator? entry = tab switch
        {
            InventoryTab.Weapon => menuWeapon?.AnimateMenu(),
            InventoryTab.Spells => menuSpells?.AnimateMenu(),
            _ => null,
        };
        if (entry != null) StartRoutine(entry);
        AudioManager.instance?.PlayButtonSFX();
    }

    public void ChangeTabAnim(int index)
    {
        currentTab = index;
        Image?[] pictures = [buttonWeapon, buttonSpells, buttonPets];
        for (int i = 0; i < pictures.Length; i++)
            pictures[i]?.TweenColor(i == index ? Color.White : Color.White.WithAlpha(0), 0.2f).SetEase(Ease.OutQuad);
    }

    public void OnEnableNav(bool enable) => enableNav = enable;

    public void LoopFloating()
    {
        // the bag bobs from its place beside the title: its anchored spot, which holds before the first layout
        // (the node's position is read too early and put it over the title's first letter)
        if (platformTransform?.GetComponent<RectTransform>() is not { } rt) return;
        float start = rt.anchoredPosition.Y;
        rt.TweenAnchorPosY(start + 40, 4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
