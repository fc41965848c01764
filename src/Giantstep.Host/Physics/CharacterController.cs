using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Giantstep.Host.Physics;

/// <summary>
/// A vertical capsule moved by <see cref="Move"/> rather than by forces: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, walks slopes up to <see cref="SlopeLimit"/> and stops at steeper ones. It applies no
/// gravity of its own. Other movers' volumes see it like any body.
/// </summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    private const int MaxSlides = 4;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Tallest step climbed without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    public bool IsGrounded { get; private set; }

    /// <summary>Displacement of the last move divided by the time it took.</summary>
    public Vector3 Velocity { get; private set; }

    public MoveCollision CollisionFlags { get; private set; }

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal void BuildControllerShape(Vector3 scale, List<RigidBodyShape> into) => into.Add(CreateCapsule(scale));

    /// <summary>Moves by <paramref name="motion"/> as far as the world lets it; returns where it touched.</summary>
    public MoveCollision Move(Vector3 motion)
    {
        var t = Transform;
        var centerOffset = t.TransformPoint(Center) - t.Position;
        var start = t.Position + centerOffset;
        var world = Runtime.Physics;
        if (!Registered || JBody == null)
        {
            t.Position += motion;
            return CollisionFlags = MoveCollision.None;
        }

        var (r, half) = ScaledDimensions(new Vector3(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y), MathF.Abs(t.LossyScale.Z)));
        var cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathF.PI / 180f);
        var wasGrounded = IsGrounded;

        var pos = world.Depenetrate(this, r, half, start, SkinWidth * 0.5f);
        var flags = MoveCollision.None;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var plain = Slide(world, r, half, pos, motion, cosLimit, ref flags);

        var final = plain;
        if (horizontal.LengthSquared() > 1e-10f && StepOffset > 0 && (flags & MoveCollision.Sides) != 0 &&
            (wasGrounded || (flags & MoveCollision.Below) != 0 || motion.Y <= 0))
        {
            // Blocked at the side: try again from StepOffset higher, then settle back down onto the step.
            var stepFlags = MoveCollision.None;
            var rise = StepOffset;
            if (world.SweepController(this, r, half, pos, Vector3.UnitY, rise + SkinWidth, out var up, out _, out _))
                rise = MathF.Max(0, up - SkinWidth);
            var raised = pos + Vector3.UnitY * rise;
            var across = Slide(world, r, half, raised, horizontal, cosLimit, ref stepFlags);
            var drop = rise + MathF.Max(0, -motion.Y) + SkinWidth;
            if (world.SweepController(this, r, half, across, -Vector3.UnitY, drop + SkinWidth, out var down, out var n, out var at) &&
                (n.Y >= cosLimit || (at.Y <= pos.Y - half - r + StepOffset + 1e-3f && WalkableBeyond(world, at, horizontal, cosLimit))))
            {
                var landed = across - Vector3.UnitY * MathF.Max(0, down - SkinWidth);
                // Never accept a landing that leaves the capsule inside something.
                if (Vector3.DistanceSquared(world.Depenetrate(this, r, half, landed), landed) > 1e-5f) landed = plain;
                var gainPlain = Horizontal(plain - pos).Length();
                var gainStep = Horizontal(landed - pos).Length();
                if (gainStep > gainPlain + 1e-4f)
                {
                    final = landed;
                    flags = (stepFlags & ~MoveCollision.Sides) | MoveCollision.Below;
                }
            }
        }

        // Keep to the ground when walking down slopes and off small steps.
        if ((flags & MoveCollision.Below) == 0 && wasGrounded && motion.Y <= 0 && StepOffset > 0)
        {
            if (world.SweepController(this, r, half, final, -Vector3.UnitY, StepOffset + SkinWidth, out var down, out var n, out _) && n.Y >= cosLimit)
            {
                final -= Vector3.UnitY * MathF.Max(0, down - SkinWidth);
                flags |= MoveCollision.Below;
            }
        }
        else if ((flags & MoveCollision.Below) == 0 && motion.Y <= 0)
        {
            // Resting within the skin of the ground still counts as grounded.
            if (world.SweepController(this, r, half, final, -Vector3.UnitY, SkinWidth * 2, out _, out var n, out _) && n.Y >= cosLimit)
                flags |= MoveCollision.Below;
        }

        t.Position = final - centerOffset;
        world.PlaceController(this, final);
        var dt = Time.Delta;
        Velocity = dt > 0 ? (final - start) / dt : Vector3.Zero;
        IsGrounded = (flags & MoveCollision.Below) != 0;
        return CollisionFlags = flags;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    // Standing on the rounded edge of a step: walkable if the surface just past the edge is.
    private static bool WalkableBeyond(PhysicsWorld world, Vector3 edge, Vector3 heading, float cosLimit)
    {
        var ahead = Vector3.Normalize(heading) * 0.02f;
        return world.Raycast(edge + ahead + Vector3.UnitY * 0.05f, -Vector3.UnitY, 0.1f, out var hit) && hit.Normal.Y >= cosLimit;
    }

    // Sweep and slide: move until blocked, then carry on along the surface with what is left.
    private Vector3 Slide(PhysicsWorld world, float r, float half, Vector3 pos, Vector3 motion, float cosLimit, ref MoveCollision flags)
    {
        var remaining = motion;
        var firstNormal = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!world.SweepController(this, r, half, pos, dir, len + SkinWidth, out var dist, out var n, out _))
            {
                pos += remaining;
                break;
            }
            // Stop a skin short of the surface, measured along its normal.
            var facing = MathF.Max(0.2f, -Vector3.Dot(dir, n));
            var travel = MathF.Max(0, dist - SkinWidth / facing);
            pos += dir * travel;
            var rest = dir * (len - travel);

            var walkable = n.Y >= cosLimit;
            if (walkable) flags |= MoveCollision.Below;
            else if (n.Y < -0.3f) flags |= MoveCollision.Above;
            else flags |= MoveCollision.Sides;

            if (walkable)
            {
                // Ground stops the fall; sideways motion follows the slope.
                if (rest.Y < 0) rest.Y = 0;
                remaining = rest - n * Vector3.Dot(rest, n);
            }
            else
            {
                remaining = rest - n * Vector3.Dot(rest, n);
                if (remaining.Y > 0 && n.Y > -0.3f)
                {
                    // Too steep to climb: treat it as an upright wall.
                    var flat = new Vector3(n.X, 0, n.Z);
                    if (flat.LengthSquared() > 1e-8f)
                    {
                        flat = Vector3.Normalize(flat);
                        remaining = rest - flat * Vector3.Dot(rest, flat);
                        remaining.Y = MathF.Min(remaining.Y, 0);
                    }
                }
            }

            if (i == 0) firstNormal = n;
            else if (Vector3.Dot(remaining, firstNormal) < 0)
            {
                // Wedged between two surfaces: follow their crease.
                var crease = Vector3.Cross(firstNormal, n);
                remaining = crease.LengthSquared() > 1e-8f
                    ? Vector3.Normalize(crease) * Vector3.Dot(rest, Vector3.Normalize(crease))
                    : Vector3.Zero;
            }
        }
        return pos;
    }
}
