using System.Numerics;
using Giantstep.Host.Objects;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Giantstep.Host.Physics;

/// <summary>
/// Puts the object under the physics simulation. Colliders on the object and its children (down to the next body)
/// form its shape. Dynamic bodies write their pose back to the transform after every step; kinematic bodies follow
/// their transform (or their own velocity).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _kinematic;
    private bool _freezeX, _freezeY, _freezeZ;
    private Vector3 _velocity, _angularVelocity;

    internal JBody? JBody;
    internal bool Registered;
    internal readonly List<Collider> Colliders = new(1);
    internal long SyncVersion;
    internal Vector3 PendingVelocity;
    internal bool HasPending;
    internal int ListIndex = -1;
    /// <summary>Kept out of the world because its placement or motion is not finite; the error is logged once.</summary>
    internal bool Refused, RefusalLogged;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Refuse("mass"); return; }
            _mass = MathF.Max(value, 1e-6f);
            if (Registered) Runtime.Physics.RefreshMass(this);
        }
    }

    /// <summary>Linear damping: each step v ← v / (1 + drag · dt). 0 is none.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); if (Registered) Runtime.Physics.ApplyDamping(this); }
    }

    /// <summary>Angular damping, same law as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); if (Registered) Runtime.Physics.ApplyDamping(this); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JBody != null) JBody.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by its transform (or its velocity) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (JBody == null) return;
            var v = JBody.Velocity;
            JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) Runtime.Physics.DropStaticContacts(JBody);
            if (!value) Runtime.Physics.RefreshMass(this);
            JBody.Velocity = value ? Jitter2.LinearMath.JVector.Zero : v;
        }
    }

    public bool FreezeRotationX { get => _freezeX; set { _freezeX = value; ApplyAxes(); } }
    public bool FreezeRotationY { get => _freezeY; set { _freezeY = value; ApplyAxes(); } }
    public bool FreezeRotationZ { get => _freezeZ; set { _freezeZ = value; ApplyAxes(); } }

    /// <summary>Locks rotation on all three axes (or frees all three).</summary>
    public bool FreezeRotation
    {
        get => _freezeX && _freezeY && _freezeZ;
        set { _freezeX = _freezeY = _freezeZ = value; ApplyAxes(); }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => JBody != null ? JBody.Velocity : _velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) { Refuse("velocity"); return; }
            _velocity = value;
            if (JBody == null) return;
            JBody.Velocity = value;
            if (value != Vector3.Zero) JBody.SetActivationState(true);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody != null ? JBody.AngularVelocity : _angularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) { Refuse("angular velocity"); return; }
            _angularVelocity = value;
            if (JBody == null) return;
            JBody.AngularVelocity = value;
            if (value != Vector3.Zero) JBody.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation (the object's position between steps).</summary>
    public Vector3 Position => JBody != null ? JBody.Position : Transform.Position;

    public Quaternion Rotation => JBody != null ? JBody.Orientation : Transform.Rotation;

    public bool IsSleeping => JBody is { IsActive: false };

    public void WakeUp() => JBody?.SetActivationState(true);

    /// <summary>
    /// Adds a force. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next
    /// physics step (the current one inside a step hook); impulses change the velocity at once.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        var dt = Time.FixedStep;
        switch (mode)
        {
            case ForceMode.Force: Pend(force / _mass * dt); break;
            case ForceMode.Acceleration: Pend(force * dt); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>
    /// Changes the velocity and spin at once as an impulse at a world point would (a wheel's push on its body).
    /// Kinematic bodies ignore it; before the body is in the world only the linear part is kept.
    /// </summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_kinematic) return;
        if (JBody == null) { _velocity += impulse / _mass; return; }
        JBody.ApplyImpulse(impulse, worldPoint);
    }

    private bool _ccd;

    /// <summary>Sweeps fast bodies between steps so they cannot pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (JBody != null) JBody.EnableCcd = value; }
    }

    private void Pend(Vector3 dv)
    {
        if (!Registered) { _velocity += dv; return; }
        PendingVelocity += dv;
        if (!HasPending)
        {
            HasPending = true;
            Runtime.Physics.QueuePending(this);
        }
    }

    internal MotionAxes Axes
    {
        get
        {
            var axes = MotionAxes.All;
            if (_freezeX) axes &= ~MotionAxes.AngularX;
            if (_freezeY) axes &= ~MotionAxes.AngularY;
            if (_freezeZ) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }

    private void ApplyAxes()
    {
        if (JBody != null) JBody.AllowedMotion = Axes;
    }

    internal void CaptureState()
    {
        if (JBody == null) return;
        _velocity = JBody.Velocity;
        _angularVelocity = JBody.AngularVelocity;
    }

    // Before the body is on an object there is no world to report to; the value is dropped all the same.
    private void Refuse(string what)
    {
        if (Object is not null) Runtime.Physics.RefuseValue(this, what);
    }

    internal void ResetMotion() => _velocity = _angularVelocity = Vector3.Zero;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnabled() => Runtime.Physics.AddBody(this);
    protected internal override void OnDisabled() => Runtime.Physics.RemoveBody(this);
}
