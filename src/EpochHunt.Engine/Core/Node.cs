using System.Numerics;
using System.Text;

namespace EpochHunt.Engine;

/// <summary>
/// An object of the scene tree: a name, a place among its siblings, an active flag, a transform and
/// components. A node built outside the live tree wakes its components when it is attached to it.
/// </summary>
public class Node
{
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    Node? parent;
    bool activeSelf = true;
    bool destroyed;
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    public string Name { get; set; }
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public bool IsDestroyed => destroyed;
    /// <summary>A free-form tag the game may use to mark nodes (layer names, kinds).</summary>
    public string? Tag { get; set; }
    /// <summary>Physics layer (0..31) of the colliders on this node.</summary>
    public int Layer { get; set; }

    /// <summary>The loop this node lives in, when it is attached to a live root.</summary>
    internal GameLoop? Loop { get; private set; }
    internal bool IsLiveRoot { get; set; }
    public bool IsLive => Loop != null;

    public Node(string name = "Node") => Name = name;

    public Node Child(int index) => children[index];

    // ---- activity ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (parent == null || parent.ActiveInHierarchy) && !destroyed;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive && Loop != null) PropagateActive(isActive);
    }

    // children that are hidden themselves neither wake nor sleep with their parent
    void PropagateActive(bool active)
    {
        if (active)
        {
            for (int i = 0; i < components.Count; i++) components[i].HandleActivated();
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.activeSelf) child.PropagateActive(true);
                // a child that moved away while waking (kept across scenes) must not make its next sibling miss its turn
                if (i < children.Count && children[i] != child) i--;
            }
        }
        else
        {
            for (int i = 0; i < children.Count; i++)
                if (children[i].activeSelf) children[i].PropagateActive(false);
            for (int i = 0; i < components.Count; i++) components[i].HandleDeactivated();
        }
    }

    // ---- hierarchy ----

    public T AddChild<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Adds several children in order and returns this node (for builders).</summary>
    public Node With(params Node[] nodes)
    {
        foreach (var n in nodes) n.SetParent(this);
        return this;
    }

    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        Matrix3x2 world = WorldMatrix;
        bool wasActive = ActiveInHierarchy && Loop != null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays) SetWorldMatrix(world);
        var newLoop = newParent?.Loop;
        if (Loop != newLoop)
        {
            if (Loop != null && wasActive) PropagateActive(false);
            SetLoop(newLoop);
            if (newLoop != null && ActiveInHierarchy) PropagateActive(true);
        }
        else if (newLoop != null)
        {
            bool isActive = ActiveInHierarchy;
            if (isActive != wasActive) PropagateActive(isActive);
        }
        OnHierarchyChanged();
    }

    internal void SetLoop(GameLoop? loop)
    {
        Loop = loop;
        for (int i = 0; i < children.Count; i++) children[i].SetLoop(loop);
    }

    /// <summary>Attaches a root to a loop (the scene manager does this).</summary>
    internal void AttachAsRoot(GameLoop loop)
    {
        IsLiveRoot = true;
        SetLoop(loop);
        if (ActiveInHierarchy) PropagateActive(true);
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        OnHierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Raised when this node moves in the tree (layouts and canvases listen).</summary>
    protected virtual void OnHierarchyChanged()
    {
        for (int i = 0; i < components.Count; i++) components[i].OnHierarchyChangedInternal();
        parent?.NotifyChildrenChanged();
    }

    void NotifyChildrenChanged()
    {
        for (int i = 0; i < components.Count; i++) components[i].OnChildrenChangedInternal();
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Node? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    /// <summary>A descendant by path ("SafeArea/TopInfo/HP/Fill"), each step a direct child; null when missing.</summary>
    public Node? Find(string path)
    {
        Node? n = this;
        int start = 0;
        while (n != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Node? next = null;
                foreach (var c in n.children)
                    if (part.SequenceEqual(c.Name)) { next = c; break; }
                n = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return n;
    }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public string Path => parent == null ? Name : $"{parent.Path}/{Name}";

    public Node Root
    {
        get
        {
            var n = this;
            while (n.parent != null) n = n.parent;
            return n;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.HasNode) throw new InvalidOperationException("component already belongs to a node");
        component.Attach(this);
        components.Add(component);
        if (Loop != null && ActiveInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    public void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].CollectComponents(into, includeInactive);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- transform (2D: position with a z for depth, rotation about z in degrees, scale) ----

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public float LocalRotation { get => localRotation; set => localRotation = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y) *
        Matrix3x2.CreateRotation(localRotation * Mathf.Deg2Rad) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p.X, p.Y, WorldZ);
        }
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (parent != null && Matrix3x2.Invert(parent.WorldMatrix, out var inv)) local = Vector2.Transform(local, inv);
            localPosition = new Vector3(local.X, local.Y, value.Z - (parent?.WorldZ ?? 0));
        }
    }

    float WorldZ => localPosition.Z + (parent?.WorldZ ?? 0);

    public float Rotation => localRotation + (parent?.Rotation ?? 0);

    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(localScale.X, localScale.Y);
            return parent == null ? s : s * parent.LossyScale;
        }
    }

    void SetWorldMatrix(Matrix3x2 world)
    {
        Matrix3x2 local = world;
        if (parent != null && Matrix3x2.Invert(parent.WorldMatrix, out var inv)) local = world * inv;
        localPosition = new Vector3(local.M31, local.M32, localPosition.Z);
        float sx = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        float sy = MathF.Sqrt(local.M21 * local.M21 + local.M22 * local.M22);
        localRotation = MathF.Atan2(local.M12, local.M11) * Mathf.Rad2Deg;
        localScale = new Vector3(sx, sy, localScale.Z);
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    // ---- destruction ----

    /// <summary>Marks the node for destruction at the end of the frame (at once when it is not live).</summary>
    public void Destroy()
    {
        if (destroyed) return;
        if (Loop != null) Loop.MarkForDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        if (Loop != null && ActiveInHierarchy) PropagateActive(false);
        destroyed = true;
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyNow();
        for (int i = components.Count - 1; i >= 0; i--) components[i].HandleDestroyed();
        components.Clear();
        parent?.children.Remove(this);
        parent?.NotifyChildrenChanged();
        parent = null;
        Loop = null;
        KillTweens();
        Destroyed?.Invoke(this);
        Destroyed = null;
    }

    // Tweens bound to the node, killed when it goes. A list kept here rather than a handler on Destroyed
    // per tween: tweens come and go many times a second, and each handler added or removed was garbage.
    List<Tween>? tweens;

    internal void BindTween(Tween tween) => (tweens ??= new List<Tween>(4)).Add(tween);

    internal void UnbindTween(Tween tween)
    {
        if (tweens == null) return;
        // the newest tweens end first most often
        int i = tweens.LastIndexOf(tween);
        if (i >= 0) tweens.RemoveAt(i);
    }

    void KillTweens()
    {
        if (tweens == null) return;
        // in the order they were made; each kill unbinds itself (and may end others of this node)
        while (tweens.Count > 0)
        {
            var t = tweens[0];
            tweens.RemoveAt(0);
            t.OwnerDestroyed();
        }
    }

    /// <summary>Raised once when the node is destroyed (tweens and timers bound to it die then).</summary>
    public event Action<Node>? Destroyed;

    public override string ToString() => $"Node({Name})";

    /// <summary>The subtree as indented text with active flags and component summaries.</summary>
    public string DumpTree()
    {
        var sb = new StringBuilder();
        Dump(sb, 0);
        return sb.ToString();
    }

    void Dump(StringBuilder sb, int depth)
    {
        sb.Append(' ', depth * 2).Append(activeSelf ? "+ " : "- ").Append(Name);
        foreach (var c in components)
        {
            var d = c.Describe();
            sb.Append(" [").Append(c.GetType().Name);
            if (!string.IsNullOrEmpty(d)) sb.Append(' ').Append(d);
            sb.Append(']');
        }
        sb.AppendLine();
        foreach (var c in children) c.Dump(sb, depth + 1);
    }
}
