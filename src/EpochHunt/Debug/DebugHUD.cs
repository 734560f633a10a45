using System.Globalization;
using System.Numerics;
using EpochHunt.Engine;

namespace EpochHunt;

/// <summary>A timed console message; <see cref="time"/> is the seconds it has left.</summary>
public struct OnScreenDebug
{
    public string content;
    public float time;
    public Color color;
    internal long frame; // the frame it came in: it is not aged in that frame
}

/// <summary>A text pinned for one frame; <see cref="position"/> hangs below the point (its top-left corner).</summary>
public readonly record struct DebugText(Rect position, string content)
{
    public const float Height = 20f;

    public static DebugText At(Vector2 screenPoint, float screenWidth, string content) =>
        new(new Rect(screenPoint.X, screenPoint.Y - Height, screenWidth, Height), content);
}

/// <summary>
/// The development overlay: frame rate and memory, statistic lines published this frame, timed messages,
/// texts pinned to scene points and a one-line command input opened with the back-quote key. It lives on a
/// node kept across scenes, clears its frame lists when a frame starts and draws after everything else.
/// Nothing is built per frame: the frame-rate and memory lines are rebuilt only when their numbers change.
/// </summary>
public sealed class DebugHUD : Behaviour
{
    public const string NodeName = "DebugHUD";
    /// <summary>Text size at the 540 x 960 window; larger windows scale it up.</summary>
    public const float TextSize = 15f;
    public const int MaxMessages = 200;
    public const int MaxCommandLength = 200;
    const float FpsInterval = 0.1f;
    const float MemoryInterval = 0.25f;
    const float EchoTime = 5f;
    const float HelpTime = 10f;
    const float MirrorTime = 6f;
    const int MirrorLength = 160;
    static readonly string[] BuiltIn = ["help", "clear", "log"];

    static readonly Color StatColor = new(0.72f, 1f, 0.62f);
    static readonly Color ConsoleColor = new(0.96f, 0.96f, 0.96f);
    static readonly Color InputColor = new(1f, 0.88f, 0.45f);
    static readonly Color WarningColor = new(1f, 0.8f, 0.35f);
    static readonly Color ErrorColor = new(1f, 0.48f, 0.42f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.9f);
    static readonly Color Backdrop = new(0.02f, 0.02f, 0.05f, 0.62f);
    static readonly Color Rule = new(1f, 1f, 1f, 0.18f);

    public event CommandEntered? OnCommandEntered;

    readonly List<DebugText> membersD = new();
    readonly List<OnScreenDebug> consoleLogs = new();
    readonly List<string> statLogs = new();
    readonly List<(string Name, string Help, CommandEntered Run)> commands = new();
    readonly List<(LogLevel Level, string Message)> mirrored = new(); // filled from any thread, under its lock
    bool showInput;
    string inputCommand = "";
    string inputLine = "> ";
    float fps;
    bool showDebugHUD;
    bool duplicate;

    GameLoop? loop;
    float fpsClock, memoryClock;
    string fpsLine = "FPS= 0";
    string memoryLine = "Memory Usage= 0 MB";
    int shownFpsTenths = -1;
    long shownManagedMb = -1, shownProcessMb = -1, processMb;
    int memorySamples;
    KeyRepeat backspace;
    long drawnFrame = -1;
    [ThreadStatic] static bool echoing;

    /// <summary>Game log lines (warnings and errors too) are copied into the console as timed messages.</summary>
    public bool mirrorLog;

    /// <summary>The overlay is drawn; turning it off closes the input.</summary>
    public bool ShowDebugHUD
    {
        get => showDebugHUD;
        set
        {
            if (showDebugHUD == value) return;
            showDebugHUD = value;
            if (value) { memoryClock = fpsClock = float.MaxValue; memorySamples = 0; } // fresh numbers on the first shown frame
            else CloseInput();
            if (DBG.dgb == this) DBG.Remember(value);
        }
    }

    public bool ShowInput => showInput;
    /// <summary>The console has the keyboard, or let it go on Escape this frame: Escape is not a step back then.</summary>
    public bool TakesEscape => showInput || escapedAt == Time.frameCount;
    long escapedAt = -1;
    public string InputCommand => inputCommand;
    public float Fps => fps;
    public IReadOnlyList<string> StatLines => statLogs;
    public IReadOnlyList<OnScreenDebug> ConsoleLogs => consoleLogs;
    public IReadOnlyList<DebugText> PinnedTexts => membersD;

