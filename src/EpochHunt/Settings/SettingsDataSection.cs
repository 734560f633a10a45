using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The settings' "Your progress" section: the statistics list, the save export (to the exports folder, the
/// path shown) and the import chooser. <see cref="Attach"/> adds it to a settings page under its last row and
/// lengthens the page to fit, so the page's own layout needs to know nothing of it.
/// </summary>
public sealed class SettingsDataSection : Behaviour
{
    public const float Gap = 20;

    readonly DataSectionControls ui;
    readonly StatsList statsList;
    readonly SaveImportPanel importPanel;
    readonly Node message;
    readonly Label messageTitle, messageText;
    Action? afterMessage;

    public StatsList? StatsList => statsList;
    /// <summary>The section's parts, for the panel's layout on a narrow page.</summary>
    public DataSectionControls Controls => ui;
    public SaveImportPanel? ImportPanel => importPanel;
    public bool MessageShown => message.ActiveSelf;
    public string MessageText => messageText.text;

    SettingsDataSection(DataSectionControls controls)
    {
        ui = controls;
        (statsList, importPanel, message) = (controls.Stats, controls.Import, controls.Message);
        (messageTitle, messageText) = (controls.MessageTitle, controls.MessageText);
    }

    /// <summary>
    /// Puts the section below the lowest row of the settings panel, grows the panel and its scrolling content by
    /// as much, and lays the sheets it opens over the settings page.
    /// </summary>
    public static SettingsDataSection Attach(Node settingsRoot, Node mainPanel)
    {
        float bottom = 0, width = mainPanel.Rect().sizeDelta.X - 80;
        foreach (var child in mainPanel.Children)
        {
            var rt = child.Rect();
            if (rt.anchorMin.Y != 1 || rt.anchorMax.Y != 1) continue;
            bottom = MathF.Min(bottom, rt.anchoredPosition.Y - rt.sizeDelta.Y * rt.pivot.Y);
        }
        var section = SettingsDataTemplate.Section(width).Pos(0, bottom - Gap);
        mainPanel.AddChild(section);
        float grow = Gap + SettingsDataTemplate.SectionHeight;
        // the panel and the boxes holding it down to the scrolling content have fixed heights: each grows
        for (var n = mainPanel; n != null && n != settingsRoot && n.Name != "Viewport"; n = n.Parent)
        {
            var rt = n.Rect();
            if (rt.anchorMin.Y == rt.anchorMax.Y) rt.sizeDelta += new Vector2(0, grow);
        }
        // the statistics sheet is laid out for the full width: drawn smaller on a narrow page
        var stats = StatsListTemplate.Create().Add(new ReferenceWidth { width = 1080, height = 1100 });
        var import = SettingsDataTemplate.ImportPanel();
        var message = SettingsDataTemplate.Message();
        settingsRoot.With(stats, import, message);
        return settingsRoot.AddComponent(new SettingsDataSection(new DataSectionControls(
            section.Part<Button>("Buttons/Statistics"), section.Part<Button>("Buttons/Export"), section.Part<Button>("Buttons/Import"),
            stats.Own<StatsList>(), import.Own<SaveImportPanel>(), message, message.Part("Panel"), message.Part<Label>("Panel/Title"),
            message.Part<Label>("Panel/Text"), message.Part<Button>("Panel/OK"), section, section.Part("Title"), section.Part("Buttons"))));
    }

    protected override void Awake()
    {
        ui.MessageOk.onClick.AddListener(CloseMessage);
        ui.Statistics.onClick.AddListener(OpenStatistics);
        ui.Export.onClick.AddListener(ExportSave);
        ui.ImportButton.onClick.AddListener(OpenImport);
        importPanel.Imported += OnImported;
    }

    protected override void OnDestroy()
    {
        if (importPanel != null) importPanel.Imported -= OnImported;
    }

    // the settings closing (another tab chosen) takes its sheets with it; a pending reload stays
    protected override void OnDisable()
    {
        if (afterMessage != null) return;
        statsList.Node.SetActive(false);
        importPanel.Node.SetActive(false);
        message.SetActive(false);
    }

    public void OpenStatistics()
    {
        AudioManager.instance?.PlayButtonSFX();
        statsList.Open();
    }

    public void ExportSave()
    {
        AudioManager.instance?.PlayButtonSFX();
        var player = GameInstance.instance?.PlayerData;
        if (player == null) return;
        var outcome = SavePortability.Export(player);
        ShowMessage(outcome.Ok ? "Save exported" : "Not exported", outcome.Message);
    }

    public void OpenImport()
    {
        AudioManager.instance?.PlayButtonSFX();
        importPanel.Open();
    }

    void OnImported(PortabilityResult outcome)
    {
        var player = GameInstance.instance?.PlayerData;
        // the imported volumes sound at once; the menu comes back built from the imported save
        if (player != null && AudioManager.instance is { } audio)
        {
            audio.SetMusicVolume(player.musicVol);
            audio.SetSFXVolume(player.sfxVol);
        }
        GameEvents.instance?.InvokeCoinShardEnergyChanged();
        // no tab may be chosen before the reload: the menu still shows the old save
        GameEvents.instance?.HoldNav(this);
        ShowMessage("Save imported", outcome.Message, () => GameInstance.instance?.ChangeScene(WinDialog.MainMenuScene));
    }

    public void ShowMessage(string title, string text, Action? then = null)
    {
        afterMessage = then;
        messageTitle.text = title;
        // paths may hold anything; they are shown as they are
        messageText.richText = false;
        messageText.text = text;
        message.SetActive(true);
        var panel = ui.MessagePanel;
        panel.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void CloseMessage()
    {
        AudioManager.instance?.PlayButtonSFX();
        var then = afterMessage;
        afterMessage = null;
        message.SetActive(false);
        then?.Invoke();
    }
}

/// <summary>
/// The section's three buttons and the sheets it opens: the statistics, the import chooser and its message; the
/// section itself, its title and its row of buttons for a narrow page.
/// </summary>
public sealed record DataSectionControls(Button Statistics, Button Export, Button ImportButton, StatsList Stats, SaveImportPanel Import,
    Node Message, Node MessagePanel, Label MessageTitle, Label MessageText, Button MessageOk, Node Section, Node SectionTitle, Node SectionButtons);
