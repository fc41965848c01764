using Giantstep.Host.Physics;

namespace Giantstep.Game.Kits.Vehicles;

/// <summary>
/// Drives a car body: four wheels probe the ground with rays under spring-and-damper suspension, the engine
/// pushes the driven wheels up to a top speed, brakes and the handbrake slow them, the front wheels steer less
/// the faster the car goes, and sideways grip keeps it from sliding like ice. The body's own drag is left to the
/// physics, so zones that change it slow the car as they should. Wheels spin and steer visibly.
/// </summary>
public sealed class VehicleController : Component
{
    public Rigidbody? body;
    public Transform? wheelFL, wheelFR, wheelRL, wheelRR;
    public bool frontWheelDrive;

    public float maxSpeed = 20f;
    public float maxReverseSpeed = 6f;
    /// <summary>m/s² at full throttle.</summary>
    public float engineAcceleration = 7f;
    public float brakeDeceleration = 14f;
    public float handbrakeDeceleration = 9f;
    /// <summary>m/s² that a car off the gas loses (rolling and engine braking), so it rolls to a stop rather than forever.</summary>
    public float rollingResistance = 2.5f;
    public float maxSteerAngle = 32f;
    /// <summary>The steering limit at top speed; it shrinks towards it from standstill.</summary>
    public float highSpeedSteerAngle = 9f;
    /// <summary>Degrees per second the front wheels turn.</summary>
    public float steerSpeed = 140f;
    /// <summary>Share of a wheel's sideways slip taken out in each physics step.</summary>
    public float lateralGrip = 0.6f;
    public float handbrakeGrip = 0.2f;
    public float tyreFriction = 1.3f;
    public float wheelRadius = 0.4f;
    public float suspensionLength = 0.45f;
    /// <summary>Spring and damper per kilogram on each wheel.</summary>
    public float springStiffness = 50f;
    public float damperStrength = 9f;

    /// <summary>The control flag: only a car that has it reads its driver's input.</summary>
    public bool canControl;
    /// <summary>The engine flag: without it the wheels brake and roll but do not drive.</summary>
    public bool engineRunning;

    // The driver's input, written by the vehicle canvas's input or by scripts.
    public float throttleInput;
    public float steerInput;
    public bool handbrakeInput;

    public float Speed { get; private set; }
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Vector3[] _rest = new Vector3[4];
    private readonly float[] _compression = new float[4];
    private readonly float[] _spin = new float[4];
    private readonly float[] _drop = new float[4];
    private bool _noBodyLogged;

    private const float ParkSpeed = 0.08f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, List<VehicleController>> Live = new();

    /// <summary>The cars switched on in <paramref name="runtime"/>.</summary>
    internal static List<VehicleController> LiveIn(Runtime runtime) => Live.GetOrCreateValue(runtime);

    public void StartEngine() => engineRunning = true;

    protected override void OnEnabled() => LiveIn(Runtime).Add(this);

    protected override void OnDisabled()
    {
        LiveIn(Runtime).Remove(this);
        throttleInput = steerInput = 0f;
        handbrakeInput = false;
    }

    protected override void OnWake()
    {
        if (!Exists(body)) body = GetComponent<Rigidbody>();
        _wheels[0] = wheelFL; _wheels[1] = wheelFR; _wheels[2] = wheelRL; _wheels[3] = wheelRR;
        for (var i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (!Exists(w)) { Runtime.Log.Once(LogLevel.Warning, $"{Name} (VehicleController): wheel {i} missing; that corner has no wheel"); continue; }
            // The wheel's place in the model is its centre at full droop, relative to the car.
            _rest[i] = Transform.InverseTransformPoint(w!.Position);
        }
    }

    protected override void OnStep()
    {
        if (!Exists(body))
        {
            if (!_noBodyLogged) Runtime.Log.Once(LogLevel.Warning, $"{Name} (VehicleController): no physics body; the car cannot move");
            _noBodyLogged = true;
            return;
        }
        var rb = body!;
        if (rb.IsKinematic) return;
        var dt = Time.FixedStep;
        var mass = rb.Mass;
        var share = mass / 4f;
        var rot = rb.Rotation;
        var pos = rb.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        Speed = Vector3.Dot(v, fwd);

        var control = canControl;
        var throttle = control ? Math.Clamp(throttleInput, -1f, 1f) : 0f;
        var steerIn = control ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        var handbrake = control && handbrakeInput;
        var limit = Mathx.Lerp(maxSteerAngle, highSpeedSteerAngle, MathF.Abs(Speed) / MathF.Max(maxSpeed, 0.01f));
        SteerAngle = Mathx.MoveTowards(SteerAngle, steerIn * limit, steerSpeed * dt);
        var steerRot = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathF.PI / 180f);

