using System.Collections;
using System.Numerics;
using Giantstep.Host.Loop;

namespace Giantstep.Host.Objects;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Hooks are virtual methods; the runtime only
/// calls the ones a type overrides (see <see cref="HookTable"/>).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // The runtime's bookkeeping lives beside the component, not in it: a frame walks thousands of components, and
    // the memory each one spans is most of what the walk costs. Made when the component first joins the lifecycle.
    private ComponentLife? _life;
    internal ComponentLife Life => _life ??= new ComponentLife();

    // Asked for every component of both sides of every trigger and contact event, so kept inline.
    private ContactHooks _contactHooks;
    internal ContactHooks ContactHooks => _contactHooks != 0 ? _contactHooks : _contactHooks = HookTable.For(this).Contacts;

    /// <summary>The object this component is attached to. Never null once added.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>Shorthand for the owning object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The runtime the owning object lives in.</summary>
    public Runtime Runtime => Object.Runtime;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Whether the component gets its hooks. A disabled component on an active object still wakes but gets
    /// no enable, start, frame, late, step or GUI hooks.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null && !IsDestroyed) Object.Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Object is { ActiveInHierarchy: true } && !IsDestroyed;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    // ---- Hooks -------------------------------------------------------------------------------------------

    /// <summary>Runs once, when the object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnWake() { }
    /// <summary>Runs whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Runs whenever the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Runs once, before the first frame hook, when active and enabled.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after animation and all frame hooks.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Every fixed physics step.</summary>
    protected internal virtual void OnStep() { }
    /// <summary>In the immediate-mode GUI pass.</summary>
    protected internal virtual void OnImmediateGui(Ui.Gui gui) { }
    /// <summary>When the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // Contact hooks: raised by the physics world, only for enabled components.
    protected internal virtual void OnVolumeEnter(Physics.Collider other) { }
    protected internal virtual void OnVolumeStay(Physics.Collider other) { }
    protected internal virtual void OnVolumeExit(Physics.Collider other) { }
    protected internal virtual void OnContactEnter(Physics.Contact contact) { }
    protected internal virtual void OnContactExit(Physics.Contact contact) { }

    /// <summary>Once per animation update with the animation's displacement, when root motion is on.</summary>
    protected internal virtual void OnRootMotion(Vector3 delta) { }

    // ---- Convenience for game code -----------------------------------------------------------------------

    public GameTime Time => Object.Runtime.Time;
    public GameRandom Random => Object.Runtime.Random;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; runs it synchronously to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.Runtime.Routines.Start(this, routine);

    /// <summary>Starts the routine-returning method of this component with the given name.</summary>
    public Routine? StartRoutine(string methodName, object? argument = null) => Object.Runtime.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Schedules this component's method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Schedule(string methodName, float delay) => Object.Runtime.Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Schedules a repeating call: first after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval) => Object.Runtime.Calls.Schedule(this, methodName, delay, interval);

    public void CancelScheduled(string? methodName = null) => Object.Runtime.Calls.Cancel(this, methodName);

    public void Log(string message) => Object.Runtime.Log.Info(message);
    public void LogWarning(string message) => Object.Runtime.Log.Warning(message);

    /// <summary>True when <paramref name="x"/> is set and not destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] object? x) => Liveness.Exists(x);

    public override string ToString() => Object is null ? GetType().Name : $"{Object.Name} ({GetType().Name})";
}

/// <summary>What the runtime tracks of one component's life: the state machine, hook slots and routines.</summary>
internal sealed class ComponentLife
{
    public bool Woken;
    public bool Started;
    public bool StartQueued;
    public bool EnabledHookRan;     // OnEnabled ran and OnDisabled has not yet
    public bool PendingDestroy;
    public HookSlotArray HookSlots = HookSlotArray.Empty;
    public List<Routine>? Routines;
    public HookTable? Hooks;
}

/// <summary>A component's index in each hook list (−1: not listed), one per hook kind.</summary>
[System.Runtime.CompilerServices.InlineArray(4)]
internal struct HookSlotArray
{
    private int _first;

    public static HookSlotArray Empty
    {
        get
        {
            var a = new HookSlotArray();
            ((Span<int>)a).Fill(-1);
            return a;
        }
    }
}
