using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// Tells the player, once, in the main menu, that the save found at start was set aside (it could not be
/// read, or it named content this build lacks) and under which name it is kept. "Import it back" opens the
/// settings' import chooser on that file, so it goes through the import's own check; "Go on" plays on with
/// the new player. A new player's first episode waits while this is open, and while the import it opened is.
/// </summary>
public sealed class SetAsideNotice : Behaviour
{
    // the notice open in this run
    sealed class RunCopies
    {
        public SetAsideNotice? current;
    }

    static RunCopies Copies => GameContext.Current.Get<RunCopies>();
    static SetAsideNotice? current { get => Copies.current; set => Copies.current = value; }

    public const string NodeName = "SetAsideNotice";

    SetAsideSave? save;
    MainMenu? menu;
    readonly Node panel;
    readonly Label text;
    readonly Button import, goOn;
    SaveImportPanel? importing;

    /// <summary>True while the player has yet to answer, or is looking at the import it led to.</summary>
    public static bool Holding => current != null && !current.IsDestroyed &&
                                  (current.IsOpen || current.importing is { IsShown: true } ||
                                   current.importing != null && current.menu?.SettingsPanel is { ActiveInHierarchy: true });

    public bool IsOpen => Node.ActiveSelf;
    public SetAsideSave? Save => save;
    public string Text => text.text;

    SetAsideNotice(Node panel, Label text, Button import, Button goOn)
    {
        this.panel = panel;
        this.text = text;
        this.import = import;
        this.goOn = goOn;
    }

    /// <summary>Shows the notice over the menu when this start set a save aside and nobody has told the player yet.</summary>
    public static SetAsideNotice? ShowIfAny(MainMenu menu)
    {
        if (SaveSystem.instance?.TakeSetAside() is not { } aside) return null;
        var root = Create();
        menu.Node.AddChild(root);
        var notice = root.GetComponent<SetAsideNotice>()!;
        notice.Show(menu, aside);
        return notice;
    }

    protected override void Awake()
    {
        import.onClick.AddListener(ImportBack);
        goOn.onClick.AddListener(GoOn);
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    void Show(MainMenu owner, SetAsideSave aside)
    {
        menu = owner;
        save = aside;
        current = this;
        // the name may hold anything the file system allows; it is shown as it is
        text.richText = false;
        text.text = (aside.Refused ? "Your save could not be played: " + aside.Reason : "Your save could not be read.") +
                    "\nIt was kept as\n" + aside.FileName + "\nand a new game has started.";
        Log.Info($"the player is told the save was set aside as {aside.FileName}");
        Node.SetActive(true);
        panel.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Opens the import chooser on the kept file and checks it there; the player imports from it.</summary>
    public void ImportBack()
    {
        AudioManager.instance?.PlayButtonSFX();
        Node.SetActive(false);
        if (menu == null || save == null) return;
        if (menu.SettingsPanel is not { ActiveInHierarchy: true }) menu.OpenCloseSettings();
        importing = menu.SettingsPanel?.GetComponent<SettingsDataSection>()?.ImportPanel;
        if (importing == null) return;
        importing.Open();
        if (importing.Field != null) importing.Field.text = save.FullPath;
        importing.Check(save.FullPath);
    }

    public void GoOn()
    {
        AudioManager.instance?.PlayButtonSFX();
        Node.SetActive(false);
        importing = null;
    }

    // ---- look ----

    static readonly Color Ink = HudParts.Ink;

    /// <summary>A cream card over a dim backdrop: the warning, what happened, and the two ways on.</summary>
    public static Node Create()
    {
        var panel = HudParts.Panel("Panel", PanelColor.Cream).Anchor(0.5f, 0.5f).Size(960, 780);
        var text = UI.Label("Text", "", 40, Ink, TextAnchor.MiddleCenter).Stretch(50, 200, 50, 190);
        text.GetComponent<Label>()!.autoSize = true;
        var import = HudParts.TitleButton("Import", "Import it back", ButtonColor.Orange, 420, 130, 48).Anchor(0.5f, 0).Pos(-225, 44);
        var goOn = HudParts.TitleButton("GoOn", "Go on", ButtonColor.Green, 380, 130, 52).Anchor(0.5f, 0).Pos(225, 44);
        panel.With(
            UI.Icon("Icon", ArtLoader.Sprite(SettingsDataTemplate.WarningIcon)).Anchor(0.5f, 1).Size(130, 130).Pos(0, 60),
            HudParts.Title("Title", "Your save was set aside", 60, Ink).Anchor(0.5f, 1).Size(880, 100).Pos(0, -70),
            text, import, goOn);
        // the backdrop takes every tap, so nothing in the menu under it hears one
        var root = UI.Stretch(NodeName).Add(new ReferenceWidth { height = 1000 }).With(
            UI.Image("Dim", null, new Color(0.02f, 0.03f, 0.08f, 0.72f)),
            panel);
        root.AddComponent(new SetAsideNotice(panel, text.Own<Label>(), import.Own<Button>(), goOn.Own<Button>()));
        root.SetActive(false);
        return root;
    }
}
