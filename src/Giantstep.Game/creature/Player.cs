using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.Creature;

/// <summary>
/// The plain mover (the remote-controlled boat and the like): device axes straight onto a rigid body's
/// velocity, no root motion.
/// </summary>
public class Player : Component
{
    public Animator? anim;
    public Rigidbody? rbody;
    public float inputH;
    public float inputV;
    public bool run;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        rbody = GetComponent<Rigidbody>();
        run = false;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var hasAnim = Exists(anim);
        if (input.GetKeyDown(Key.Alpha1) && hasAnim) anim!.Play("idle", -1, 0f);

        run = input.GetKey(Key.LeftShift);
        inputH = input.GetAxis("Horizontal");
        inputV = input.GetAxis("Vertical");
        if (hasAnim)
        {
            anim!.SetFloat("inputH", inputH);
            anim.SetFloat("inputV", inputV);
            anim.SetBool("run", run);
        }

        var dt = Time.Delta;
        var z = inputV * 50f * dt;
        var x = 0f;
        // Steering only works while going forward, and the run bonus only then too.
        if (z > 0)
        {
            x = inputH * 20f * dt;
            if (run)
            {
                x *= 3f;
                z *= 3f;
            }
        }
        if (Exists(rbody)) rbody.Velocity = new Vector3(x, 0, z);
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}: Player has no rigid body");
    }
}
