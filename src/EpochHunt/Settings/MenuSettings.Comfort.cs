using EpochHunt.Engine;

namespace EpochHunt;

// The comfort and accessibility rows: every player option, written to options.json (never to the save) the
// moment it changes. The interface size is taken when the slider is let go, so the panel does not change
// size under the player's finger mid-drag.
public sealed partial class MenuSettings
{
    readonly Dictionary<string, Toggle> optionToggles = new(StringComparer.Ordinal);
    readonly Button?[] minimapButtons = new Button?[SettingsTemplate.MinimapChoices.Length];
    public Slider? uiScaleSlider;
    Label? uiScaleValue;
    Node? extras;
    readonly Dictionary<string, Button> extraButtons = new(StringComparer.Ordinal);
    float? pendingScale;

    /// <summary>The interface size shown on the slider but not yet taken (the slider is still held).</summary>
    public float? PendingScale => pendingScale;

    void SetUpComfort()
    {
        extras = ui.Extras;
        foreach (var (name, toggle) in ui.ComfortSwitches.Concat(ui.ReplaySwitches))
        {
            optionToggles[name] = toggle;
            string option = name;
            toggle.onValueChanged.AddListener(on => ToggleOption(option, toggle, on));
        }
        for (int i = 0; i < minimapButtons.Length; i++)
        {
            var mode = (MinimapMode)i;
            minimapButtons[i] = ui.MinimapChoices[i].Button;
            ui.MinimapChoices[i].Button.onClick.AddListener(() => ChooseMinimap(mode));
        }
        uiScaleSlider = ui.UiScale;
        uiScaleValue = ui.UiScaleValue;
        uiScaleSlider.onValueChanged.AddListener(DragScale);
        RefreshComfort();
        AddExtras();
    }

    /// <summary>Shows the stored options on the rows (on opening, and after a change made elsewhere).</summary>
    public void RefreshComfort()
    {
        var o = PlayerOptions.Current;
        foreach (var (name, toggle) in optionToggles)
        {
            toggle.SetIsOnWithoutNotify(Get(o, name));
            ShowFace(toggle);
        }
        ShowMinimap(o.minimap);
        pendingScale = null;
        int percent = Percent(o.uiScale);
        uiScaleSlider?.SetValueWithoutNotify(percent);
        ShowScale(percent);
    }

    sealed class ExtraMakers { public readonly List<(string Name, Action<MenuSettings> Add)> list = []; }

    // the run's makers of extras-row buttons
    static List<(string Name, Action<MenuSettings> Add)> extraMakers => GameContext.Current.Get<ExtraMakers>().list;

    /// <summary>
    /// Registers a maker of extras-row buttons under a name (a second registration under the name replaces the
    /// first); every settings panel calls the makers, in registration order, when it is set up. A maker calls
    /// <see cref="AddExtraButton"/> and wires the button.
    /// </summary>
    public static void RegisterExtra(string name, Action<MenuSettings> add)
    {
        int i = extraMakers.FindIndex(m => m.Name == name);
        if (i >= 0) extraMakers[i] = (name, add);
        else extraMakers.Add((name, add));
    }

