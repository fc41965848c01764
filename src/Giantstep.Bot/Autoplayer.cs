using System.Numerics;
using Giantstep.Host.Input;
using Giantstep.Host.Loop;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;

namespace Giantstep.Bot;

/// <summary>
/// Plays a level through the player's own controls: the on-screen stick's axes, pointer clicks at the screen
/// rectangles of the buttons a player can see, and keys. It reads the world (positions, the navigation grid, the
/// mission target of the debug information) but never writes to it. It is an input source: each frame, before the
/// input is latched, it looks and decides what to press.
/// <para>Headless: <see cref="Play(Runtime, BotPlan, float, Action{string})"/>. In the window it is installed as the input source.</para>
/// </summary>
public sealed class Autoplayer : IInputSource
{
    private readonly Runtime _runtime;
    private readonly BotPlan _plan;
    private readonly GameRandom _random;
    private readonly List<Vector3> _corners = new();
    private readonly FollowStep _fallback = new(null, "the level ends");
    private int _step;
    private Vector2? _release;
    private int _pressCooldown;
    private bool _runHeld;
    private readonly HashSet<Key> _tapped = new();
    private readonly List<string> _errors = new();

    // Path following.
    private Vector3 _pathGoal = new(float.NaN);
    private float _pathAge;
    private int _corner;
    private Vector3 _lastPos;
    private float _stillFor;
    private float _unstick;
    private Vector2 _unstickAxes;
    private int _strikes;
    private float _strikeWait;

    public Autoplayer(Runtime runtime, BotPlan plan)
    {
        _runtime = runtime;
        _plan = plan;
        _random = new GameRandom(plan.Seed);
        StartedAt = runtime.Time.Now;
        runtime.Log.Written += Collect;
    }

    public BotPlan Plan => _plan;
    public Runtime Runtime => _runtime;
    public InputState Input => _runtime.Input;

    /// <summary>Set once the level is won, lost or the time is up; the bot then lets go of everything.</summary>
    public BotOutcome? Outcome { get; private set; }

    /// <summary>What the bot is doing now (for the overlay and failure messages).</summary>
    public string Doing { get; private set; } = "starting";

    public double StartedAt { get; }

    /// <summary>Told, about once a game second, where the player is and what the bot is doing.</summary>
    public Action<string>? Trace { get; set; }
    private float _traceIn;
    public int Frames { get; private set; }

    /// <summary>Errors and faults logged since the bot started.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>
    /// Runs frames of a fixed frame time until the level ends or the plan's time is up, and says how.
    /// The runtime's own input source is put back afterwards.
    /// </summary>
    public static BotOutcome Play(Runtime runtime, BotPlan plan, float frameTime = 1f / 60f, Action<string>? trace = null)
    {
        var bot = new Autoplayer(runtime, plan) { Trace = trace };
        var before = runtime.InputSource;
        runtime.InputSource = bot;
        try
        {
            var frames = (int)(plan.MaxSeconds / frameTime);
            for (var i = 0; i < frames && bot.Outcome == null; i++) runtime.Frame(frameTime);
            return bot.Outcome ?? bot.Finish(BotResult.TimedOut, $"still {bot.Doing} after {plan.MaxSeconds:0} s");
        }
        finally
        {
            bot.Detach();
            runtime.InputSource = before;
            runtime.Input.ReleaseAll();
        }
    }

    // ---- The frame ------------------------------------------------------------------------------------------

    public void Poll(InputState input)
    {
        if (Outcome != null) return;
        Frames++;
        var dt = _runtime.Time.UnscaledDelta > 0 ? _runtime.Time.UnscaledDelta : 1f / 60f;
        ReleaseTaps();
        if (Trace != null && (_traceIn -= dt) <= 0)
        {
            _traceIn = 1f;
            Trace(FormattableString.Invariant($"{_runtime.Time.Now,7:0.0}s  player {(Player is { } pl ? pl.Transform.Position.ToString("0.0", null) : "-")}  {Doing}  via {_aim.ToString("0.0", null)} ({_corners.Count} corners) heading error {_headingError * 57.3f:0}°"));
        }
        if (Judge() is { } end)
        {
            Finish(end, end == BotResult.Won ? "won" : "lost while " + Doing);
            return;
        }
        if (_release is { } up)
        {
            Input.SetMousePosition(up);
            Input.SetMouseButton(0, false);
            _release = null;
            _pressCooldown = 2;
            return;
        }
        if (_pressCooldown > 0) _pressCooldown--;
        else
        {
            foreach (var path in _plan.AlwaysPress)
            {
                if (!CanPress(path)) continue;
                StopMoving();
                Click(path);
                return;
            }
        }
        var step = _step < _plan.Steps.Count ? _plan.Steps[_step] : _fallback;
        if (step.Tick(this, dt))
        {
            if (_step < _plan.Steps.Count) _step++;
            StopMoving();
        }
    }

