using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>
/// A one-line text entry on a plate with a button: a tap gives it the keyboard, typed text goes in, Backspace
/// takes out (repeating when held), Enter hands the text on and Escape lets the keyboard go. It shows the end
/// of a text too long for it, with a blinking caret while it has the keyboard.
/// </summary>
public sealed class TextField : Behaviour
{
    public int maxLength = 1024;
    /// <summary>Characters shown at most; a longer text shows its end.</summary>
    public int shownLength = 52;

    string value = "";
    bool focused;
    float blink;
    KeyRepeat backspace;
    Label? label;
    Node? placeholder;

    public event Action<string>? Changed;
    public event Action<string>? Submitted;

    public bool Focused => focused;
    /// <summary>Has the keyboard, or let it go on Escape this frame: Escape is not a step back then.</summary>
    public bool TakesEscape => focused || escapedAt == Time.frameCount;
    long escapedAt = -1;

    public string text
    {
        get => value;
        set
        {
            var v = value ?? "";
            if (v.Length > maxLength) v = v[..maxLength];
            if (v == this.value) return;
            this.value = v;
            Show();
            Changed?.Invoke(v);
        }
    }

    protected override void Awake()
    {
        label = Node.FindChild("Text")?.GetComponent<Label>();
        placeholder = Node.FindChild("Placeholder");
        GetComponent<Button>()?.onClick.AddListener(Focus);
        Show();
    }

    protected override void OnDisable() => focused = false;

    public void Focus()
    {
        focused = true;
        blink = 0;
        Show();
    }

    public void Blur()
    {
        focused = false;
        Show();
    }

    protected override void Update()
    {
        if (!focused) return;
        float before = blink;
        blink += Time.unscaledDeltaTime;
        if ((int)(before / 0.5f) != (int)(blink / 0.5f)) Show();
        if (Input.GetKeyDown(Key.Escape))
        {
            escapedAt = Time.frameCount;
            Blur();
            return;
        }
        if (Input.TextTyped is { Length: > 0 } typed) Type(typed);
        if (Backspace() && value.Length > 0)
        {
            int cut = value.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
            text = value[..cut];
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Blur();
            Submitted?.Invoke(value);
        }
    }

    void Type(string typed)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in typed)
            if (!char.IsControl(c)) kept.Append(c);
        if (kept.Length > 0) text = value + kept;
    }

    bool Backspace() => backspace.Fires(Key.Backspace);


    void Show()
    {
        placeholder?.SetActive(value.Length == 0 && !focused);
        if (label == null) return;
        var shown = value.Length > shownLength ? "..." + value[^(shownLength - 3)..] : value;
        bool caret = focused && (int)(blink / 0.5f) % 2 == 0;
        // rich text stays off: a path may hold anything, and it is shown as typed
        label.richText = false;
        label.text = caret ? shown + "|" : shown;
    }
}