    void AddExtras()
    {
        foreach (var (name, add) in extraMakers.ToArray())
        {
            try { add(this); }
            catch (Exception e) { Log.Error($"settings extra {name} failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Adds a button to the panel's extras row (shown once it holds one) and returns it; the caller wires
    /// its action. A second call with the same name returns the button already there.
    /// </summary>
    public Button? AddExtraButton(string name, string text, string? icon = null)
    {
        SetUp();
        if (extras == null) return null;
        if (extraButtons.TryGetValue(name, out var existing) && !existing.Node.IsDestroyed) return existing;
        var node = SettingsTemplate.ExtraButton(name, text, icon);
        extras.AddChild(node);
        extras.SetActive(true);
        if (!animatedList.Contains(extras)) animatedList.Add(extras);
        var button = node.Own<Button>();
        extraButtons[name] = button;
        return button;
    }

    protected override void Update()
    {
        // the size is taken once the slider is let go
        if (pendingScale is not { } scale || Input.GetMouseButton(0) || Input.TouchCount > 0) return;
        pendingScale = null;
        var o = PlayerOptions.Current;
        if (MathF.Abs(o.uiScale - scale) < 0.001f) return;
        // the panel lays itself out again for the new size; the slider stays where the player let it go
        if (uiScaleSlider != null) Node.GetComponent<SettingsReflow>()?.KeepInView(uiScaleSlider.Node);
        o.uiScale = scale;
        PlayerOptions.Save();
        Log.Info($"interface size {Percent(scale)} %");
    }

    void ToggleOption(string name, Toggle toggle, bool on)
    {
        var o = PlayerOptions.Current;
        Set(o, name, on);
        PlayerOptions.Save();
        AudioManager.instance?.PlayButtonSFX();
        ToggleUI(toggle);
    }

    void ChooseMinimap(MinimapMode mode)
    {
        AudioManager.instance?.PlayButtonSFX();
        PlayerOptions.Current.minimap = mode;
        PlayerOptions.Save();
        ShowMinimap(mode);
    }

    void DragScale(float value)
    {
        // five-percent steps read better than every whole percent
        int percent = (int)MathF.Round(value / 5f) * 5;
        percent = Math.Clamp(percent, Percent(PlayerOptions.MinUiScale), Percent(PlayerOptions.MaxUiScale));
        pendingScale = percent / 100f;
        ShowScale(percent);
    }

    void ShowScale(int percent)
    {
        if (uiScaleValue != null) uiScaleValue.text = percent + " %";
    }

    void ShowMinimap(MinimapMode chosen)
    {
        for (int i = 0; i < minimapButtons.Length; i++)
        {
            var (button, label) = (ui.MinimapChoices[i].Button, ui.MinimapChoices[i].Label);
            bool on = i == (int)chosen;
            if (button.GetComponent<Image>() is { } image) image.sprite = UiArt.Button(on ? ButtonColor.Blue : ButtonColor.Grey);
            // the choice is told by more than its colour: the chosen word is marked
            label.text = on ? "<color=#ffd54a>" + SettingsTemplate.MinimapChoices[i] + "</color>" : SettingsTemplate.MinimapChoices[i];
        }
    }

    static int Percent(float scale) => (int)MathF.Round(scale * 100f);

    static bool Get(PlayerOptions o, string name) => name switch
    {
        "KeyboardPan" => o.keyboardPan,
        "ZoomKeys" => o.zoomKeys,
        "ZoomToPointer" => o.zoomToPointer,
        "DoubleClickZoom" => o.doubleClickZoom,
        "HighContrast" => o.highContrastHints,
        "ColorSafe" => o.colorSafePalette,
        "ReduceMotion" => o.reduceMotion,
        "EpisodeStats" => o.episodeStats,
        "ReplayModes" => o.replayModes,
        "MasteryStars" => o.masteryStars,
        "DailyChallenge" => o.dailyChallenge,
        "ClosingScene" => o.closingScene,
        _ => false,
    };

    static void Set(PlayerOptions o, string name, bool on)
    {
        switch (name)
        {
            case "KeyboardPan": o.keyboardPan = on; break;
            case "ZoomKeys": o.zoomKeys = on; break;
            case "ZoomToPointer": o.zoomToPointer = on; break;
            case "DoubleClickZoom": o.doubleClickZoom = on; break;
            case "HighContrast": o.highContrastHints = on; break;
            case "ColorSafe": o.colorSafePalette = on; break;
            case "ReduceMotion": o.reduceMotion = on; break;
            case "EpisodeStats": o.episodeStats = on; break;
            case "ReplayModes": o.replayModes = on; break;
            case "MasteryStars": o.masteryStars = on; break;
            case "DailyChallenge": o.dailyChallenge = on; break;
            case "ClosingScene": o.closingScene = on; break;
        }
    }
}
