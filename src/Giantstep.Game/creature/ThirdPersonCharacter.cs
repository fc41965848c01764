using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>
/// Applies the move vector of a driver to the creature: the animation's root motion carries it, an extra turn
/// helps it face the stick, and the capsule halves for crouching. Works with the rigid body, capsule and state
/// machine on the same object.
/// </summary>
public class ThirdPersonCharacter : Component
{
    public float m_MovingTurnSpeed = 360;
    public float m_StationaryTurnSpeed = 180;
    public float m_JumpPower = 12f;
    public float m_GravityMultiplier = 2f;
    public float m_RunCycleLegOffset = 0.2f;
    public float m_MoveSpeedMultiplier = 1f;
    public float m_AnimSpeedMultiplier = 1f;
    public float m_GroundCheckDistance = 0.1f;
    public float speed;

    public Rigidbody? m_Rigidbody;
    public Animator? m_Animator;
    public CapsuleCollider? m_Capsule;
    public bool m_IsGrounded;
    public float m_OrigGroundCheckDistance;
    public float m_TurnAmount;
    public float m_ForwardAmount;
    public Vector3 m_GroundNormal = Vector3.UnitY;
    public float m_CapsuleHeight;
    public Vector3 m_CapsuleCenter;
    public bool m_Crouching;

    private const float k_Half = 0.5f;

    protected override void OnStart()
    {
        m_Animator = GetComponent<Animator>();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Capsule = GetComponent<CapsuleCollider>();
        if (Exists(m_Capsule))
        {
            m_CapsuleHeight = m_Capsule.Height;
            m_CapsuleCenter = m_Capsule.Center;
        }
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: ThirdPersonCharacter has no capsule collider");
        if (Exists(m_Rigidbody)) m_Rigidbody.FreezeRotation = true;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: ThirdPersonCharacter has no rigid body");
        m_OrigGroundCheckDistance = m_GroundCheckDistance;
    }

    public void SetSpeed(int speedvalue) => speed = speedvalue;

    public void Move(Vector3 move, bool crouch, bool jump)
    {
        // The move arrives in world space; everything below reasons in the creature's own frame.
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        move = Transform.InverseTransformDirection(move);
        CheckGroundStatus();
        move = Mathx.ProjectOnPlane(move, m_GroundNormal);
        m_TurnAmount = MathF.Atan2(move.X, move.Z);
        m_ForwardAmount = move.Z;

        var dt = Time.Delta;
        // The extra pace of the sprint button is always along the facing, whichever way the stick points.
        if (m_ForwardAmount != 0) Transform.Translate(Vector3.UnitZ * (speed * dt));

        ApplyExtraTurnRotation(dt);

        if (m_IsGrounded) HandleGroundedMovement(crouch, jump);
        else HandleAirborneMovement();

        ScaleCapsuleForCrouching(crouch);
        PreventStandingInLowHeadroom();
        UpdateAnimator(move, dt);
    }

    private void ApplyExtraTurnRotation(float dt)
    {
        var turnSpeed = Mathx.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotate(new Vector3(0, m_TurnAmount * turnSpeed * dt, 0));
    }

    private void HandleGroundedMovement(bool crouch, bool jump)
    {
        if (!jump || crouch) return;
        if (!Exists(m_Animator) || !m_Animator.GetCurrentState(0).IsName("Grounded")) return;
        if (Exists(m_Rigidbody))
        {
            var v = m_Rigidbody.Velocity;
            m_Rigidbody.Velocity = new Vector3(v.X, m_JumpPower, v.Z);
        }
        m_IsGrounded = false;
        m_Animator.ApplyRootMotion = false;
        m_GroundCheckDistance = 0.1f;
    }

    private void HandleAirborneMovement()
    {
        if (!Exists(m_Rigidbody)) return;
        var gravity = Runtime.Physics.Gravity;
        m_Rigidbody.AddForce(gravity * m_GravityMultiplier - gravity);
        // While rising the probe is too short to land again before the fall begins. A body that has come to
        // rest reads exactly 0 here (our physics puts it to sleep), and it is not rising: probe in full.
        m_GroundCheckDistance = m_Rigidbody.Velocity.Y <= 0 ? m_OrigGroundCheckDistance : 0.01f;
    }

    private void ScaleCapsuleForCrouching(bool crouch)
    {
        if (!Exists(m_Capsule)) return;
        if (m_IsGrounded && crouch)
        {
            if (m_Crouching) return;
            m_Capsule.Height /= 2f;
            m_Capsule.Center /= 2f;
            m_Crouching = true;
        }
        else
        {
            if (HeadroomBlocked())
            {
                m_Crouching = true;
                return;
            }
            m_Capsule!.Height = m_CapsuleHeight;
            m_Capsule.Center = m_CapsuleCenter;
            m_Crouching = false;
        }
    }

    private void PreventStandingInLowHeadroom()
    {
        if (m_Crouching || !Exists(m_Capsule)) return;
        if (HeadroomBlocked()) m_Crouching = true;
    }

    // A half-radius sphere swept up from just above the feet over the standing height.
    private bool HeadroomBlocked()
    {
        var radius = m_Capsule!.Radius * k_Half;
        var origin = (Exists(m_Rigidbody) ? m_Rigidbody.Position : Transform.Position) + Vector3.UnitY * radius;
        var length = m_CapsuleHeight - radius;
        return Runtime.Physics.SphereCast(origin, radius, Vector3.UnitY, length, ~0, includeTriggers: false);
    }

    private void UpdateAnimator(Vector3 move, float dt)
    {
        if (!Exists(m_Animator)) return;
        var a = m_Animator;
        a.SetFloat("Forward", m_ForwardAmount, 0.1f, dt);
        a.SetFloat("Turn", m_TurnAmount, 0.1f, dt);
        a.SetBool("Crouch", m_Crouching);
        a.SetBool("OnGround", m_IsGrounded);
        if (!m_IsGrounded && Exists(m_Rigidbody)) a.SetFloat("Jump", m_Rigidbody.Velocity.Y);

        // Which leg leads, so a jump from a run takes off from the right foot.
        var runCycle = Mathx.Repeat(a.GetCurrentState(0).NormalizedTime + m_RunCycleLegOffset, 1f);
        var jumpLeg = (runCycle < k_Half ? 1f : -1f) * m_ForwardAmount;
        if (m_IsGrounded) a.SetFloat("JumpLeg", jumpLeg);

        a.Speed = m_IsGrounded && move.LengthSquared() > 0 ? m_AnimSpeedMultiplier : 1f;
    }

    protected override void OnRootMotion(Vector3 delta)
    {
        var dt = Time.Delta;
        if (!m_IsGrounded || dt <= 0 || !Exists(m_Rigidbody)) return;
        var v = delta * m_MoveSpeedMultiplier / dt;
        v.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = v;
    }

    private void CheckGroundStatus()
    {
        var origin = Transform.Position + Vector3.UnitY * 0.1f;
        if (Runtime.Physics.Raycast(origin, -Vector3.UnitY, m_GroundCheckDistance, out var hit))
        {
            m_GroundNormal = hit.Normal;
            m_IsGrounded = true;
            if (Exists(m_Animator)) m_Animator.ApplyRootMotion = true;
        }
        else
        {
            m_IsGrounded = false;
            m_GroundNormal = Vector3.UnitY;
            if (Exists(m_Animator)) m_Animator.ApplyRootMotion = false;
        }
    }
}
