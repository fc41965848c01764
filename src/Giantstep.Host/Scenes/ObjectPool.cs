using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Particles;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;

namespace Giantstep.Host.Scenes;

/// <summary>
/// Copies of one template that are handed out and, when the game destroys one, taken back deactivated instead
/// of destroyed, to be handed out again: shots, hit effects and pop-ups fired many times a second. A copy given
/// out again looks new: its objects' names, tags, layers, placement and active flags and its components' enabled
/// flags and scene-visible members are put back as the template built them, and its wake, enable and start hooks
/// run again as for a fresh copy. What its last use left waiting (routines, scheduled calls, delayed destroys)
/// is dropped or ignored. Only templates made wholly of <see cref="ReusableAttribute">reusable</see> components
/// are pooled; for any other <see cref="Take"/> builds a fresh copy each time.
/// </summary>
public sealed class ObjectPool
{
    /// <summary>Copies kept waiting at most; more going back are destroyed.</summary>
    public const int MaxFree = 64;

    // The runtime's own components that keep nothing of a use past their disable and enable hooks.
    private static readonly HashSet<Type> RuntimeReusable =
    [
        typeof(Transform), typeof(Rigidbody), typeof(SphereCollider), typeof(BoxCollider), typeof(CapsuleCollider),
        typeof(MeshRenderer), typeof(WorldLabel), typeof(ParticleSystem),
    ];

    private readonly Runtime _runtime;
    private readonly List<SceneObject> _free = new();
    private SceneObject? _pattern;
    private PoolSlot? _patternSlot;
    private TreeMap? _map;
    private bool _retired;

    internal ObjectPool(Runtime runtime, Template template)
    {
        _runtime = runtime;
        Template = template;
    }

    public Template Template { get; }

    /// <summary>Why the template's copies are built fresh each time, or null when they are reused.</summary>
    public string? NotReused { get; private set; }

    /// <summary>Copies waiting to be handed out.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Copies built by this pool so far (handed-out ones reused are not counted again).</summary>
    public int Built { get; private set; }

