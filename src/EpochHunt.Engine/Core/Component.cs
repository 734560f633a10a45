namespace EpochHunt.Engine;

/// <summary>A part of a node's behaviour or look. Lifecycle runs only while the node is in the live tree.</summary>
public abstract class Component
{
    Node? node;
    bool enabled = true;
    bool awoken;
    bool isEnabledLive;

    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not on a node");
    public bool HasNode => node != null;
    public bool IsDestroyed { get; private set; }
    internal bool Started { get; set; }

    /// <summary>True while the component is enabled and its node active in the live tree.</summary>
    public bool IsActiveAndEnabled => isEnabledLive;

    public bool enabledSelf => enabled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (node == null || !node.IsLive || !node.ActiveInHierarchy) return;
            if (value) HandleActivated();
            else if (isEnabledLive) { isEnabledLive = false; Unregister(); RunSafe(OnDisable); }
        }
    }

    internal void Attach(Node n) => node = n;

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!awoken) { awoken = true; RunSafe(Awake); }
        if (!enabled || isEnabledLive || IsDestroyed) return;
        isEnabledLive = true;
        Register();
        RunSafe(OnEnable);
    }

    internal void HandleDeactivated()
    {
        if (!isEnabledLive) return;
        isEnabledLive = false;
        Unregister();
        RunSafe(OnDisable);
    }

    internal void HandleDestroyed()
    {
        if (IsDestroyed) return;
        HandleDeactivated();
        IsDestroyed = true;
        if (awoken) RunSafe(OnDestroy);
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (node?.Loop is { } loop) loop.MarkForDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        HandleDestroyed();
        node?.RemoveComponent(this);
    }

    internal virtual void Register() { }
    internal virtual void Unregister() { }
    internal virtual void OnHierarchyChangedInternal() => OnTransformParentChanged();
    internal virtual void OnChildrenChangedInternal() => OnTransformChildrenChanged();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTransformParentChanged() { }
    protected virtual void OnTransformChildrenChanged() { }

    /// <summary>A short state summary for the tree dump.</summary>
    public virtual string? Describe() => null;

    // shortcuts in the game's words
    public string name => Node.Name;
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs a lifecycle call; an exception is logged and the game goes on.</summary>
    internal void RunSafe(Action call)
    {
        try { call(); }
        catch (Exception e) { GameLoop.ReportException(this, e); }
    }
}
