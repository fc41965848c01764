using Giantstep.Host.Animation;

namespace Giantstep.Game.Cameras;

/// <summary>
/// Moves the level-start cutscene camera while it is switched on: toward the target, toward its own first
/// child, along a sphere, round the target, or by its own animation. Each frame covers a fixed fraction of
/// what is left, so the glides slow down as they arrive.
/// </summary>
public class LevelStartCutscene : Component
{
    public CutSceneType cutSceneType = CutSceneType.none;
    public Transform? Target;
    public float Speed = 1f;
    public float StopDistance;
    public bool UsePlayerTarget;
    public bool UseLookAt;
    public bool IsSkipAble;
    public Vector3 offset;

    protected override void OnStart()
    {
        // The level manager hides the player before this camera starts, so usually the scene's target stays.
        var player = Runtime.FindWithTag("Player");
        if (player != null && UsePlayerTarget) Target = player.Transform;
        // The flight keeps its view out of roofs and walls between it and what it shows.
        if (GetComponent<CameraClearance>() == null && GetComponent<Giantstep.Host.Rendering.Camera>() != null)
        {
            var clearance = Object.AddComponent<CameraClearance>();
            clearance.Target = Target;
            clearance.TargetHeight = 1.5f;
        }
        if (cutSceneType == CutSceneType.Animated)
        {
            var animator = GetComponent<Animator>();
            if (Exists(animator)) animator.Enabled = true;
            else Runtime.Log.Once(LogLevel.Warning, $"{Name}: an Animated cutscene camera needs a state machine");
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.Delta;
        var t = Mathx.Clamp01(Speed * 0.1f * dt);
        switch (cutSceneType)
        {
            case CutSceneType.lerpFwd:
                if (!HasTarget()) return;
                if (Vector3.Distance(Transform.Position, Target!.Position) > StopDistance)
                    Transform.Position = Mathx.Lerp(Transform.Position, Target.Position, t);
                break;
            case CutSceneType.lerpBwd:
                if (Transform.ChildCount == 0)
                {
                    Runtime.Log.Once(LogLevel.Warning, $"{Name}: a lerpBwd cutscene camera needs a child marker");
                    return;
                }
                // The marker rides along with the camera, so this drift never ends.
                Transform.Position = Mathx.Lerp(Transform.Position, Transform.GetChild(0).Position, t);
                break;
            case CutSceneType.slerp:
                if (!HasTarget()) return;
                if (Vector3.Distance(Transform.Position, Target!.Position) > StopDistance)
                    Transform.Position = Mathx.Slerp(Transform.Position, Target.Position, t);
                break;
            case CutSceneType.rotateAround:
                if (!HasTarget()) return;
                Transform.RotateAround(Target!.Position, Vector3.UnitY, Speed * 10f * dt);
                break;
        }
    }

    private bool HasTarget()
    {
        if (Exists(Target)) return true;
        Runtime.Log.Once(LogLevel.Warning, $"{Name}: LevelStartCutscene has no Target");
        return false;
    }
}
