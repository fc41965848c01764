using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Navigation;

public enum PathStatus { None, Complete, Partial }

/// <summary>
/// Walks its object to a destination over the walkability grid: the path is found in the next navigation
/// update, then followed at <see cref="Speed"/> (accelerating, braking towards the end), turning the object to
/// face its motion. It moves the object by setting its position, so the physics sees it like any scripted mover.
/// Disabled, it stays where it is. Motion is on the ground plane; the object keeps its height.
/// </summary>
public sealed class NavigationAgent : Component
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second the object turns towards its motion.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance;
    /// <summary>Recorded; the grid is baked with the navigation's own agent radius.</summary>
    public float Radius = 0.5f;
    /// <summary>Slow down towards the end of the path so as not to overshoot it.</summary>
    public bool AutoBraking = true;
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation = true;

    private readonly List<Vector3> _corners = new();
    private int _corner;
    private float _speedNow;
    private bool _registered;

    internal readonly List<Vector3> CornerBuffer = new();
    internal Vector3 RequestedDestination;

    public Vector3 Destination { get; private set; }
    /// <summary>World velocity of the last update.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>True from <see cref="SetDestination"/> until the next navigation update has computed the path.</summary>
    public bool PathPending { get; private set; }
    public bool HasPath { get; private set; }
    public PathStatus PathStatus { get; private set; }
    /// <summary>Stops following the path (keeping it) while set.</summary>
    public bool IsStopped { get; set; }
    /// <summary>Path corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;
    public int CornerIndex => _corner;

    /// <summary>Distance left along the path; before the path is known, the straight distance; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            var p = Transform.Position;
            if (PathPending) return Flat(RequestedDestination - p).Length();
            if (!HasPath) return 0f;
            var d = 0f;
            for (var i = _corner; i < _corners.Count; i++)
            {
                d += Flat(_corners[i] - p).Length();
                p = _corners[i];
            }
            return d;
        }
    }

    protected internal override void OnEnabled()
    {
        if (_registered) return;
        _registered = true;
        Runtime.Navigation.Register(this);
    }

    protected internal override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        Runtime.Navigation.Unregister(this);
        Velocity = Vector3.Zero;
        _speedNow = 0f;
    }

    protected internal override void OnDestroyed() => OnDisabled();

    /// <summary>Asks for a path to <paramref name="point"/>; false when the agent is not active and enabled.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return false;
        RequestedDestination = point;
        Destination = point;
        PathPending = true;
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        PathPending = false;
        HasPath = false;
        PathStatus = PathStatus.None;
        _corners.Clear();
        _corner = 0;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
        Velocity = Vector3.Zero;
        _speedNow = 0f;
        return true;
    }

    internal void PathComputed(bool complete)
    {
        PathPending = false;
        _corners.Clear();
        _corners.AddRange(CornerBuffer);
        _corner = 0;
        HasPath = _corners.Count > 0;
        PathStatus = !HasPath ? PathStatus.None : complete ? PathStatus.Complete : PathStatus.Partial;
        if (HasPath) Destination = _corners[^1];
    }

    internal void Steer(float dt)
    {
        if (dt <= 0) return;
        var t = Transform;
        var pos = t.Position;
        if (!HasPath || IsStopped)
        {
            // Coast to a stop along the last heading.
            _speedNow = Mathx.MoveTowards(_speedNow, 0f, Acceleration * dt);
            Velocity = Mathx.SafeNormalize(Velocity) * _speedNow;
            if (_speedNow > 0 && !IsStopped) t.Position = pos + Velocity * dt;
            else if (IsStopped) { Velocity = Vector3.Zero; _speedNow = 0; }
            return;
        }

        var remaining = RemainingDistance;
        var left = remaining - StoppingDistance;
        if (left <= 1e-3f)
        {
            Velocity = Vector3.Zero;
            _speedNow = 0f;
            return;
        }
        var desired = Speed;
        if (AutoBraking && Acceleration > 0) desired = MathF.Min(desired, MathF.Sqrt(2f * Acceleration * left));
        _speedNow = Acceleration > 0 ? Mathx.MoveTowards(_speedNow, desired, Acceleration * dt) : desired;
        // Never brake to a crawl that would take forever over the last millimetres.
        var travel = MathF.Min(MathF.Max(_speedNow, 0.05f) * dt, left);

        var start = pos;
        while (travel > 0 && _corner < _corners.Count)
        {
            var c = _corners[_corner];
            c.Y = pos.Y;
            var to = c - pos;
            var d = to.Length();
            if (d <= travel)
            {
                pos = c;
                travel -= d;
                if (_corner < _corners.Count - 1) _corner++;
                else break;
            }
            else
            {
                pos += to / d * travel;
                travel = 0;
            }
        }
        t.Position = pos;
        Velocity = (pos - start) / dt;

        if (UpdateRotation)
        {
            var flat = Flat(Velocity);
            if (flat.LengthSquared() > 1e-8f)
                t.Rotation = Rotations.RotateTowards(t.Rotation, Rotations.LookRotation(flat), AngularSpeed * dt);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
