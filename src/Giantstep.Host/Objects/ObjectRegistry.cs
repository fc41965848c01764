namespace Giantstep.Host.Objects;

/// <summary>
/// Every live object of a runtime in creation order, its roots in hierarchy order, and an index of the active
/// objects by tag, kept in step with activation, re-parenting, tag changes and destruction, so that finding by
/// tag costs the objects found rather than a scan of the scene.
/// </summary>
public sealed class ObjectRegistry
{
    /// <summary>The tag of objects that set none; such objects are not indexed (a search for it scans).</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject?> _all = new();
    private int _holes;
    private long _nextSerial;
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _tagVersions = new(StringComparer.Ordinal);

    internal ObjectRegistry() { }

    /// <summary>Root objects in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Count of live objects.</summary>
    public int Count => _all.Count - _holes;

    /// <summary>
    /// Counts every object added or removed: a cache of found components is still whole while it has not moved.
    /// </summary>
    public long Changes { get; private set; }

    // Components of a kind added or destroyed, for each kind someone asked about: a cache of found components of
    // that kind is whole while its count has not moved, however many other objects come and go (shots, sparks).
    private (Type Kind, long Count)[] _kinds = [];

    /// <summary>Counts every component of <typeparamref name="T"/> (or derived) added or destroyed since first asked.</summary>
    public long ChangesOf<T>() where T : Component
    {
        var kinds = _kinds;
        for (var i = 0; i < kinds.Length; i++)
            if (kinds[i].Kind == typeof(T)) return kinds[i].Count;
        _kinds = [.. kinds, (typeof(T), 0)];
        return 0;
    }

    internal void NoteComponentChange(Component c)
    {
        var kinds = _kinds;
        for (var i = 0; i < kinds.Length; i++)
            if (kinds[i].Kind.IsInstanceOfType(c)) kinds[i].Count++;
    }

    internal void Add(SceneObject o)
    {
        o.Serial = ++_nextSerial;
        o.RegistryIndex = _all.Count;
        _all.Add(o);
        Changes++;
    }

    internal void Remove(SceneObject o)
    {
        Reindex(o);
        if (o.RegistryIndex < 0) return;
        _all[o.RegistryIndex] = null;
        o.RegistryIndex = -1;
        Changes++;
        _holes++;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    /// <summary>Squeezes out the slots of destroyed objects once they are a quarter of the list.</summary>
    internal void Compact()
    {
        if (_holes == 0 || _holes * 4 < _all.Count) return;
        var w = 0;
        for (var r = 0; r < _all.Count; r++)
        {
            var o = _all[r];
            if (o == null) continue;
            o.RegistryIndex = w;
            _all[w++] = o;
        }
        _all.RemoveRange(w, _all.Count - w);
        _holes = 0;
    }

    // ---- The tag index ------------------------------------------------------------------------------------

    /// <summary>Files the object under the tag it should be found by now (none when inactive, untagged or gone).</summary>
    internal void Reindex(SceneObject o)
    {
        var want = !o.IsDestroyed && o.RegistryIndex >= 0 && o.ActiveInHierarchy && o.Tag != Untagged ? o.Tag : null;
        var have = o.IndexedTag;
        if (ReferenceEquals(want, have) || (want != null && have != null && want == have)) return;
        if (have != null && _byTag.TryGetValue(have, out var old))
        {
            var at = SerialSearch(old, o.Serial);
            if (at >= 0) old.RemoveAt(at);
            Bump(have);
        }
        o.IndexedTag = want;
        if (want == null) return;
        Bump(want);
        if (!_byTag.TryGetValue(want, out var list)) _byTag[want] = list = new List<SceneObject>(4);
        // Kept in creation order, so the first found is the one a scan in creation order would find.
        var slot = SerialSearch(list, o.Serial);
        if (slot < 0) list.Insert(~slot, o);
    }

    private void Bump(string tag) => _tagVersions[tag] = _tagVersions.GetValueOrDefault(tag) + 1;

    /// <summary>
    /// A count that changes whenever the set of active objects with this tag changes: a caller that keeps its
    /// own copy of the set refreshes it only when this moved.
    /// </summary>
    public int TagVersion(string tag) => _tagVersions.GetValueOrDefault(tag);

    private static int SerialSearch(List<SceneObject> list, long serial)
    {
        // Most objects are created, and so filed, in order: check the end first.
        var n = list.Count;
        if (n == 0 || list[n - 1].Serial < serial) return ~n;
        int lo = 0, hi = n - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var s = list[mid].Serial;
            if (s == serial) return mid;
            if (s < serial) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>
    /// The active objects tagged <paramref name="tag"/> in creation order, as a view of the index: no copy, no
    /// allocation. It changes as objects are switched on or off, so a caller that does so while reading it
    /// copies it first (<see cref="FindAllWithTag(string, List{SceneObject})"/>).
    /// </summary>
    public TaggedObjects Tagged(string tag) => new(ListFor(tag));

    // Callers ask with the same literal over and over: the last answer is kept by reference, which spares the
    // string hash. A tag's list, once made, is never replaced.
    private string? _lastTag;
    private List<SceneObject>? _lastList;

    private List<SceneObject> ListFor(string tag)
    {
        if (ReferenceEquals(tag, _lastTag)) return _lastList!;
        if (tag == Untagged) return ScanUntagged();
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>(4);
        _lastTag = tag;
        _lastList = list;
        return list;
    }

    /// <summary>The first active object with this tag (creation order), or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var view = Tagged(tag);
        return view.Count > 0 ? view[0] : null;
    }

    /// <summary>Every active object with this tag, as a new list the caller owns.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active object with this tag.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(ListFor(tag));   // one block copy
    }

    private List<SceneObject> ScanUntagged()
    {
        var list = new List<SceneObject>();
        foreach (var o in All())
            if (o.Tag == Untagged && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    // ---- Other searches -----------------------------------------------------------------------------------

    /// <summary>Every live object in creation order.</summary>
    public IEnumerable<SceneObject> All()
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o != null) yield return o;
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o != null && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Finds by path from a root, e.g. "/GameManager/HUD" (inactive objects included).</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        SceneObject? current = null;
        foreach (var r in _roots)
            if (r.Name == parts[0]) { current = r; break; }
        for (var i = 1; i < parts.Length && current != null; i++)
            current = current.Transform.Find(parts[i])?.Object;
        return current;
    }

    /// <summary>The first component of this type on an active object (any object with <paramref name="includeInactive"/>), or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of this type.</summary>
    public void FindComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (var i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o == null || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(into);
        }
    }
}

/// <summary>A read-only view of the active objects with one tag; reading it allocates nothing.</summary>
public readonly struct TaggedObjects : IReadOnlyList<SceneObject>
{
    internal static readonly List<SceneObject> None = new();
    private readonly List<SceneObject> _list;

    internal TaggedObjects(List<SceneObject> list) => _list = list;

    // A default view reads as empty.
    private List<SceneObject> List => _list ?? None;

    public int Count => List.Count;

    public SceneObject this[int index] => List[index];

    public List<SceneObject>.Enumerator GetEnumerator() => List.GetEnumerator();

    /// <summary>The objects as a span, the cheapest way to read them; valid until the next change of the index.</summary>
    public ReadOnlySpan<SceneObject> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(List);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
