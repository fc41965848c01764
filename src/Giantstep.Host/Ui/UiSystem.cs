using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Ui;

/// <summary>
/// Canvases, widgets, the pointer event system and the immediate-mode GUI.
/// Each frame (step 3, after the input snapshot) it advances alpha cross-fades, presses buttons whose hotkey
/// went down, and turns mouse button 0 into pointer events on the top-most raycast target under the pointer:
/// down, up, click (down and up on the same element), begin-drag / drag / end-drag after a small movement,
/// and at release the drop on the element under the pointer, delivered before end-drag.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Graphic> _fades = new();
    private readonly List<Canvas> _canvasScratch = new();
    private PointerEvent? _gesture;
    private Dropdown? _openDropdown;
    private Vector2 _lastPointer = new(float.NaN);
    private int _hoverFrames;
    private const int HoverRefreshFrames = 10;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public Gui Gui { get; } = new();

    /// <summary>Pixels the pointer must travel with the button held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Canvases that have woken, in no particular order (see <see cref="UiQuery.VisibleCanvases(Runtime)"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The top-most raycast target under the pointer as of this frame's pointer step.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The gesture in progress (button 0 held), or null.</summary>
    public PointerEvent? CurrentGesture => _gesture;

    /// <summary>The drop-down whose list is open, if any.</summary>
    public Dropdown? OpenList => _openDropdown;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Button b) { if (!_buttons.Contains(b)) _buttons.Add(b); }
    internal void Unregister(Button b) => _buttons.Remove(b);
    internal void AddFade(Graphic g) => _fades.Add(g);

    internal void OpenDropdown(Dropdown d)
    {
        if (_openDropdown != null && _openDropdown != d) _openDropdown.Hide();
        _openDropdown = d;
    }

    internal void CloseDropdown(Dropdown d)
    {
        if (_openDropdown == d) _openDropdown = null;
    }

    /// <summary>Whether the pointer is over <paramref name="o"/> or one of its children.</summary>
    public bool IsHovering(SceneObject o) => Hovered != null && Hovered.Transform.IsChildOf(o.Transform);

    /// <summary>Whether <paramref name="o"/> took the pointer down and the pointer is still over it.</summary>
    public bool IsPressing(SceneObject o) => _gesture is { Dragging: false } g && g.PressedObject == o && IsHovering(o);

    /// <summary>The top-most raycast target at a screen point, honouring activity, canvas enable and ray blocking.</summary>
    public SceneObject? Raycast(Vector2 screen) => UiQuery.HitTest(_runtime, screen, _canvasScratch);

    /// <summary>Frame step 10: the immediate-mode GUI pass.</summary>
    internal void GuiPass()
    {
        Gui.BeginPass();
        _runtime.DispatchGui(Gui);
    }

    /// <summary>Frame step 3: pointer down/up, clicks, drags and drops from this frame's input.</summary>
    internal void ProcessPointer()
    {
        AdvanceFades();
        PressHotkeys();
        if (_canvases.Count == 0 && _gesture == null)
        {
            Hovered = null;
            return;
        }

        var input = _runtime.Input;
        var pos = input.MousePosition;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0) || (_gesture != null && !input.GetMouseButton(0));
        // A still pointer with no button activity keeps last frame's hover (it only drives tints), so a
        // steady frame does not walk the whole UI.
        if (!down && !up && _gesture == null && pos == _lastPointer && _hoverFrames++ < HoverRefreshFrames) return;
        _hoverFrames = 0;
        _lastPointer = pos;
        var hit = Raycast(pos);
        Hovered = hit;

        if (down)
        {
            if (_openDropdown != null && HandleOpenList(pos, hit)) return;
            var e = new PointerEvent
            {
                Position = pos,
                PressPosition = pos,
                LastDragPosition = pos,
                RawPressedObject = hit,
                ObjectUnderPointer = hit,
                EligibleForClick = true,
            };
            _gesture = e;
            var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, e, static (h, ev) => h.OnPointerDown(ev), "OnPointerDown");
            e.PressedObject = pressed ?? FindHandler<IPointerClickHandler>(hit);
            e.DragCandidate = FindHandler<IDragHandler>(hit);
        }

        var g = _gesture;
        if (g == null) return;
        g.Position = pos;
        g.ObjectUnderPointer = hit;

        if (!g.Dragging && g.DragCandidate != null && !up && Vector2.Distance(pos, g.PressPosition) >= DragThreshold)
        {
            g.Dragging = true;
            g.DraggedObject = g.DragCandidate;
            g.EligibleForClick = false; // a drag is not a click
            Execute<IBeginDragHandler>(g.DraggedObject, g, static (h, ev) => h.OnBeginDrag(ev), "OnBeginDrag");
        }
        if (g.Dragging && pos != g.LastDragPosition)
        {
            g.Delta = pos - g.LastDragPosition;
            g.LastDragPosition = pos;
            Execute<IDragHandler>(g.DraggedObject, g, static (h, ev) => h.OnDrag(ev), "OnDrag");
        }

        if (!up) return;
        _gesture = null;
        Execute<IPointerUpHandler>(g.PressedObject, g, static (h, ev) => h.OnPointerUp(ev), "OnPointerUp");
        if (g.EligibleForClick && g.PressedObject != null && FindHandler<IPointerClickHandler>(hit) == g.PressedObject)
            Execute<IPointerClickHandler>(g.PressedObject, g, static (h, ev) => h.OnPointerClick(ev), "OnPointerClick");
        if (g.Dragging)
        {
            // The slot under the pointer learns of the drop before the dragged element hears the drag ended.
            ExecuteHierarchy<IDropHandler>(hit, g, static (h, ev) => h.OnDrop(ev), "OnDrop");
            Execute<IEndDragHandler>(g.DraggedObject, g, static (h, ev) => h.OnEndDrag(ev), "OnEndDrag");
        }
    }

    // A press while a drop-down list is open picks an option or closes the list; a press on the
    // drop-down itself falls through so its click closes it.
    private bool HandleOpenList(Vector2 pos, SceneObject? hit)
    {
        var d = _openDropdown!;
        if (!Liveness.Exists(d) || !d.IsShownAndEnabled)
        {
            _openDropdown = null;
            return false;
        }
        for (var i = 0; i < d.Options.Count; i++)
        {
            if (!d.OptionRect(i).Contains(pos)) continue;
            d.Hide();
            d.Value = i;
            return true;
        }
        if (hit != null && hit.Transform.IsChildOf(d.Transform)) return false;
        d.Hide();
        return true;
    }

    private void AdvanceFades()
    {
        if (_fades.Count == 0) return;
        var time = _runtime.Time;
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            if (f.IsDestroyed || !f.AdvanceFade(f.FadeUnscaled ? time.UnscaledDelta : time.Delta))
            {
                f.Fading = false;
                _fades.RemoveAt(i);
            }
        }
    }

    // The buttons shown when the key went down take the press. Choosing them before pressing any keeps one key
    // from running a chain: a pause button that opens a pop-up whose resume button shares its key.
    private readonly List<Button> _hotkeyPresses = new();

    private void PressHotkeys()
    {
        if (_buttons.Count == 0) return;
        var input = _runtime.Input;
        _hotkeyPresses.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.HoldKey != Input.Key.None) HoldByKey(b, input);
            if (b.Hotkey == Input.Key.None || !input.GetKeyDown(b.Hotkey)) continue;
            if (b.IsDestroyed || !b.IsShownAndEnabled) continue;
            _hotkeyPresses.Add(b);
        }
        foreach (var b in _hotkeyPresses)
            if (!b.IsDestroyed) b.Press();
        _hotkeyPresses.Clear();
    }

    // A hold that began on the key ends on its release even if the button went away meanwhile.
    private void HoldByKey(Button b, Input.InputState input)
    {
        if (b.IsDestroyed) return;
        if (!b.HeldByKey && input.GetKeyDown(b.HoldKey) && b.IsShownAndEnabled)
        {
            b.HeldByKey = true;
            b.OnPointerDownActions.Invoke(_runtime);
        }
        else if (b.HeldByKey && !input.GetKey(b.HoldKey))
        {
            b.HeldByKey = false;
            b.OnPointerUpActions.Invoke(_runtime);
        }
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an enabled component of type <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return p;
        }
        return null;
    }

    private SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEvent e, Action<T, PointerEvent> call, string hook) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, e, call, hook);
        return target;
    }

    // Every enabled handler on the object gets the event; a throwing handler is logged and the rest go on.
    private void Execute<T>(SceneObject? o, PointerEvent e, Action<T, PointerEvent> call, string hook) where T : class
    {
        if (o == null || o.IsDestroyed) return;
        var comps = o.Components;
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { _runtime.ReportFault(c, hook, ex); }
        }
    }
}
