using System.Numerics;
using Giantstep.Host.Assets;

namespace Giantstep.Host.Animation;

public enum ParameterKind { Float, Int, Bool, Trigger }

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Bool is true, or trigger is set.</summary>
    If,
    /// <summary>Bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>
/// A state machine as data: parameters and layers of states joined by transitions. One asset may drive many
/// objects; each <see cref="Animator"/> keeps its own parameter values and current states.
/// </summary>
public sealed class AnimatorController : Asset
{
    public ControllerParameter[] Parameters = [];
    public ControllerLayer[] Layers = [];
}

public sealed record ControllerParameter
{
    public string Name = "";
    public ParameterKind Kind;
    /// <summary>Starting value (bools and triggers: non-zero is set).</summary>
    public float Default;
}

public sealed record ControllerLayer
{
    public string Name = "";
    /// <summary>Blend weight over the layers below; layer 0 always counts as 1.</summary>
    public float Weight = 1f;
    /// <summary>
    /// Part paths this layer may pose, each with its subtree (e.g. ["Body/Spine"] for the upper body). Empty:
    /// every part.
    /// </summary>
    public string[] Mask = [];
    /// <summary>The state entered first; empty means the first state.</summary>
    public string DefaultState = "";
    public ControllerState[] States = [];
    public ControllerTransition[] Transitions = [];
}

public sealed record ControllerState
{
    public string Name = "";
    /// <summary>Asset name of the <see cref="AnimationClip"/> it plays; empty for a state with no pose.</summary>
    public string Clip = "";
    /// <summary>Seconds; used when there is no clip (the clip's own length wins otherwise).</summary>
    public float Length = 1f;
    public bool Loop = true;
    public float Speed = 1f;
    /// <summary>Float parameter multiplying <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter = "";
    /// <summary>Optional velocity of the object while this state plays.</summary>
    public RootMotion? RootMotion;
}

/// <summary>
/// A state's velocity in the object's own frame, so a creature walks with no animation assets:
/// local velocity = <see cref="Velocity"/> + forward × (<see cref="ForwardParameter"/> × <see cref="ForwardPerUnit"/>),
/// and yaw rate = <see cref="TurnDegreesPerSecond"/> + <see cref="TurnParameter"/> × <see cref="TurnDegreesPerUnit"/>;
/// both are scaled by the state's speed and the animator's playback speed.
/// </summary>
public sealed record RootMotion
{
    /// <summary>Constant local velocity in units per second (+z forward).</summary>
    public Vector3 Velocity;
    public string ForwardParameter = "";
    public float ForwardPerUnit = 1f;
    public float TurnDegreesPerSecond;
    public string TurnParameter = "";
    public float TurnDegreesPerUnit = 90f;
}

public sealed record ControllerTransition
{
    /// <summary>Matches any state as the source.</summary>
    public const string AnyState = "*";

    /// <summary>Source state name, or <see cref="AnyState"/>.</summary>
    public string From = "";
    public string To = "";
    /// <summary>All must hold. Triggers among them are consumed when the transition fires.</summary>
    public TransitionCondition[] Conditions = [];
    public bool HasExitTime;
    /// <summary>Normalised time of the source state at which it may leave; below 1 on a looping state: every loop.</summary>
    public float ExitTime = 1f;
    /// <summary>Cross-fade seconds.</summary>
    public float Duration;
    /// <summary>Lets an any-state transition restart the state it leads to.</summary>
    public bool CanTransitionToSelf;
}

public sealed record TransitionCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}