        // Forward throttle drives; backward throttle brakes until the car all but stands, then reverses.
        var drive = 0f;
        var braking = false;
        if (throttle > 0f) { if (Speed < -0.5f) braking = true; else drive = throttle; }
        else if (throttle < 0f) { if (Speed > 0.5f) braking = true; else drive = throttle; }
        if (!engineRunning) drive = 0f;
        var parked = !control;
        var driven = frontWheelDrive ? 0 : 2;

        var count = 0;
        var len = suspensionLength + wheelRadius;
        for (var i = 0; i < 4; i++)
        {
            if (!Exists(_wheels[i])) continue;
            var mount = pos + Vector3.Transform(_rest[i] + new Vector3(0, suspensionLength, 0), rot);
            if (!Runtime.Physics.Raycast(mount, -up, len, out var hit, rb))
            {
                _compression[i] = 0f;
                _drop[i] = 0f;
                continue;
            }
            count++;
            var compression = len - hit.Distance;
            var compSpeed = (compression - _compression[i]) / dt;
            _compression[i] = compression;
            _drop[i] = suspensionLength - compression;
            var load = MathF.Max(0f, share * (springStiffness * compression + damperStrength * compSpeed));
            var contact = hit.Point;
            rb.AddImpulseAtPosition(up * (load * dt), contact);
            // Fully compressed: the bump stop takes whatever is still coming down at this corner.
            if (compression >= suspensionLength)
            {
                var down = Vector3.Dot(v + Vector3.Cross(w, contact - pos), up);
                if (down < 0f) rb.AddImpulseAtPosition(up * (-down * share), contact);
            }

            var front = i < 2;
            var wheelFwd = front ? Vector3.Transform(fwd, steerRot) : fwd;
            wheelFwd = Mathx.SafeNormalize(wheelFwd - hit.Normal * Vector3.Dot(wheelFwd, hit.Normal));
            var wheelRight = Vector3.Cross(hit.Normal, wheelFwd);
            var r = contact - pos;
            var pv = v + Vector3.Cross(w, r);
            var along = Vector3.Dot(pv, wheelFwd);
            var side = Vector3.Dot(pv, wheelRight);

            var grip = handbrake && !front ? handbrakeGrip : lateralGrip;
            var lateral = -side * share * grip;

            // Longitudinal: engine on the driven pair, else brakes or rolling resistance against the motion.
            float longitudinal;
            var isDriven = front ? driven == 0 : driven == 2;
            if (drive != 0f && isDriven && !parked)
            {
                var top = drive > 0 ? maxSpeed : maxReverseSpeed;
                var dv = drive * engineAcceleration * dt;
                var room = top - MathF.Abs(Speed);
                dv = MathF.Sign(dv) * MathF.Max(0f, MathF.Min(MathF.Abs(dv), room));
                longitudinal = dv * mass / 2f;
            }
            else
            {
                var decel = rollingResistance;
                if (braking || parked) decel = brakeDeceleration;
                else if (handbrake && !front) decel = handbrakeDeceleration;
                var stop = MathF.Min(decel * dt, MathF.Abs(along));
                longitudinal = -MathF.Sign(along) * stop * share;
            }

            // The tyre holds only so much, by how hard it is pressed down.
            var tyre = wheelFwd * longitudinal + wheelRight * lateral;
            var most = tyreFriction * load * dt;
            var size = tyre.Length();
            if (size > most && size > 0f) tyre *= most / size;
            // Pushed at the height of the body's centre, so cornering turns the car and does not roll it over.
            var at = contact + up * Vector3.Dot(pos - contact, up);
            rb.AddImpulseAtPosition(tyre, at);
            _spin[i] += along / MathF.Max(wheelRadius, 0.05f) * dt * (180f / MathF.PI);
        }
        GroundedWheels = count;

        // A car standing still on its wheels stays put instead of creeping.
        if (count >= 3 && drive == 0f)
        {
            var nv = rb.Velocity;
            var flat = nv - up * Vector3.Dot(nv, up);
            if (flat.LengthSquared() < ParkSpeed * ParkSpeed) rb.Velocity = nv - flat;
        }
    }

    protected override void OnLateFrame()
    {
        for (var i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (!Exists(w)) continue;
            var local = _rest[i] + new Vector3(0, suspensionLength - _drop[i], 0);
            if (w!.Parent == Transform) w.LocalPosition = local;
            var steer = i < 2 ? SteerAngle : 0f;
            w.LocalRotation = Rotations.FromEuler(_spin[i] % 360f, steer, 0f);
        }
    }
}
