/*
 * Plays a controller's layered state machine on one object. Scripts write parameters or switch
 * states at any time; once per frame the animation system calls Advance, which moves each layer's
 * clocks, lets a layer fire at most one transition, poses the rig, works out root motion and
 * finally sends the clip events it queued. Both routes first call EnsureBound, which resolves the
 * controller's names to array indices. Layers share one parameter array, while each keeps its own
 * clocks and fade; EnterState is where a layer changes state, and a Source of -1 means it is not
 * fading.
 */
using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state of each layer,
/// cross-fades, the pose of the rig's parts and root motion. Disabling it freezes the pose where it is.
/// During a cross-fade the layer's current state is still the one being left; the one being entered is the
/// next state, as the game's scripts expect ("jump only while the current state is Grounded").
/// </summary>
public sealed class Animator : AnimationComponent
{
    /// <summary>The state machine; assigning another one rebinds on the next update (parameters reset).</summary>
    public AnimatorController? Controller;
    /// <summary>Recorded for the renderer, which picks the creature's rig by it.</summary>
    public string Avatar = "";
    /// <summary>Playback speed of every layer (and of root motion).</summary>
    public float Speed = 1f;
    /// <summary>Root motion on: the displacement goes to the object's root-motion hooks, else moves the object.</summary>
    public bool ApplyRootMotion;

    /// <summary>
    /// The controller the arrays below were built from. It is compared by reference, so parameters
    /// or states added to that same controller later are not seen until Rebind.
    /// </summary>
    private AnimatorController? _bound;
    private Layer[] _layers = [];
    private Param[] _params = [];
    private readonly Dictionary<string, int> _paramIndex = new();
    /// <summary>
    /// Kept across rebinding, so a given problem is logged once in this component's life and not
    /// once per controller.
    /// </summary>
    private readonly HashSet<string> _warned = new();
    private PoseRig? _rig;
    /// <summary>
    /// Reused each step to avoid an allocation. The receivers are copied here before the hooks run,
    /// so a hook that adds or removes components does not disturb the loop.
    /// </summary>
    private readonly List<Component> _motionReceivers = new();

    /// <summary>Displacement (world) of the last update's root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>Turn (world, about up) of the last update's root motion.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Velocity of the last update's root motion (world units per second).</summary>
    public Vector3 RootVelocity { get; private set; }

    public int LayerCount { get { EnsureBound(); return _layers.Length; } }

    // ---- Lifecycle --------------------------------------------------------------------------------------------

    /// <summary>Throws away the bound state and binds the controller again from its defaults.</summary>
    public void Rebind()
    {
        // With a controller set, forgetting the bound one makes the reference check in EnsureBound
        // fail, so parameters, layer weights, clocks and fades all restart from the data.
        _bound = null;
        EnsureBound();
    }