    private BotResult? Judge()
    {
        if (_plan.Judge?.Invoke(_runtime) is { } judged) return judged;
        if (IsShown(_plan.WinPanel)) return BotResult.Won;
        if (IsShown(_plan.FailPanel)) return BotResult.Lost;
        return null;
    }

    /// <summary>Ends the run now with this result (a driver of its own whose time is up).</summary>
    public BotOutcome Finish(BotResult result, string note)
    {
        Input.ReleaseAll();
        Outcome = new BotOutcome(result, _runtime.Time.Now - StartedAt, Frames, $"{_plan.Name}: {note}", _errors.ToArray());
        return Outcome;
    }

    private void Collect(LogEntry e)
    {
        if (e.Level == LogLevel.Error || e.Message.StartsWith("Exception in", StringComparison.Ordinal)) _errors.Add(e.Message);
    }

    /// <summary>Stops listening to the log (the run is over).</summary>
    public void Detach() => _runtime.Log.Written -= Collect;

    // ---- Looking ----------------------------------------------------------------------------------------------

    /// <summary>The player's creature (or its vehicle when seated), as the game tags it.</summary>
    public SceneObject? Player => _runtime.FindWithTag("Player") ?? _runtime.FindWithTag("PlayerVehicle");

    /// <summary>The mission target the debug information names, first one offered.</summary>
    public DebugTarget? Target
    {
        get
        {
            foreach (var info in _runtime.FindComponents<IDebugInfo>())
                if (info.Target is { } t) return t;
            return null;
        }
    }

    /// <summary>An object by "@id", "/path" or name; null when it is gone.</summary>
    public SceneObject? Find(string reference)
    {
        if (reference.EndsWith("/*", StringComparison.Ordinal))
        {
            if (Find(reference[..^2]) is not { } chain) return null;
            foreach (var child in chain.Transform.Children)
                if (child.Object.ActiveSelf && !child.Object.IsDestroyed) return child.Object;
            return null;
        }
        if (reference.StartsWith('@')) return _runtime.Scenes.FindById(reference[1..]);
        if (reference.StartsWith('/')) return _runtime.FindByPath(reference);
        foreach (var o in _runtime.AllObjects())
            if (o.Name == reference && o.ActiveInHierarchy) return o;
        return null;
    }

    public bool IsShown(string path) => Find(path) is { } o && UiQuery.IsShown(o);

