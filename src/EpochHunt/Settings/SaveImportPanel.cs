using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// The import chooser: the saves of the exports folder, newest first, and a field for any other path. A pick
/// or a check reads the file and says what it holds, or why it cannot be taken; only a file that passed its
/// check can be imported, and the import reads it afresh.
/// </summary>
public sealed class SaveImportPanel : Behaviour
{
    static readonly Color Good = Color.Hex("#2f7d32"), Bad = Color.Hex("#c0392b");

    readonly Node panel, files, noFiles;
    readonly TextField pathField;
    readonly Label result, folder;
    readonly Button importButton;
    readonly ImportControls ui;
    SaveCheckResult? checkedFile;
    string checkedInput = "";
    bool shown;

    /// <summary>Raised with the outcome of a successful import (the section reloads the menu).</summary>
    public event Action<PortabilityResult>? Imported;

    public bool IsShown => shown;
    /// <summary>The chooser's parts, for the settings' layout on a narrow page.</summary>
    public ImportControls Controls => ui;
    public TextField? Field => pathField;
    public string ResultText => result.text;
    public bool CanImport => importButton.interactable;

    public SaveImportPanel(ImportControls controls)
    {
        ui = controls;
        (panel, files, noFiles, pathField) = (controls.Panel, controls.Files, controls.NoFiles, controls.Path);
        (result, folder, importButton) = (controls.Result, controls.Folder, controls.Import);
    }

    protected override void Awake()
    {
        ui.Close.onClick.AddListener(Close);
        ui.Check.onClick.AddListener(CheckTyped);
        importButton.onClick.AddListener(ImportChecked);
        pathField.Submitted += OnSubmitted;
        pathField.Changed += OnTyped;
        if (!shown) Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        pathField.Submitted -= OnSubmitted;
        pathField.Changed -= OnTyped;
    }

    public void Open()
    {
        shown = true;
        Node.SetActive(true);
        pathField.text = "";
        Forget();
        SetResult("", Color.Black);
        folder.text = "Exports folder: " + SavePortability.ExportFolder;
        ListFiles();
        panel.LocalScale = new Vector3(0.8f, 0.8f, 1);
        panel.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void Close()
    {
        AudioManager.instance?.PlayButtonSFX();
        shown = false;
        Node.SetActive(false);
    }

    void ListFiles()
    {
        foreach (var child in files.Children.ToList())
        {
            child.SetActive(false);
            child.Destroy();
        }
        var saves = SavePortability.ListExports();
        noFiles.SetActive(saves.Count == 0);
        for (int i = 0; i < saves.Count; i++)
        {
            var file = saves[i];
            var date = file.LastWriteTimeUtc.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
            var entry = SettingsDataTemplate.FileEntry("File." + i.ToString(CultureInfo.InvariantCulture), file.Name, date);
            var name = file.Name;
            entry.GetComponent<Button>()!.onClick.AddListener(() => Pick(name));
            files.AddChild(entry);
        }
    }

    /// <summary>A save of the exports folder, by its name: it goes into the pathField and is checked.</summary>
    public void Pick(string fileName)
    {
        AudioManager.instance?.PlayButtonSFX();
        pathField.Blur();
        pathField.text = fileName;
        Check(fileName);
    }

    void CheckTyped()
    {
        AudioManager.instance?.PlayButtonSFX();
        pathField.Blur();
        Check(pathField.text);
    }

    void OnSubmitted(string typed) => Check(typed);

    // what was checked no longer stands once the text changes
    void OnTyped(string typed)
    {
        if (checkedFile != null && typed != checkedInput) Forget();
    }

    /// <summary>Reads the file the text names and shows what it holds or why it is refused.</summary>
    public void Check(string input)
    {
        checkedInput = input;
        checkedFile = SavePortability.Check(input);
        if (checkedFile.Ok)
            SetResult(checkedFile.Message + "\n" + checkedFile.MasteryNote + "\nYour current save is backed up first.", Good);
        else
            SetResult(checkedFile.Message, Bad);
        importButton.interactable = checkedFile.Ok;
    }

    void ImportChecked()
    {
        if (checkedFile is not { Ok: true }) return;
        AudioManager.instance?.PlayButtonSFX();
        var outcome = SavePortability.Import(checkedInput);
        if (!outcome.Ok)
        {
            Forget();
            SetResult(outcome.Message, Bad);
            return;
        }
        shown = false;
        Node.SetActive(false);
        Imported?.Invoke(outcome);
    }

    void Forget()
    {
        checkedFile = null;
        importButton.interactable = false;
    }

    void SetResult(string text, Color color)
    {
        result.richText = false;
        result.text = text;
        result.color = color;
    }
}
