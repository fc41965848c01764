using System.Numerics;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Rendering;

/// <summary>Keeps its object behind and above a target, looking at it, after everything has moved.</summary>
public sealed class TrailingCamera : Component
{
    public Transform? Target;
    public float Distance = 7f;
    public float Height = 3.5f;
    public float LookHeight = 1.2f;
    /// <summary>Fraction of the gap closed per second.</summary>
    public float Stiffness = 4f;

    protected internal override void OnStart() => Snap(1f);

    protected internal override void OnLateFrame() => Snap(Math.Clamp(Stiffness * Time.UnscaledDelta, 0f, 1f));

    private void Snap(float t)
    {
        if (!Liveness.Exists(Target)) return;
        var back = Target.Forward;
        back.Y = 0;
        back = back.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(back);
        var goal = Target.Position - back * Distance + Vector3.UnitY * Height;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.Rotation = Rotations.LookRotation(Target.Position + Vector3.UnitY * LookHeight - Transform.Position);
    }
}