    /// <summary>Shown, interactable, and the top thing at its centre: what a player could press.</summary>
    public bool CanPress(string path)
    {
        var o = Find(path);
        if (o == null || !UiQuery.IsShown(o)) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsShownAndEnabled) return false;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return false;
        var top = _runtime.Ui.Raycast(rt.ScreenRect.Center);
        return top != null && top.Transform.IsChildOf(o.Transform);
    }

    /// <summary>Why a button cannot be pressed now (for failure messages); empty when it can.</summary>
    public string WhyNot(string path)
    {
        var o = Find(path);
        if (o == null) return "it does not exist";
        if (!UiQuery.IsShown(o)) return "it is hidden";
        if (o.GetComponent<Selectable>() is { } s && !s.IsShownAndEnabled) return "it is not interactable";
        if (o.GetComponent<RectTransform>() is not { } rt) return "it has no rectangle";
        var top = _runtime.Ui.Raycast(rt.ScreenRect.Center);
        if (top == null) return "nothing takes the pointer at its centre";
        return top.Transform.IsChildOf(o.Transform) ? "" : "it is covered by " + top.Path;
    }

    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);

    /// <summary>True once the bot has clicked the button at <paramref name="path"/> in this run.</summary>
    public bool HasPressed(string path) => _pressed.Contains(path);

    // ---- Pressing -------------------------------------------------------------------------------------------

    /// <summary>Pointer down at the button's centre this frame, up the next.</summary>
    public void Click(string path)
    {
        var centre = Find(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Doing = "pressing " + path;
        _pressed.Add(path);
        Input.SetMousePosition(centre);
        Input.SetMouseButton(0, true);
        _release = centre;
    }

    /// <summary>A key down for this frame; released on the next.</summary>
    public void TapKey(Key key)
    {
        Input.SetKey(key, true);
        _tapped.Add(key);
    }

    private void ReleaseTaps()
    {
        foreach (var k in _tapped) Input.SetKey(k, false);
        _tapped.Clear();
    }

    // ---- Moving ---------------------------------------------------------------------------------------------

    public void StopMoving()
    {
        ReleasePedals();
        Input.SetVirtualAxis("Horizontal", 0);
        Input.SetVirtualAxis("Vertical", 0);
        if (_runHeld) { Input.SetKey(Key.LeftShift, false); _runHeld = false; }
        _stillFor = 0;
    }

    /// <summary>The on-screen stick is there to take a push; while it is put away moving does nothing.</summary>
    public bool StickShown => Input.MoveAxesOpen;

    /// <summary>Pushes the stick so the creature heads along a world direction (seen through the main camera).</summary>
    public void Steer(Vector3 direction, float strength = 1f)
    {
        if (!StickShown) { _headingFrom = new(float.NaN); return; }
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f) { StopMoving(); return; }
        direction = Vector3.Normalize(direction);
        LearnHeading(direction, strength);
        // What the stick does is seen, not assumed: the correction learnt from how the creature really moved.
        direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_headingError));
        var cam = Camera.Main(_runtime)?.Transform;
        var forward = cam != null ? Flat(cam.Forward) : Vector3.UnitZ;
        var right = cam != null ? Flat(cam.Right) : Vector3.UnitX;
        var v = Vector3.Dot(direction, forward);
        var h = Vector3.Dot(direction, right);
        var m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        if (m < 1e-4f) return;
        Input.SetVirtualAxis("Horizontal", h / m * strength);
        Input.SetVirtualAxis("Vertical", v / m * strength);
    }

    // The angle between where the bot pushed and where the creature went; the camera the controls use may not be
    // the one the bot sees as main, and an orbiting camera turns the stick's meaning as it goes.
    private float _headingError;
    private const float MaxHeadingError = 0.8f;
    private Vector3 _headingFrom = new(float.NaN);
    private Vector3 _lastAsked;
    private int _headingFrame = -1;

    private void LearnHeading(Vector3 asked, float strength)
    {
        var player = Player;
        var frame = _runtime.Time.FrameCount;
        if (player == null || strength < 0.9f) { _headingFrom = new(float.NaN); return; }
        var pos = player.Transform.Position;
        if (!float.IsNaN(_headingFrom.X) && _headingFrame == frame - 1 && Vector3.Dot(asked, _lastAsked) > 0.95f)
        {
            var moved = pos - _headingFrom;
            moved.Y = 0;
            var dt = _runtime.Time.Delta;
            // Only the creature's own walking teaches: a knock-back or a slide along a wall would mislead.
            if (dt > 0 && moved.Length() / dt > 1f && Vector3.Dot(Vector3.Normalize(moved), Flat(player.Transform.Forward)) > 0.8f)
            {
                moved = Vector3.Normalize(moved);
                // Signed angle about +Y from asked to moved (the same sense as a rotation about Y).
                var err = MathF.Atan2(asked.Z * moved.X - asked.X * moved.Z, Vector3.Dot(asked, moved));
                err -= _headingError;
                err = MathF.Atan2(MathF.Sin(err), MathF.Cos(err));
                _headingError = Math.Clamp(_headingError + err * MathF.Min(1f, 3f * dt), -MaxHeadingError, MaxHeadingError);
            }
        }
        _headingFrom = pos;
        _headingFrame = frame;
        _lastAsked = asked;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Asks the ground grid for a new path when the goal moved, the path is a second old or used up.</summary>
    private void RefreshPath(Vector3 pos, Vector3 goal, float dt)
    {
        _pathAge += dt;
        if (float.IsNaN(_pathGoal.X) || FlatDistance(_pathGoal, goal) > 1f || _pathAge > 1f || _corner >= _corners.Count)
        {
            _ground ??= new GroundGrid(_runtime);
            _ground.FindPath(pos, goal, _corners);
            _pathGoal = goal;
            _pathAge = 0;
            _corner = 0;
        }
    }

    /// <summary>
    /// One frame of walking to <paramref name="goal"/> along the navigation grid; true once within
    /// <paramref name="within"/> m on the ground. Gets itself unstuck by jumping and side-stepping.
    /// </summary>
    public bool WalkTo(Vector3 goal, float within, float dt)
    {
        var player = Player;
        if (player == null) { StopMoving(); Doing = "waiting for the player"; return false; }
        if (Seated) return DriveTo(goal, within, dt);
        var pos = player.Transform.Position;
        if (FlatDistance(pos, goal) <= within) { StopMoving(); return true; }
        // As a player would: no walking until the stick is on screen (START, the end of a cutscene or pop-up).
        if (!StickShown) { StopMoving(); Doing = "waiting for the stick"; _lastPos = pos; return false; }

        RefreshPath(pos, goal, dt);
        while (_corner < _corners.Count - 1 && FlatDistance(pos, _corners[_corner]) < 0.7f) _corner++;
        var aim = _corners.Count > 0 ? _corners[Math.Min(_corner, _corners.Count - 1)] : goal;
        if (_corner >= _corners.Count - 1) aim = goal;
        _aim = aim;

        if (_plan.Run && !_runHeld) { Input.SetKey(Key.LeftShift, true); _runHeld = true; }
        if (_unstick > 0)
        {
            _unstick -= dt;
            Steer(Vector3.Normalize(aim - pos) * _unstickAxes.Y + Vector3.Cross(Vector3.UnitY, Flat(aim - pos)) * _unstickAxes.X);
            return false;
        }
        Steer(aim - pos);

        // Not getting anywhere for a second: jump and step aside, then try the path again.
        if (FlatDistance(pos, _lastPos) < 0.5f * dt) _stillFor += dt;
        else _stillFor = 0;
        _lastPos = pos;
        if (_stillFor > 1f)
        {
            _stillFor = 0;
            _unstick = 0.6f;
            _unstickAxes = new Vector2(_random.Range(0, 2) == 0 ? -1f : 1f, -0.3f);
            Input.SetVirtualButton("Jump", true);
            _jumpHeld = true;
            _pathAge = 10f;
        }
        else if (_jumpHeld)
        {
            Input.SetVirtualButton("Jump", false);
            _jumpHeld = false;
        }
        return false;
    }

    private bool _jumpHeld;
    private GroundGrid? _ground;
    private Vector3 _aim;

    /// <summary>One frame of fighting <paramref name="foe"/>: close in, face it, strike (and now and then the skill).</summary>
    public void Fight(SceneObject foe, float dt)
    {
        var player = Player;
        if (player == null) return;
        var reach = _plan.AttackReach;
        foreach (var (fragment, r) in _plan.ReachFor)
            if (foe.Name.Contains(fragment, StringComparison.Ordinal)) reach = r;
        var pos = player.Transform.Position;
        var at = foe.Transform.Position;
        Doing = "fighting " + foe.Name;
        if (FlatDistance(pos, at) > reach)
        {
            WalkTo(at, reach * 0.9f, dt);
            return;
        }
        var to = Flat(at - pos);
        var facing = Vector3.Dot(Flat(player.Transform.Forward), to);
        if (_runHeld) { Input.SetKey(Key.LeftShift, false); _runHeld = false; }
        if (facing < 0.85f)
        {
            Steer(to, 0.25f);
            return;
        }
        StopMoving();
        _strikeWait -= dt;
        if (_strikeWait > 0) return;
        _strikeWait = 0.2f;
        _strikes++;
        TapKey(_plan.SkillEvery > 0 && _strikes % _plan.SkillEvery == 0 ? _plan.SkillKey : _plan.AttackKey);
    }

    internal void SetDoing(string what) => Doing = what;

    // ---- Driving --------------------------------------------------------------------------------------------

    /// <summary>True while the player sits in a vehicle: moving is then done with the pedals and the wheel.</summary>
    public bool Seated => Player is { Tag: "PlayerVehicle" };

    private static readonly Key[] Pedals = [Key.W, Key.S, Key.A, Key.D];
    private readonly HashSet<Key> _pedalsDown = new();
    private float _reverseFor;
    private float _stalledFor;

    private void Pedal(Key key, bool down)
    {
        if (down == _pedalsDown.Contains(key)) return;
        Input.SetKey(key, down);
        if (down) _pedalsDown.Add(key);
        else _pedalsDown.Remove(key);
    }

    private void ReleasePedals()
    {
        foreach (var k in Pedals) Pedal(k, false);
    }

    /// <summary>The seated vehicle's speed along its own forward (negative when rolling back).</summary>
    public float ForwardSpeed =>
        Player is { } car && car.GetComponent<Rigidbody>() is { } rb ? Vector3.Dot(rb.Velocity, car.Transform.Forward) : 0f;

    /// <summary>Angle (degrees) from the vehicle's heading to a point; positive when it lies to the right.</summary>
    private static float Bearing(Transform car, Vector3 target)
    {
        var f = car.Forward;
        var to = target - car.Position;
        var d = MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z);
        return MathF.Atan2(MathF.Sin(d), MathF.Cos(d)) * 180f / MathF.PI;
    }

    /// <summary>
    /// One frame of driving the seated vehicle to <paramref name="goal"/> with W/S and A/D, along the navigation
    /// grid; true once within <paramref name="within"/> m. A car that stalls against something backs off with the
    /// wheel turned the other way, as a driver would.
    /// </summary>
    public bool DriveTo(Vector3 goal, float within, float dt)
    {
        var car = Player!;
        var pos = car.Transform.Position;
        if (FlatDistance(pos, goal) <= within) { ReleasePedals(); return true; }

        RefreshPath(pos, goal, dt);
        // A car cannot turn on the spot: corners count as passed from further off.
        while (_corner < _corners.Count - 1 && FlatDistance(pos, _corners[_corner]) < 3f) _corner++;
        var aim = _corner >= _corners.Count - 1 || _corners.Count == 0 ? goal : _corners[_corner];
        // Close by, a driver heads straight in: the grid does not know a gate has opened for the car.
        if (FlatDistance(pos, goal) < 10f) aim = goal;
        _aim = aim;

        var bearing = Bearing(car.Transform, aim);
        var speed = ForwardSpeed;
        if (_reverseFor > 0)
        {
            _reverseFor -= dt;
            Pedal(Key.W, false);
            Pedal(Key.S, true);
            // Rolling back, the wheel turned away from the goal swings the nose towards it.
            Pedal(Key.A, bearing > 0);
            Pedal(Key.D, bearing < 0);
            return false;
        }
        Pedal(Key.D, bearing > 4f);
        Pedal(Key.A, bearing < -4f);
        var sharp = MathF.Abs(bearing) > 50f && speed > 4f;
        Pedal(Key.S, sharp);
        Pedal(Key.W, !sharp && speed < _plan.DriveSpeed);

        // Throttle held and going nowhere (a wall, a crook's body, sand): back off and try again.
        if (_pedalsDown.Contains(Key.W) && MathF.Abs(speed) < 0.5f) _stalledFor += dt;
        else _stalledFor = 0;
        if (_stalledFor > 1.2f || (MathF.Abs(bearing) > 120f && speed < 2f))
        {
            _stalledFor = 0;
            _reverseFor = 1.2f;
            _pathAge = 10f;
        }
        return false;
    }

    /// <summary>One frame of braking the seated vehicle; true once it stands still.</summary>
    public bool Brake()
    {
        var speed = ForwardSpeed;
        var rolling = Player?.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        Pedal(Key.W, false);
        Pedal(Key.A, false);
        Pedal(Key.D, false);
        Pedal(Key.S, speed > 0.4f);
        if (rolling < 0.05f) { ReleasePedals(); return true; }
        return false;
    }
}