    /// <summary>
    /// A copy of the template placed at <paramref name="position"/> and <paramref name="rotation"/>: one taken
    /// back earlier when there is one, else a freshly built one. Its wake and enable run during the call and its
    /// start at the next frame's start step, as for <see cref="SceneManager.Instantiate(Template, Vector3?, Quaternion?, SceneObject?)"/>;
    /// throws <see cref="SceneLoadException"/> as that does when the template has errors.
    /// </summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        if (_retired || !EnsurePattern()) return _runtime.Scenes.Instantiate(Template, position, rotation);
        while (_free.Count > 0)
        {
            var copy = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (copy.IsDestroyed) continue;
            GiveOut(copy, position, rotation);
            return copy;
        }
        var made = _runtime.Scenes.Instantiate(Template, position, rotation);
        var items = new List<object>();
        Flatten(made, items);
        if (items.Count != _patternSlot!.Items.Length) return made; // built differently from the pattern: left unpooled
        made.Pooled = new PoolSlot(this, items.ToArray(), master: false);
        Built++;
        return made;
    }

    private bool EnsurePattern()
    {
        if (NotReused != null) return false;
        if (_pattern is { IsDestroyed: false }) return true;
        // The pattern is built as the template makes it and never woken, so its members are what a fresh copy starts with.
        var pattern = _runtime.Scenes.BuildUnwoken(Template);
        _rootActive = pattern.ActiveSelf;
        using (_runtime.SuspendLifecycle()) pattern.SetActive(false);
        var items = new List<object>();
        Flatten(pattern, items);
        foreach (var item in items)
        {
            if (item is not Component c) continue;
            var type = c.GetType();
            if (!RuntimeReusable.Contains(type) && !type.IsDefined(typeof(ReusableAttribute), inherit: false))
                NotReused = $"{type.Name} is not marked reusable";
            else if (type != typeof(Transform) && MemberReset.For(type, out var why) == null)
                NotReused = why;
            if (NotReused != null) break;
        }
        if (NotReused != null)
        {
            _runtime.DestroyNow(pattern);
            return false;
        }
        pattern.Name += " (pool)";
        _pattern = pattern;
        _patternSlot = new PoolSlot(this, items.ToArray(), master: true);
        pattern.Pooled = _patternSlot;
        _map = new TreeMap(_patternSlot.Items);
        _free.Clear();
        return true;
    }

    private static void Flatten(SceneObject o, List<object> into)
    {
        into.Add(o);
        foreach (var c in o.Components) into.Add(c);
        for (var i = 0; i < o.ChildCount; i++) Flatten(o.GetChild(i), into);
    }

    // Still the tree the template built: the same objects, components and children in the same order.
    private static bool Intact(SceneObject root, object[] items)
    {
        var at = 0;
        return Matches(root, items, ref at) && at == items.Length;
    }

    private static bool Matches(SceneObject o, object[] items, ref int at)
    {
        if (o.IsDestroyed || at >= items.Length || !ReferenceEquals(items[at++], o)) return false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].IsDestroyed || at >= items.Length || !ReferenceEquals(items[at++], comps[i])) return false;
        for (var i = 0; i < o.ChildCount; i++)
            if (!Matches(o.GetChild(i), items, ref at)) return false;
        return true;
    }

    private void GiveOut(SceneObject copy, Vector3 position, Quaternion rotation)
    {
        var slot = copy.Pooled!;
        var pattern = _patternSlot!.Items;
        _map!.Copy = slot.Items;
        for (var i = 0; i < pattern.Length; i++)
        {
            switch (pattern[i])
            {
                case SceneObject from:
                    var to = (SceneObject)slot.Items[i];
                    to.Name = from.Name;
                    to.Tag = from.Tag;
                    to.Layer = from.Layer;
                    if (i > 0) to.SetActive(from.ActiveSelf);
                    break;
                case Transform from:
                    var t = (Transform)slot.Items[i];
                    t.LocalPosition = from.LocalPosition;
                    t.LocalRotation = from.LocalRotation;
                    t.LocalScale = from.LocalScale;
                    break;
                case Component from:
                    var c = (Component)slot.Items[i];
                    c.Enabled = from.Enabled;
                    MemberReset.For(c.GetType(), out _)!(c, from, _map);
                    // Its hooks run again from the wake, as a fresh copy's do.
                    c.Life.Woken = false;
                    c.Life.Started = false;
                    break;
            }
        }
        _map.Copy = null;
        copy.Name = _copyName ??= Template.Name + " (copy)";
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        slot.Free = false;
        copy.SetActive(_rootActive);
    }

    private string? _copyName;
    // The pattern waits switched off; whether the template's own root is active is kept here.
    private bool _rootActive = true;

    /// <summary>
    /// Called for a copy the game destroyed: true when it went back to the pool (switched off, its last use's
    /// routines and scheduled calls dropped); false when it must be destroyed (no longer the tree the template
    /// built, the pool full or retired).
    /// </summary>
    internal bool TakeBack(SceneObject copy)
    {
        var slot = copy.Pooled!;
        if (slot.Master || slot.Free) return true;
        if (_retired || _pattern is not { IsDestroyed: false } || _free.Count >= MaxFree || !Intact(copy, slot.Items)) return false;
        copy.PendingDestroy = false;
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, keepWorld: false);
        copy.SetActive(false);
        foreach (var item in slot.Items)
            if (item is Component c)
            {
                _runtime.Routines.StopAll(c);
                _runtime.Calls.Cancel(c, null);
            }
        slot.Use++;
        slot.Free = true;
        _free.Add(copy);
        return true;
    }

    /// <summary>A copy (or the pattern) was destroyed for good.</summary>
    internal void Forget(SceneObject o)
    {
        if (ReferenceEquals(o, _pattern))
        {
            _pattern = null;
            _patternSlot = null;
            _map = null;
        }
        else _free.Remove(o);
    }

    /// <summary>The template was replaced: waiting copies and the pattern are destroyed, handed-out ones are when they come back.</summary>
    internal void Retire()
    {
        _retired = true;
        foreach (var o in _free.ToArray()) if (!o.IsDestroyed) _runtime.DestroyNow(o);
        _free.Clear();
        if (_pattern is { IsDestroyed: false } p) _runtime.DestroyNow(p);
    }

    /// <summary>Maps references into the pattern's tree to the same place in the copy being reset.</summary>
    internal sealed class TreeMap
    {
        private readonly Dictionary<object, int> _at = new(ReferenceEqualityComparer.Instance);
        internal object[]? Copy;

        internal TreeMap(object[] pattern)
        {
            for (var i = 0; i < pattern.Length; i++) _at[pattern[i]] = i;
        }

        public object? Map(object? patternValue) =>
            patternValue != null && Copy != null && _at.TryGetValue(patternValue, out var i) ? Copy[i] : patternValue;
    }
}
