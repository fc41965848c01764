using Giantstep.Host.Loop;

namespace Giantstep.Host.Objects;

/// <summary>
/// A node of a scene: name, tag, layer, its own active flag, a transform (which holds parent and ordered
/// children) and components. Create objects through <see cref="Runtime.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = ObjectRegistry.Untagged;
    internal int RegistryIndex = -1;
    internal long Serial;
    internal string? IndexedTag;
    internal bool PendingDestroy;
    /// <summary>Set on the root of a copy that belongs to an object pool.</summary>
    internal Scenes.PoolSlot? Pooled;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform { Object = this };
        _components.Add(Transform);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    /// <summary>Exact, case-sensitive tag; "Untagged" when none is set.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            _tag = value ?? ObjectRegistry.Untagged;
            Runtime.Objects.Reindex(this);
        }
    }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads. Only meaningful for root objects.</summary>
    public bool KeepAcrossLoads { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's (kept up to date on activation and re-parenting, not walked).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;
    public SceneObject Root => Transform.Root.Object;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = _activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy();
        if (wasActive != _activeInHierarchy) Runtime.OnHierarchyActiveChanged(this, !wasActive);
    }

    /// <summary>
    /// Recomputes the cached hierarchy flag from the parent's and carries a change down the subtree (a subtree
    /// whose flag did not change is left alone); the tag index follows.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = _activeSelf && (Transform.Parent?.Object._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (IndexedTag != null || _tag != ObjectRegistry.Untagged) Runtime.Objects.Reindex(this);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.RefreshActiveInHierarchy();
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    // ---- Components ---------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches an already constructed component; runs its wake and enable when the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Object != null) throw new InvalidOperationException("component already attached");
        component.Object = this;
        _components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object, then depth-first through the children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Sends a message by method name to every component of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => Runtime.Messages.Send(this, methodName, argument);

    /// <summary>Path from the root, e.g. "/GameManager/HUD/TimeText".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    public override string ToString() => Name;
}
