using System.Collections.Concurrent;
using System.Reflection;

namespace Giantstep.Host.Objects;

/// <summary>The per-frame hooks a component type may override; each has its own dispatch list.</summary>
public enum HookKind { Frame = 0, Late = 1, Step = 2, Gui = 3 }

/// <summary>The physics callbacks a component type overrides, as bits a component carries inline.</summary>
[Flags]
internal enum ContactHooks : byte
{
    Known = 1, VolumeEnter = 2, VolumeStay = 4, VolumeExit = 8, ContactEnter = 16, ContactExit = 32,
}

/// <summary>
/// Which hooks a component type overrides, found once per type by reflection, so that the frame loop only
/// visits components that do something in a hook.
/// </summary>
public sealed class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookTable> Cache = new();

    public bool Wake, Enabled, Disabled, Start, Destroyed;
    public bool Frame, Late, Step, Gui;
    public bool VolumeEnter, VolumeStay, VolumeExit, ContactEnter, ContactExit, RootMotion;

    public bool Has(HookKind kind) => kind switch
    {
        HookKind.Frame => Frame,
        HookKind.Late => Late,
        HookKind.Step => Step,
        _ => Gui,
    };

    public bool AnyPerFrame => Frame || Late || Step || Gui;

    internal ContactHooks Contacts =>
        ContactHooks.Known |
        (VolumeEnter ? ContactHooks.VolumeEnter : 0) | (VolumeStay ? ContactHooks.VolumeStay : 0) |
        (VolumeExit ? ContactHooks.VolumeExit : 0) | (ContactEnter ? ContactHooks.ContactEnter : 0) |
        (ContactExit ? ContactHooks.ContactExit : 0);

    public static HookTable For(Type type) => Cache.GetOrAdd(type, Build);

    internal static HookTable For(Component c) => c.Life.Hooks ??= For(c.GetType());

    private static HookTable Build(Type type)
    {
        bool Overrides(string name)
        {
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
            return false;
        }

        return new HookTable
        {
            Wake = Overrides(nameof(Component.OnWake)),
            Enabled = Overrides(nameof(Component.OnEnabled)),
            Disabled = Overrides(nameof(Component.OnDisabled)),
            Start = Overrides(nameof(Component.OnStart)),
            Destroyed = Overrides(nameof(Component.OnDestroyed)),
            Frame = Overrides(nameof(Component.OnFrame)),
            Late = Overrides(nameof(Component.OnLateFrame)),
            Step = Overrides(nameof(Component.OnStep)),
            Gui = Overrides(nameof(Component.OnImmediateGui)),
            VolumeEnter = Overrides(nameof(Component.OnVolumeEnter)),
            VolumeStay = Overrides(nameof(Component.OnVolumeStay)),
            VolumeExit = Overrides(nameof(Component.OnVolumeExit)),
            ContactEnter = Overrides(nameof(Component.OnContactEnter)),
            ContactExit = Overrides(nameof(Component.OnContactExit)),
            RootMotion = Overrides(nameof(Component.OnRootMotion)),
        };
    }
}

/// <summary>
/// An ordered list of components that get one hook. Removal leaves a hole (so a list being walked is never
/// shifted under the walker); holes are squeezed out when nobody is walking.
/// </summary>
internal sealed class HookList(HookKind kind)
{
    // A removed entry is left as this do-nothing component rather than null, so the walk calls every entry
    // without a test of its own; the call to it is rare and empty.
    private sealed class Hole : Component;
    internal static readonly Component Vacant = new Hole();

    private Component?[] _items = new Component?[64];
    private readonly List<Component> _added = new();
    private int _holes;
    private int _walkers;
    public int Count;
    public readonly HookKind Kind = kind;

    public void Add(Component c)
    {
        if (_walkers > 0)
        {
            // Joins after the walk; marked with a provisional slot so Remove can find it.
            c.Life.HookSlots[(int)Kind] = int.MaxValue;
            _added.Add(c);
            return;
        }
        Append(c);
    }

    private void Append(Component c)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.Life.HookSlots[(int)Kind] = Count;
        _items[Count++] = c;
    }

    public void Remove(Component c)
    {
        var slot = c.Life.HookSlots[(int)Kind];
        if (slot < 0) return;
        c.Life.HookSlots[(int)Kind] = -1;
        if (slot == int.MaxValue)
        {
            _added.Remove(c);
            return;
        }
        _items[slot] = Vacant;
        _holes++;
    }

    /// <summary>The entries to visit now; removals while walking leave <see cref="Vacant"/> in this span.</summary>
    public ReadOnlySpan<Component> BeginWalk()
    {
        _walkers++;
        return new ReadOnlySpan<Component>(_items!, 0, Count);
    }

    public void EndWalk()
    {
        if (--_walkers > 0) return;
        if (_added.Count > 0)
        {
            foreach (var c in _added)
                if (c.Life.HookSlots[(int)Kind] == int.MaxValue) Append(c);
            _added.Clear();
        }
        CompactIfNeeded();
    }

    private void CompactIfNeeded()
    {
        if (_holes == 0 || _holes * 4 < Count) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var c = _items[r]!;
            if (ReferenceEquals(c, Vacant)) continue;
            c.Life.HookSlots[(int)Kind] = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }

    public int Live => Count - _holes + _added.Count;
}