    /// <summary>Puts the console on its own kept node; a second call returns the one already there.</summary>
    public static DebugHUD Install(GameLoop loop)
    {
        if (DBG.dgb is { } existing && existing.loop == loop) return existing;
        var node = new Node(NodeName);
        var hud = new DebugHUD { loop = loop };
        node.AddComponent(hud);
        loop.Scenes.DontDestroyOnLoad(node);
        return hud;
    }

    protected override void Awake()
    {
        loop ??= GameLoop.Current;
        drawnFrame = Time.frameCount; // installed between frames (at start-up): messages wait for the next one
        if (!DBG.Claim(this))
        {
            // a console is already there; this one goes, and only this component: the node may be a hub
            duplicate = true;
            Engine.Log.Warning($"a second debug console on {Node.Path} was removed");
            Destroy();
        }
    }

    protected override void OnEnable()
    {
        if (duplicate || loop == null) return;
        loop.FrameStarted += FrameStarted;
        loop.DrawOverlay += Draw;
        loop.Scenes.SceneLoaded += SceneLoaded;
        Engine.Log.MessageLogged += MessageLogged;
    }

    protected override void OnDisable()
    {
        if (loop == null) return;
        loop.FrameStarted -= FrameStarted;
        loop.DrawOverlay -= Draw;
        loop.Scenes.SceneLoaded -= SceneLoaded;
        Engine.Log.MessageLogged -= MessageLogged;
        membersD.Clear();
        statLogs.Clear();
        CloseInput();
    }

    protected override void OnDestroy()
    {
        if (!duplicate) DBG.Release(this);
    }

    // a scene's objects that draw on the overlay hook joined it after us; the console goes back on top
    void SceneLoaded(string scene)
    {
        if (loop == null) return;
        loop.DrawOverlay -= Draw;
        loop.DrawOverlay += Draw;
    }

    internal bool SameLoop(DebugHUD other) => loop == (other.loop ?? GameLoop.Current);

    // ---- publishing ----

    public void StatLog(string text)
    {
        // a console that is not running would never clear its list
        if (text != null && IsActiveAndEnabled) statLogs.Add(text);
    }

    public void ConsoleLog(string text, float time) => AddMessage(text, time, ConsoleColor);

    /// <summary>Pins a text at the main camera's screen point of a scene position, for this frame.</summary>
    public void SetAppStats(Vector3 position, string text)
    {
        if (text == null || !IsActiveAndEnabled || loop == null || Camera.main is not { } cam) return;
        var point = cam.WorldToScreenPoint(position);
        membersD.Add(DebugText.At(new Vector2(point.X, point.Y), loop.Platform.ScreenSize.X, text));
    }

    public void RegisterCallback(CommandEntered handler) => OnCommandEntered += handler;
    public void UnregisterCallback(CommandEntered handler) => OnCommandEntered -= handler;

    /// <summary>Adds a named command listed by "help"; the handler gets the text after the name.</summary>
    public void AddCommand(string name, string help, CommandEntered handler)
    {
        CheckCommandName(name);
        RemoveCommand(name);
        commands.Add((name, help ?? "", handler));
    }