    // ---- Parameters --------------------------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        if (Find(name, ParameterKind.Float) is { } i) _params[i].Value = value;
    }

    /// <summary>Moves the float towards <paramref name="value"/>, critically damped with time constant <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Find(name, ParameterKind.Float) is not { } i) return;
        // A reference into the array, so the new value and the damping velocity are both written
        // back. The velocity carries over between calls, which is what makes the motion smooth
        // from frame to frame.
        ref var p = ref _params[i];
        p.Value = Mathx.SmoothDamp(p.Value, value, ref p.DampVelocity, dampTime, deltaTime);
    }

    public float GetFloat(string name) => Find(name, ParameterKind.Float) is { } i ? _params[i].Value : 0f;

    public void SetInt(string name, int value)
    {
        // Stored as a float like the other kinds, so whole numbers are exact up to 16,777,216 in
        // size.
        if (Find(name, ParameterKind.Int) is { } i) _params[i].Value = value;
    }

    public int GetInt(string name) => Find(name, ParameterKind.Int) is { } i ? (int)_params[i].Value : 0;

    public void SetBool(string name, bool value)
    {
        if (Find(name, ParameterKind.Bool) is { } i) _params[i].Value = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Find(name, ParameterKind.Bool) is { } i && _params[i].Value != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or it is reset).</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } i) _params[i].Value = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } i) _params[i].Value = 0f;
    }

    public bool IsTriggerSet(string name) => Find(name, ParameterKind.Trigger) is { } i && _params[i].Value != 0f;

    public bool HasParameter(string name)
    {
        // Ignores the kind and logs nothing, so it can probe for an optional parameter without the
        // warning Find would give.
        EnsureBound();
        return _paramIndex.ContainsKey(name);
    }

    /// <summary>
    /// Resolves a name to its index and checks the kind. An unknown name or a wrong kind gives null
    /// after one warning, so setters then do nothing and getters return 0 or false.
    /// </summary>
    private int? Find(string name, ParameterKind kind)
    {
        EnsureBound();
        if (!_paramIndex.TryGetValue(name, out var i))
        {
            WarnOnce("param:" + name, $"{Object.Name}: the state machine has no parameter '{name}'");
            return null;
        }
        if (_params[i].Kind != kind)
        {
            WarnOnce("kind:" + name, $"{Object.Name}: parameter '{name}' is a {_params[i].Kind}, not a {kind}");
            return null;
        }
        return i;
    }

    // ---- Layers and states -------------------------------------------------------------------------------------

    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        for (var i = 0; i < _layers.Length; i++)
            if (_layers[i].Data.Name == layerName) return i;
        // Passing this -1 on to Play or CrossFade means "search the layers in order", while the
        // layer weight methods ignore it.
        return -1;
    }

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        // The base layer is left at weight 1, and Pose likewise blends it in at full strength.
        if (LayerAt(layer) is { } l && layer > 0) l.Weight = Mathx.Clamp01(weight);
    }

    /// <summary>The state the layer is in (during a cross-fade: the one being left).</summary>
    public AnimatorStateView GetCurrentState(int layer = 0)
    {
        var l = LayerAt(layer);
        if (l == null) return AnimatorStateView.None;
        // The source wins while a fade runs. Only a layer without states has neither, and gives
        // None.
        return l.Source >= 0 ? View(l, l.Source, l.SourceTime) : l.Target >= 0 ? View(l, l.Target, l.Time) : AnimatorStateView.None;
    }

    /// <summary>During a cross-fade, the state being entered; otherwise none.</summary>
    public AnimatorStateView GetNextState(int layer = 0)
    {
        var l = LayerAt(layer);
        return l is { Source: >= 0, Target: >= 0 } ? View(l, l.Target, l.Time) : AnimatorStateView.None;
    }

    public string CurrentStateName(int layer = 0) => GetCurrentState(layer).Name;

    public bool IsInTransition(int layer = 0) => LayerAt(layer) is { Source: >= 0 };

    /// <summary>
    /// States playing on the layer: 1, or 2 during a cross-fade (0 before any). A state counts even without a
    /// clip, since the creatures animate from state data alone.
    /// </summary>
    public int PlayingClipCount(int layer = 0)
    {
        var l = LayerAt(layer);
        if (l == null || l.Target < 0) return 0;
        return l.Source >= 0 ? 2 : 1;
    }

    /// <summary>
    /// Switches to the state at once. Layer -1: the first layer that has it. Normalised time past 1 wraps for a
    /// looping state and clamps to the end for a one-shot.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(stateName, layer, out var l, out var s)) return;
        var st = l.States[s];
        // For a 2 s state, 1.25 becomes 0.25 and starts at 0.5 s if it loops; a one-shot clamps it
        // to 1 and starts at its end, 2 s.
        var n = st.Data.Loop ? Mathx.Repeat(normalizedTime, 1f) : Math.Clamp(normalizedTime, 0f, 1f);
        EnterState(l, s, n * st.Length, 0f);
    }

    /// <summary>Cross-fades from the layer's state to <paramref name="stateName"/> over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f)
    {
        // A fade of zero or less behaves like Play, since EnterState then cuts straight to the
        // state.
        if (!FindState(stateName, layer, out var l, out var s)) return;
        var st = l.States[s];
        var n = st.Data.Loop ? Mathx.Repeat(normalizedTime, 1f) : Math.Clamp(normalizedTime, 0f, 1f);
        EnterState(l, s, n * st.Length, fadeSeconds);
    }

    public bool HasState(string stateName, int layer = -1) => FindState(stateName, layer, out _, out _, quiet: true);

    /// <summary>
    /// Looks in one layer, or for a negative index takes the first layer that has the name. On
    /// false the layer is null, so callers must return before using it.
    /// </summary>
    private bool FindState(string stateName, int layer, out Layer l, out int state, bool quiet = false)
    {
        EnsureBound();
        l = null!;
        state = -1;
        if (layer < 0)
        {
            foreach (var candidate in _layers)
                if (candidate.ByName.TryGetValue(stateName, out state)) { l = candidate; return true; }
        }
        else if (layer < _layers.Length && _layers[layer].ByName.TryGetValue(stateName, out state))
        {
            l = _layers[layer];
            return true;
        }
        if (!quiet) WarnOnce("state:" + stateName + layer, $"{Object.Name}: no state '{stateName}' on layer {layer}");
        return false;
    }

    private Layer? LayerAt(int layer)
    {
        EnsureBound();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    private static AnimatorStateView View(Layer l, int s, double time)
    {
        var st = l.States[s];
        return new AnimatorStateView(st.Data.Name, (float)Normalized(st, time), st.Length, st.Data.Loop, st.Data.Speed);
    }

    /// <summary>
    /// A looping state keeps its loop count: 5 s into a 2 s loop gives 2.5. A one-shot stops at 1.
    /// Length is at least 0.0001 s, so the division is sound.
    /// </summary>
    private static double Normalized(State st, double time) =>
        st.Data.Loop ? time / st.Length : Math.Clamp(time / st.Length, 0.0, 1.0);

    private void EnterState(Layer l, int s, double time, float fade)
    {
        // Fading needs a state to leave; without one, or without a fade time, the layer cuts over
        // and any running fade is dropped.
        if (fade > 0 && l.Target >= 0)
        {
            // A fade started mid-fade leaves from whichever state was more visible.
            if (l.Source >= 0 && l.FadeElapsed < l.FadeDuration * 0.5f)
            {
                // Only two states can blend, so one has to go. At 0.1 s of a 0.4 s fade the
                // entering state has weight 0.25, so it is dropped and the old source is faded
                // from; from 0.2 s on, the entering state is kept instead.
                l.Target = l.Source;
                l.Time = l.SourceTime;
            }
            l.Source = l.Target;
            l.SourceTime = l.Time;
            l.FadeElapsed = 0f;
            l.FadeDuration = fade;
        }
        else l.Source = -1;
        l.Target = s;
        l.Time = time;
        // Events fire for times after the cursor up to the clock. Starting at 0, the cursor sits
        // just below zero so that an event at time 0 still fires; starting later, events up to and
        // including the start time are skipped.
        l.EventCursor = time > 0 ? time : -1e-6;
    }

    // ---- Binding -----------------------------------------------------------------------------------------------

    private void EnsureBound()
    {
        // One comparison when nothing changed, which is why callers can afford to run this first
        // each time.
        if (ReferenceEquals(_bound, Controller)) return;
        _bound = Controller;
        _params = [];
        _paramIndex.Clear();
        _layers = [];
        // The bindings cached in the states are indices obtained from this rig, so the rig and the
        // states are replaced together.
        _rig = null;
        if (Controller == null) return;

        var ps = Controller.Parameters;
        _params = new Param[ps.Length];
        for (var i = 0; i < ps.Length; i++)
        {
            _params[i] = new Param { Kind = ps[i].Kind, Value = ps[i].Default };
            // Parameters come before the layers because states and transitions look them up below.
            // With duplicate names the last one is the one found.
            _paramIndex[ps[i].Name] = i;
        }

        var assets = Object.Runtime.Assets;
        _layers = new Layer[Controller.Layers.Length];
        for (var li = 0; li < _layers.Length; li++)
        {
            var data = Controller.Layers[li];
            // The base layer starts at full weight whatever its data says.
            var l = new Layer { Data = data, Weight = li == 0 ? 1f : Mathx.Clamp01(data.Weight), States = new State[data.States.Length] };
            for (var si = 0; si < data.States.Length; si++)
            {
                var sd = data.States[si];
                AnimationClip? clip = null;
                if (sd.Clip.Length > 0)
                {
                    clip = assets.Get<AnimationClip>(sd.Clip);
                    // The state is still kept: it runs for its own length and can carry root
                    // motion and transitions, but poses nothing.
                    if (clip == null) Warn($"{Object.Name}: state '{sd.Name}' plays unknown clip '{sd.Clip}'");
                }
                // A clip's duration overrides the length in the state data, and the lower limit
                // keeps later divisions by Length finite.
                l.States[si] = new State
                {
                    Data = sd,
                    Clip = clip,
                    Length = MathF.Max(clip?.Duration ?? sd.Length, 1e-4f),
                    SpeedParam = OptionalParam(sd.SpeedParameter, ParameterKind.Float),
                    ForwardParam = OptionalParam(sd.RootMotion?.ForwardParameter ?? "", ParameterKind.Float),
                    TurnParam = OptionalParam(sd.RootMotion?.TurnParameter ?? "", ParameterKind.Float),
                };
                // With duplicate names the first state keeps the name.
                l.ByName.TryAdd(sd.Name, si);
            }
            var any = new List<Transition>();
            // Runs after the whole state list is indexed, since a transition may lead to a state
            // declared later.
            foreach (var td in data.Transitions)
            {
                if (!l.ByName.TryGetValue(td.To, out var to))
                {
                    Warn($"{Object.Name}: transition to unknown state '{td.To}' on layer '{data.Name}'");
                    continue;
                }
                // Such a transition would pass TryFire on each step and leave its state at once.
                if (!td.HasExitTime && td.Conditions.Length == 0)
                {
                    Warn($"{Object.Name}: transition {td.From} -> {td.To} has neither conditions nor exit time; ignored");
                    continue;
                }
                var conds = new List<Condition>();
                foreach (var c in td.Conditions)
                {
                    if (!_paramIndex.TryGetValue(c.Parameter, out var pi))
                    {
                        Warn($"{Object.Name}: transition {td.From} -> {td.To} tests unknown parameter '{c.Parameter}'");
                        // Null marks the whole transition as unusable. Dropping just the unknown
                        // condition would let it fire when it should not.
                        conds = null;
                        break;
                    }
                    conds.Add(new Condition(pi, c.Mode, c.Threshold));
                }
                if (conds == null) continue;
                var tr = new Transition(td, to, conds.ToArray());
                // Data order is kept in both lists and acts as priority, as the first transition
                // that passes is taken.
                if (td.From == ControllerTransition.AnyState) any.Add(tr);
                else if (l.ByName.TryGetValue(td.From, out var from)) l.States[from].Transitions.Add(tr);
                else Warn($"{Object.Name}: transition from unknown state '{td.From}' on layer '{data.Name}'");
            }
            l.AnyTransitions = any.ToArray();
            // An empty or unknown default falls back to the first state; a layer with no states
            // gets -1 and stays idle.
            var start = data.DefaultState.Length > 0 && l.ByName.TryGetValue(data.DefaultState, out var d) ? d : l.States.Length > 0 ? 0 : -1;
            if (start >= 0) EnterState(l, start, 0, 0f);
            _layers[li] = l;
        }
    }

    private int OptionalParam(string name, ParameterKind kind)
    {
        // An empty name means the feature is not used and is no error. Users of the index read -1
        // as a speed factor of 1, or as no added forward motion or turn.
        if (name.Length == 0) return -1;
        if (_paramIndex.TryGetValue(name, out var i) && _params[i].Kind == kind) return i;
        Warn($"{Object.Name}: state machine refers to missing {kind} parameter '{name}'");
        return -1;
    }

    /// <summary>
    /// Built at the first pose, so an object whose states have no clips does not create a rig.
    /// </summary>
    private PoseRig Rig => _rig ??= new PoseRig(Transform, path =>
    {
        WarnOnce("part:" + path, $"{Object.Name}: no part '{path}' for the animation");
        return true;
    });

    /// <summary>
    /// Computed once per state and kept until the next binding. The state must have a clip.
    /// </summary>
    private int[] Binding(Layer l, State st) => st.Binding ?? Bind(l, st);

    // Kept apart from the cached path above: a lambda capturing the mask would allocate on every call.
    private int[] Bind(Layer l, State st)
    {
        var mask = l.Data.Mask;
        return st.Binding = Rig.Bind(st.Clip!, mask.Length == 0 ? null : (_, path) => PoseRig.InMask(path, mask));
    }

    // ---- The update -------------------------------------------------------------------------------------------

    internal override void Advance(float dt)
    {
        EnsureBound();
        // Clocks and fades run on time scaled by Speed. RootMotionStep gets the plain dt because
        // it applies Speed itself; passing it the scaled step would count Speed twice.
        var step = dt * Speed;
        var posing = false;
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            AdvanceLayer(l, step);
            posing |= HasClip(l, l.Target) || HasClip(l, l.Source);
        }
        // Without a clip in play the parts are left untouched.
        if (posing) Pose();
        RootMotionStep(dt);
        // Sent last because receivers may play states or swap the controller, which would change
        // the layers under the loop above.
        Events.Send(Object);
    }

    private static bool HasClip(Layer l, int s) => s >= 0 && l.States[s].Clip != null;

    private float StateSpeed(State st) => st.Data.Speed * (st.SpeedParam >= 0 ? _params[st.SpeedParam].Value : 1f);

    private void AdvanceLayer(Layer l, float step)
    {
        if (l.Target < 0) return;
        if (l.Source >= 0)
        {
            var src = l.States[l.Source];
            // The state being left keeps moving, but its clip events are no longer collected.
            l.SourceTime = Clock(src, l.SourceTime + step * StateSpeed(src));
            // Uses Speed but not the state's own speed: at Speed 2 a 0.4 s fade takes 0.2 s, and
            // at 0 it stands still.
            l.FadeElapsed += step;
            if (l.FadeElapsed >= l.FadeDuration) l.Source = -1;
        }

        var st = l.States[l.Target];
        var before = l.Time;
        l.Time = Clock(st, l.Time + step * StateSpeed(st));
        // When the clock stands still or runs backwards the range is empty and no event is queued.
        if (st.Clip != null) Events.Collect(st.Clip.Events, st.Data.Loop, (double)st.Length, l.EventCursor, l.Time);
        l.EventCursor = l.Time;

        if (l.Source >= 0) return;      // a state in a fade-in does not leave until the fade is done
        // Covers this step only, so an exit time a looping state crossed while still fading in has
        // to wait for the next loop.
        var prevN = Normalized(st, before);
        var curN = Normalized(st, l.Time);
        foreach (var tr in l.AnyTransitions)
        {
            // Any-state transitions are tried before the state's own. Without this check, one
            // whose condition stays true would restart its own state again and again.
            if (tr.To == l.Target && !tr.Data.CanTransitionToSelf) continue;
            if (TryFire(l, st, tr, prevN, curN)) return;
        }
        foreach (var tr in st.Transitions)
            if (TryFire(l, st, tr, prevN, curN)) return;
    }

    /// <summary>
    /// A looping clock is not wrapped, because exit times and clip events need to know which loop
    /// they are in; negative speed stops it at 0.
    /// </summary>
    private static double Clock(State st, double t) => st.Data.Loop ? Math.Max(t, 0) : Math.Clamp(t, 0, st.Length);

    private bool TryFire(Layer l, State from, Transition tr, double prevN, double curN)
    {
        if (tr.Data.HasExitTime)
        {
            var e = tr.Data.ExitTime;
            bool reached;
            // A looping state exits only on the step that crosses the mark. With exit time 0.75,
            // going from 1.70 to 1.80 raises the floor from 0 to 1 and passes; from 1.80 to 1.90
            // it stays 1 and does not.
            if (from.Data.Loop && e < 1f)
                reached = curN >= e && Math.Floor(curN - e) > Math.Floor(prevN - e);
            else reached = curN >= e - 1e-6;
            if (!reached) return false;
        }
        // All conditions must hold; with none, reaching the exit time is enough.
        foreach (var c in tr.Conditions)
        {
            var v = _params[c.Param].Value;
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        // Triggers are cleared only once the whole transition has passed, so a failed try leaves
        // them set. Layers advance in index order and share parameters, so a trigger used by one
        // layer is gone for those after it in the same step.
        foreach (var c in tr.Conditions)
            if (_params[c.Param].Kind == ParameterKind.Trigger) _params[c.Param].Value = 0f;
        EnterState(l, tr.To, 0, tr.Data.Duration);
        return true;
    }

    private void Pose()
    {
        var rig = Rig;
        rig.BeginPose();
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            // A layer at weight 0 adds nothing to the pose, yet its clocks, events and transitions
            // still run in AdvanceLayer.
            if (l.Target < 0 || (li > 0 && l.Weight <= 0)) continue;
            rig.BeginLayer();
            var w = FadeWeight(l);
            var st = l.States[l.Target];
            if (st.Clip != null) rig.Accumulate(st.Clip, Binding(l, st), SampleTime(st, l.Time), w);
            if (l.Source >= 0)
            {
                var src = l.States[l.Source];
                if (src.Clip != null) rig.Accumulate(src.Clip, Binding(l, src), SampleTime(src, l.SourceTime), 1f - w);
            }
            rig.EndLayer(li == 0 ? 1f : l.Weight);
        }
        rig.Apply();
    }

    /// <summary>
    /// A source is set only together with a fade time above zero, so this does not divide by zero.
    /// </summary>
    private static float FadeWeight(Layer l) => l.Source < 0 ? 1f : Mathx.Clamp01(l.FadeElapsed / l.FadeDuration);

    /// <summary>
    /// Wraps the running clock for sampling only: 5 s into a 2 s loop samples at 1 s.
    /// </summary>
    private static float SampleTime(State st, double t) => (float)(st.Data.Loop ? t % st.Length : Math.Min(t, st.Length));

    private void RootMotionStep(float dt)
    {
        // Cleared first so that a step without layers reports no motion instead of the previous
        // step's.
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        RootVelocity = Vector3.Zero;
        if (_layers.Length == 0) return;

        // Root motion comes from the base layer, blended across its cross-fade.
        var l = _layers[0];
        var velocity = Vector3.Zero;
        var yawRate = 0f;
        if (l.Target >= 0)
        {
            var w = FadeWeight(l);
            Accumulate(l.States[l.Target], w, ref velocity, ref yawRate);
            if (l.Source >= 0) Accumulate(l.States[l.Source], 1f - w, ref velocity, ref yawRate);
        }
        velocity *= Speed;
        yawRate *= Speed;

        var rotation = Transform.Rotation;
        // In degrees: 90 per second over 0.02 s turns 1.8, and the displacement follows the
        // heading at 0.9.
        var yaw = yawRate * dt;
        // Moving along the mid-step heading keeps a turning walk on its circle.
        var mid = yaw == 0f ? rotation : Rotations.AngleAxis(yaw * 0.5f, Vector3.UnitY) * rotation;
        var worldVelocity = velocity == Vector3.Zero ? Vector3.Zero : Vector3.Transform(velocity, mid);
        RootVelocity = worldVelocity;
        DeltaPosition = worldVelocity * dt;
        DeltaRotation = yaw == 0f ? Quaternion.Identity : Rotations.AngleAxis(yaw, Vector3.UnitY);

        // The three results above are filled in either way, so scripts can read them with root
        // motion off.
        if (!ApplyRootMotion) return;
        _motionReceivers.Clear();
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Disabled receivers do not count; if no enabled one is left, the object is moved
            // directly.
            if (c != this && HookTable.For(c.GetType()).RootMotion && c.IsActiveAndEnabled) _motionReceivers.Add(c);
        }
        if (_motionReceivers.Count == 0)
        {
            if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
            // The turn goes on the left of the starting rotation, so it is about the world's up
            // axis even if the object is tilted.
            if (yaw != 0f) Transform.Rotation = DeltaRotation * rotation;
            return;
        }
        // With a receiver present nothing is moved here. The hook gets only the displacement, so a
        // receiver that should also turn has to read DeltaRotation.
        foreach (var c in _motionReceivers)
        {
            try { c.OnRootMotion(DeltaPosition); }
            catch (Exception e) { Object.Runtime.ReportFault(c, nameof(OnRootMotion), e); }
        }
    }

    /// <summary>
    /// Adds one state's share in the object's local space. A forward parameter of 0.5 at 4 per unit
    /// gives 2; with state speed 1 and weight 0.25 it contributes 0.5 along z.
    /// </summary>
    private void Accumulate(State st, float weight, ref Vector3 velocity, ref float yawRate)
    {
        var rm = st.Data.RootMotion;
        if (rm == null || weight <= 0) return;
        var speed = StateSpeed(st) * weight;
        var forward = st.ForwardParam >= 0 ? _params[st.ForwardParam].Value * rm.ForwardPerUnit : 0f;
        velocity += (rm.Velocity + new Vector3(0, 0, forward)) * speed;
        var turn = st.TurnParam >= 0 ? _params[st.TurnParam].Value * rm.TurnDegreesPerUnit : 0f;
        yawRate += (rm.TurnDegreesPerSecond + turn) * speed;
    }

    private void Warn(string message) => Object.Runtime.Log.Warning(message);

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Warn(message);
    }

    // ---- Bound data --------------------------------------------------------------------------------------------

    private struct Param
    {
        public ParameterKind Kind;
        /// <summary>
        /// One float serves all kinds; booleans and triggers are 0 or 1.
        /// </summary>
        public float Value;
        public float DampVelocity;
    }

    private readonly record struct Condition(int Param, ConditionMode Mode, float Threshold);

    /// <summary>
    /// To is an index into the same layer's States, valid only for the current binding.
    /// </summary>
    private sealed record Transition(ControllerTransition Data, int To, Condition[] Conditions);

    private sealed class State
    {
        public ControllerState Data = null!;
        public AnimationClip? Clip;
        public float Length;
        public int SpeedParam = -1, ForwardParam = -1, TurnParam = -1;
        public readonly List<Transition> Transitions = new();
        /// <summary>
        /// Null until the state is first posed.
        /// </summary>
        public int[]? Binding;
    }

    private sealed class Layer
    {
        public ControllerLayer Data = null!;
        public State[] States = [];
        public readonly Dictionary<string, int> ByName = new();
        public Transition[] AnyTransitions = [];
        public float Weight = 1f;
        // The state being entered (or simply the state, outside fades) and its clock in seconds.
        public int Target = -1;
        /// <summary>
        /// In double because a looping clock keeps growing, and a float would lose fine steps after
        /// long play.
        /// </summary>
        public double Time;
        public double EventCursor;
        // The state being left during a cross-fade.
        public int Source = -1;
        /// <summary>
        /// Meaningful only while Source is 0 or more, as are the fade values.
        /// </summary>
        public double SourceTime;
        public float FadeElapsed, FadeDuration;
    }
}
