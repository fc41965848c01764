using Giantstep.Host.Input;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// A pressable button. A click runs the scene-bound <see cref="OnClick"/> actions, then the run-time
/// listeners as they stood when the click began (a listener added during a click runs from the next one).
/// Listeners whose owner has been destroyed are skipped.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly List<Listener> _listeners = new();

    private readonly record struct Listener(object? Owner, Action Action);

    public ActionList OnClick = new();
    public ActionList OnPointerDownActions = new();
    public ActionList OnPointerUpActions = new();
    /// <summary>A key that presses the button while it is shown and interactable; <see cref="Key.None"/> for none.</summary>
    public Key Hotkey = Key.None;
    /// <summary>
    /// A key that holds the button as a pointer would: going down runs <see cref="OnPointerDownActions"/> (while
    /// the button is shown and interactable), coming up runs <see cref="OnPointerUpActions"/> for a hold it began.
    /// </summary>
    public Key HoldKey = Key.None;

    internal bool HeldByKey;

    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a run-time listener; its owner is the delegate's target when that is a component or object.</summary>
    public void AddListener(Action action) => Add(action.Target, action);

    /// <summary>Adds a listener that is skipped once <paramref name="owner"/> is destroyed.</summary>
    public void AddListener(Component owner, Action action) => Add(owner, action);

    public void AddListener(SceneObject owner, Action action) => Add(owner, action);

    private void Add(object? owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.RemoveAll(static l => l.Owner is Component or SceneObject && !Liveness.Exists(l.Owner));
        _listeners.Add(new Listener(owner, action));
    }

    /// <summary>Removes the first listener equal to <paramref name="action"/>.</summary>
    public bool RemoveListener(Action action)
    {
        var i = _listeners.FindIndex(l => l.Action == action);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Fires the button as a click would, whatever its state (hotkeys and clicks check the state first).</summary>
    public void Press()
    {
        var rt = Runtime;
        var snapshot = _listeners.Count == 0 ? [] : _listeners.ToArray();
        OnClick.Invoke(rt);
        foreach (var l in snapshot)
        {
            if (l.Owner is Component or SceneObject && !Liveness.Exists(l.Owner)) continue;
            try { l.Action(); }
            catch (Exception e) { rt.ReportFault(l.Owner as Component ?? this, "click listener", e); }
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (IsShownAndEnabled) OnPointerDownActions.Invoke(Runtime);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (IsShownAndEnabled) OnPointerUpActions.Invoke(Runtime);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsShownAndEnabled) Press();
    }

    protected internal override void OnWake() => Runtime.Ui.Register(this);
    protected internal override void OnDestroyed() => Runtime.Ui.Unregister(this);
}
