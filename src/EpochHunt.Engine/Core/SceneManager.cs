namespace EpochHunt.Engine;

/// <summary>Builds a scene into its root node, yielding progress from 0 to 1 between steps.</summary>
public delegate IEnumerable<float> SceneBuilder(Node root);

/// <summary>A scene load running over several frames.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal IEnumerator<float>? steps;
    internal Node? root;

    public string SceneName { get; }
    /// <summary>0..0.9 while building; stays at 0.9 while activation is held; 1 once active.</summary>
    public float progress { get; internal set; }
    /// <summary>When false the built scene waits at 0.9 until this is set.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public bool IsDone => isDone;
    internal bool built;

    internal SceneLoadOperation(string name) => SceneName = name;
}

/// <summary>Scenes by name (and by registration index), loaded at once or over several frames.</summary>
public sealed class SceneManager
{
    readonly GameLoop loop;
    readonly List<(string Name, SceneBuilder Builder)> scenes = new();
    readonly List<Node> persistent = new();
    SceneLoadOperation? loading;
    string? pendingName;

    public Node? ActiveRoot { get; private set; }
    public string? ActiveSceneName { get; private set; }
    public IReadOnlyList<Node> PersistentRoots => persistent;
    public SceneLoadOperation? CurrentLoad => loading;

    /// <summary>Raised after a scene became active (its objects are awake).</summary>
    public event Action<string>? SceneLoaded;

    internal SceneManager(GameLoop loop) => this.loop = loop;

    public void Register(string name, SceneBuilder builder)
    {
        scenes.RemoveAll(s => s.Name == name);
        scenes.Add((name, builder));
    }

    public void Register(string name, Action<Node> build) => Register(name, root => Once(build, root));

    static IEnumerable<float> Once(Action<Node> build, Node root)
    {
        build(root);
        yield return 1f;
    }

    /// <summary>A factory for names that follow a pattern (episode scenes); tried after exact names.</summary>
    public Func<string, SceneBuilder?>? Resolver { get; set; }

    public bool Exists(string name) => Find(name) != null;
    public IReadOnlyList<string> Names => scenes.Select(s => s.Name).ToList();
    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    SceneBuilder? Find(string name)
    {
        foreach (var s in scenes)
            if (s.Name == name) return s.Builder;
        return Resolver?.Invoke(name);
    }

    /// <summary>Switches scenes at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (Find(name) == null) { Log.Error($"scene not found: {name}"); return; }
        pendingName = name;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= scenes.Count) { Log.Error($"scene index out of range: {index}"); return; }
        LoadScene(scenes[index].Name);
    }

    /// <summary>Builds the scene over the next frames; it replaces the active one once built and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        var builder = Find(name);
        if (builder == null)
        {
            Log.Error($"scene not found: {name}");
            op.isDone = true;
            return op;
        }
        op.root = new Node("Root");
        op.steps = builder(op.root).GetEnumerator();
        loading = op;
        return op;
    }

    /// <summary>Keeps a root node alive across scene changes.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        if (persistent.Contains(node)) return;
        node.SetParent(null);
        persistent.Add(node);
        if (!node.IsLive) node.AttachAsRoot(loop);
        node.Destroyed += n => persistent.Remove(n);
    }

    /// <summary>Adds a free root node to the active scene (it dies with the scene).</summary>
    public Node Instantiate(Node node)
    {
        if (ActiveRoot == null) throw new InvalidOperationException("no active scene");
        node.SetParent(ActiveRoot);
        return node;
    }

    internal void StepLoading()
    {
        var op = loading;
        if (op == null) return;
        if (!op.built)
        {
            bool more;
            try { more = op.steps!.MoveNext(); }
            catch (Exception e)
            {
                GameLoop.ReportException(null, e);
                more = false;
            }
            if (more) op.progress = Math.Clamp(op.steps!.Current, 0f, 1f) * 0.9f;
            else { op.built = true; op.progress = 0.9f; }
        }
        if (op.built && op.allowSceneActivation)
        {
            loading = null;
            Activate(op.SceneName, op.root!);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    internal void ApplyPending()
    {
        if (pendingName == null) return;
        var name = pendingName;
        pendingName = null;
        var builder = Find(name)!;
        var root = new Node("Root");
        try
        {
            foreach (var _ in builder(root)) { }
        }
        catch (Exception e) { GameLoop.ReportException(null, e); }
        Activate(name, root);
    }

    void Activate(string name, Node root)
    {
        if (ActiveRoot != null)
        {
            ActiveRoot.DestroyNow();
        }
        ActiveRoot = root;
        ActiveSceneName = name;
        root.AttachAsRoot(loop);
        Log.Info($"scene {name}");
        SceneLoaded?.Invoke(name);
        ReleaseLoadingMemory();
    }

    // a scene load leaves big pixel buffers behind (painted backgrounds, decoded pictures): give them back now,
    // behind the loading screen, rather than in the middle of play. Only an aggressive collection hands the
    // freed large-object memory back to the system; a forced one keeps it committed (a 44 MB background's
    // worth stayed resident).
    static void ReleaseLoadingMemory()
    {
        if (Application.isHeadless) return; // tests load hundreds of scenes and draw nothing
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    internal void Reset()
    {
        ActiveRoot?.DestroyNow();
        foreach (var p in persistent.ToArray()) p.DestroyNow();
        persistent.Clear();
        ActiveRoot = null;
        ActiveSceneName = null;
        loading = null;
        pendingName = null;
    }
}
