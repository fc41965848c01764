using System.Numerics;
using Giantstep.Host.Animation;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>
/// Takes its animator's root motion over a height-map terrain: moves and turns the object as the state machine
/// says and keeps it <see cref="Lift"/> above the ground, so a walker follows the hills without physics.
/// </summary>
public sealed class TerrainWalker : Component
{
    /// <summary>The renderer drawing the terrain (its recipe and placement give the ground height).</summary>
    public MeshRenderer? Ground;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float Lift = 1f;

    protected internal override void OnStart() => Transform.Position = OnGround(Transform.Position);

    protected internal override void OnRootMotion(Vector3 delta)
    {
        var animator = Object.GetComponent<Animator>();
        if (animator != null) Transform.Rotation = animator.DeltaRotation * Transform.Rotation;
        Transform.Position = OnGround(Transform.Position + delta);
    }

    /// <summary>The point moved up or down onto the ground plus <see cref="Lift"/>; unchanged without a terrain.</summary>
    public Vector3 OnGround(Vector3 p)
    {
        if (!Liveness.Exists(Ground) || Ground.Terrain is not { } recipe) return p;
        var origin = Ground.Transform.Position;
        p.Y = origin.Y + recipe.HeightAt(p.X - origin.X, p.Z - origin.Z) + Lift;
        return p;
    }
}
