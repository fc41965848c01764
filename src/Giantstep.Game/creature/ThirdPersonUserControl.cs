using Giantstep.Host.Animation;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Creature;

/// <summary>
/// Turns the on-screen stick and buttons into a camera-relative move for the <see cref="ThirdPersonCharacter"/>
/// on the same object, once per physics step.
/// </summary>
public class ThirdPersonUserControl : Component
{
    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    public bool walk;
    public Animator? anim;

    public bool Jump
    {
        get => m_Jump;
        set => m_Jump = value;
    }

    public bool Walk
    {
        get => walk;
        set => walk = value;
    }

    protected override void OnStart()
    {
        walk = true;
        var main = Camera.Main(Runtime);
        if (main != null) m_Cam = main.Transform;
        else
            LogWarning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        m_Character = GetComponent<ThirdPersonCharacter>();
        anim = GetComponent<Animator>();
    }

    /// <summary>Button action: fires the animation's "jump" trigger only; no physics jump.</summary>
    public void jumptrigger()
    {
        if (Exists(anim)) anim.SetTrigger("jump");
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: jumptrigger has no state machine");
    }

    protected override void OnFrame()
    {
        // Kept until the next physics step has used it, so a press between steps is never lost.
        if (!m_Jump) m_Jump = Runtime.Input.GetVirtualButtonDown("Jump");
    }

    protected override void OnStep()
    {
        var input = Runtime.Input;
        var h = input.GetVirtualAxis("Horizontal");
        var v = input.GetVirtualAxis("Vertical");
        var crouch = input.GetKey(Key.C);

        if (Exists(m_Cam))
        {
            m_CamForward = Mathx.SafeNormalize(m_Cam.Forward * new Vector3(1, 0, 1));
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;

        if (walk) m_Move *= 0.5f;

        if (Exists(m_Character)) m_Character.Move(m_Move, crouch, m_Jump);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: ThirdPersonUserControl has no ThirdPersonCharacter");
        m_Jump = false;
    }
}