    public void RemoveCommand(string name) =>
        commands.RemoveAll(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));

    internal static void CheckCommandName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Any(char.IsWhiteSpace))
            throw new ArgumentException($"a console command needs a one-word name, not '{name}'", nameof(name));
        if (BuiltIn.Contains(name, StringComparer.OrdinalIgnoreCase))
            throw new ArgumentException($"'{name}' is one of the console's own commands", nameof(name));
    }

    void AddMessage(string text, float time, Color color)
    {
        if (text == null || !IsActiveAndEnabled) return;
        if (consoleLogs.Count >= MaxMessages) consoleLogs.RemoveAt(0);
        // a message that comes after this frame's drawing (between frames) belongs to the next frame
        long frame = drawnFrame == Time.frameCount ? Time.frameCount + 1 : Time.frameCount;
        consoleLogs.Add(new OnScreenDebug { content = text, time = time, color = color, frame = frame });
    }

    // ---- the frame ----

    void FrameStarted()
    {
        membersD.Clear();
        statLogs.Clear();
        TakeMirrored();
        AgeMessages(Time.unscaledDeltaTime);
        MeasureFrame(Time.unscaledDeltaTime);
        statLogs.Add(fpsLine);
        statLogs.Add(memoryLine);
    }

    // real time: a message is read by the developer, whether the game is paused or sped up
    void AgeMessages(float dt)
    {
        long now = Time.frameCount;
        int kept = 0;
        for (int i = 0; i < consoleLogs.Count; i++)
        {
            var m = consoleLogs[i];
            if (m.frame < now)
            {
                m.time -= dt;
                // a hair of slack, so a second of frames at 1/60 s is sixty frames whatever the rounding
                if (m.time <= 1e-4f) continue;
            }
            consoleLogs[kept++] = m;
        }
        if (kept < consoleLogs.Count) consoleLogs.RemoveRange(kept, consoleLogs.Count - kept);
    }

    void MeasureFrame(float dt)
    {
        fpsClock += dt;
        if (fpsClock >= FpsInterval)
        {
            fpsClock = 0f;
            if (dt > 0f) fps = 1f / dt;
            if (showDebugHUD)
            {
                int tenths = (int)MathF.Round(fps * 10f);
                if (tenths != shownFpsTenths)
                {
                    shownFpsTenths = tenths;
                    fpsLine = "FPS= " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture);
                }
            }
        }
        if (!showDebugHUD) return; // the working set is not free to read; nobody looks while hidden
        memoryClock += dt;
        if (memoryClock < MemoryInterval) return;
        memoryClock = 0f;
        long managed = GC.GetTotalMemory(false) / 1048576;
        // the working set costs a few kilobytes to read, so once a second is enough
        if (memorySamples++ % 4 == 0) processMb = Environment.WorkingSet / 1048576;
        long process = processMb;
        if (managed == shownManagedMb && process == shownProcessMb) return;
        shownManagedMb = managed;
        shownProcessMb = process;
        memoryLine = "Memory Usage= " + managed.ToString(CultureInfo.InvariantCulture) + " MB, process "
            + process.ToString(CultureInfo.InvariantCulture) + " MB";
    }

    protected override void Update()
    {
        if (!showDebugHUD) return;
        if (Input.GetKeyUp(Key.BackQuote))
        {
            showInput = !showInput;
            SetCommand("");
            return;
        }
        if (!showInput) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            escapedAt = Time.frameCount;
            CloseInput();
            return;
        }
        if (Input.TextTyped is { Length: > 0 } typed) Type(typed);
        if (Backspace()) EraseLast();
        if (Input.GetKeyDown(Key.Enter)) Submit();
    }

    void Type(string typed)
    {
        int room = MaxCommandLength - inputCommand.Length;
        if (room <= 0) return;
        Span<char> buffer = stackalloc char[Math.Min(typed.Length, room)];
        int n = 0;
        foreach (char c in typed)
        {
            // the back-quote that opens and closes the input arrives as typed text too
            if (n == buffer.Length) break;
            if (c == '`' || char.IsControl(c)) continue;
            buffer[n++] = c;
        }
        if (n > 0) SetCommand(string.Concat(inputCommand.AsSpan(), buffer[..n]));
    }

    bool Backspace() => backspace.Fires(Key.Backspace);


    void EraseLast()
    {
        if (inputCommand.Length == 0) return;
        int cut = inputCommand.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(inputCommand[cut]) && char.IsHighSurrogate(inputCommand[cut - 1])) cut--;
        SetCommand(inputCommand[..cut]);
    }

    void Submit()
    {
        var command = inputCommand.Trim();
        if (command.Length == 0) return;
        SetCommand("");
        RunCommand(command);
    }

    void SetCommand(string text)
    {
        if (text == inputCommand) return;
        inputCommand = text;
        inputLine = "> " + text;
    }

    void CloseInput()
    {
        showInput = false;
        SetCommand("");
        backspace.Reset();
    }

    // ---- commands ----

    /// <summary>Runs a command line as if typed: logged, handed to every handler, then a named command.</summary>
    public void RunCommand(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return;
        string echo = "send command >> " + line;
        Echo(echo);
        ConsoleLog(echo, EchoTime);

        var handlers = OnCommandEntered;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((CommandEntered)h)(line); }
                catch (Exception e) { Engine.Log.Error($"console handler failed on '{line}': {e}"); }
            }

        int space = line.IndexOfAny([' ', '\t']);
        string name = space < 0 ? line : line[..space];
        string args = space < 0 ? "" : line[(space + 1)..].Trim();
        if (RunBuiltIn(name, args)) return;
        foreach (var c in commands.ToArray())
        {
            if (!string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            try { c.Run(args); }
            catch (Exception e) { Engine.Log.Error($"console command '{name}' failed: {e}"); AddMessage($"{name} failed: {e.Message}", EchoTime, ErrorColor); }
            return;
        }
        if (handlers == null) AddMessage($"no command '{name}'; type help", EchoTime, WarningColor);
    }

    bool RunBuiltIn(string name, string args)
    {
        if (Is(name, "help"))
        {
            ConsoleLog("help - list the commands", HelpTime);
            ConsoleLog("clear - empty the message list", HelpTime);
            ConsoleLog("log [on|off] - copy the game's log lines here (now " + (mirrorLog ? "on" : "off") + ")", HelpTime);
            foreach (var c in commands)
                ConsoleLog(c.Help.Length > 0 ? c.Name + " - " + c.Help : c.Name, HelpTime);
            int others = OnCommandEntered?.GetInvocationList().Length ?? 0;
            if (others > 0) ConsoleLog(others + " more handler(s) read every line", HelpTime);
            return true;
        }
        if (Is(name, "clear"))
        {
            consoleLogs.Clear();
            return true;
        }
        if (Is(name, "log"))
        {
            if (Is(args, "on")) mirrorLog = true;
            else if (Is(args, "off")) mirrorLog = false;
            else if (args.Length == 0) mirrorLog = !mirrorLog;
            else { AddMessage("log takes on or off", EchoTime, WarningColor); return true; }
            ConsoleLog("game log lines " + (mirrorLog ? "shown here" : "no longer shown"), EchoTime);
            return true;
        }
        return false;

        static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
    }

    // the typed command goes to the game's log, without coming back here as a copy
    static void Echo(string line)
    {
        echoing = true;
        try { Engine.Log.Info(line); }
        finally { echoing = false; }
    }

    void MessageLogged(LogLevel level, string message)
    {
        if (!mirrorLog || echoing) return;
        lock (mirrored) mirrored.Add((level, message));
    }

    void TakeMirrored()
    {
        lock (mirrored)
        {
            if (mirrored.Count == 0) return;
            foreach (var (level, message) in mirrored)
            {
                // one line of it: a stack trace would fill the screen
                int end = message.IndexOfAny(['\r', '\n']);
                string text = end < 0 ? message : message[..end];
                if (text.Length > MirrorLength) text = string.Concat(text.AsSpan(0, MirrorLength), "...");
                var color = level switch { LogLevel.Warning => WarningColor, LogLevel.Error => ErrorColor, _ => ConsoleColor };
                AddMessage(level == LogLevel.Info ? text : "[" + level + "] " + text, MirrorTime, color);
            }
            mirrored.Clear();
        }
    }

    // ---- drawing ----

    void Draw(IRenderer r)
    {
        drawnFrame = Time.frameCount;
        if (!showDebugHUD || loop == null) return;
        var screen = loop.Platform.ScreenSize;
        float scale = MathF.Max(1f, MathF.Min(screen.X / 540f, screen.Y / 960f));
        var font = Fonts.Body;
        float size = TextSize * scale;
        float line = font.LineHeight(size);
        float margin = 10f * scale, pad = 6f * scale, gap = 4f * scale;

        for (int i = 0; i < membersD.Count; i++) DrawPinned(r, font, membersD[i], size, line, pad * 0.5f, scale);

        // one column at the top-left: the input, the statistics, then the messages
        float maxWidth = screen.X - 2 * margin - 2 * pad;
        float width = 0;
        int lines = 0;
        if (showInput) { width = MathF.Max(width, font.MeasureWidth(inputLine, size) + font.MeasureWidth("_", size)); lines++; }
        for (int i = 0; i < statLogs.Count; i++) lines += Measure(font, statLogs[i], size, ref width);
        int statEnd = lines;
        for (int i = 0; i < consoleLogs.Count; i++) lines += Measure(font, consoleLogs[i].content, size, ref width);
        if (lines == 0) return;
        bool split = statEnd > 0 && lines > statEnd;
        width = MathF.Min(width, maxWidth);
        float height = MathF.Min(lines * line + (split ? gap * 2 : 0f), screen.Y - 2 * margin - 2 * pad);
        float left = margin, top = screen.Y - margin;
        var box = new Rect(left, top - height - 2 * pad, width + 2 * pad, height + 2 * pad);
        r.DrawQuad(null, default, box.Center, box.Size, 0f, Backdrop);

        r.PushClip(new Rect(left + pad, box.Y + pad, width, height));
        float x = left + pad, y = top - pad, bottom = box.Y + pad;
        if (showInput)
        {
            DrawShadowed(r, font, inputLine, new Vector2(x, y), size, scale, InputColor);
            if (((long)(Time.unscaledTime * 2.5)) % 2 == 0)
                DrawShadowed(r, font, "_", new Vector2(x + font.MeasureWidth(inputLine, size), y), size, scale, InputColor);
            y -= line;
        }
        for (int i = 0; i < statLogs.Count && y > bottom; i++) y = DrawBlock(r, font, statLogs[i], x, y, size, line, scale, StatColor);
        if (split && y > bottom)
        {
            y -= gap;
            r.DrawQuad(null, default, new Vector2(x + width * 0.5f, y), new Vector2(width, MathF.Max(1f, scale)), 0f, Rule);
            y -= gap;
        }
        for (int i = 0; i < consoleLogs.Count && y > bottom; i++)
            y = DrawBlock(r, font, consoleLogs[i].content, x, y, size, line, scale, consoleLogs[i].color);
        r.PopClip();
    }

    void DrawPinned(IRenderer r, IFont font, in DebugText pin, float size, float line, float pad, float scale)
    {
        float width = 0;
        int lines = Measure(font, pin.content, size, ref width);
        var topLeft = new Vector2(pin.position.X, pin.position.YMax);
        var box = new Rect(topLeft.X - pad, topLeft.Y - lines * line - pad, width + 2 * pad, lines * line + 2 * pad);
        r.DrawQuad(null, default, box.Center, box.Size, 0f, Backdrop);
        DrawBlock(r, font, pin.content, topLeft.X, topLeft.Y, size, line, scale, StatColor);
    }

    // tab stops keep "Time \t: 12" and "State \t: Play" in one column
    static float TabStop(float size) => size * 3f;

    static int Measure(IFont font, string text, float size, ref float width)
    {
        int lines = 0;
        foreach (var row in text.AsSpan().EnumerateLines())
        {
            lines++;
            float x = 0;
            var rest = row;
            while (true)
            {
                int tab = rest.IndexOf('\t');
                x += font.MeasureWidth(tab < 0 ? rest : rest[..tab], size);
                if (tab < 0) break;
                x = NextStop(x, size);
                rest = rest[(tab + 1)..];
            }
            width = MathF.Max(width, x);
        }
        return lines;
    }

    static float DrawBlock(IRenderer r, IFont font, string text, float left, float y, float size, float line, float scale, Color color)
    {
        foreach (var row in text.AsSpan().EnumerateLines())
        {
            float x = 0;
            var rest = row;
            while (true)
            {
                int tab = rest.IndexOf('\t');
                var piece = tab < 0 ? rest : rest[..tab];
                if (piece.Length > 0)
                {
                    DrawShadowed(r, font, piece, new Vector2(left + x, y), size, scale, color);
                    x += font.MeasureWidth(piece, size);
                }
                if (tab < 0) break;
                x = NextStop(x, size);
                rest = rest[(tab + 1)..];
            }
            y -= line;
        }
        return y;
    }

    static float NextStop(float x, float size) => (MathF.Floor(x / TabStop(size)) + 1) * TabStop(size);

    // a black copy a unit right and down keeps the text readable over any scene
    static void DrawShadowed(IRenderer r, IFont font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float scale, Color color)
    {
        r.DrawText(font, text, topLeft + new Vector2(scale, -scale), size, Shadow);
        r.DrawText(font, text, topLeft, size, color);
    }

    public override string? Describe() =>
        $"show={showDebugHUD} input={showInput} stats={statLogs.Count} messages={consoleLogs.Count} pins={membersD.Count}";
}
