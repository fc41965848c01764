using Giantstep.Host.Audio;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>The car's crash sound on every knock, and a warning beep while it stays pressed against something.</summary>
public sealed class Collisions : Component
{
    public AudioSource? crash;
    public AudioSource? beep;
    public bool collided;
    public float timer;

    protected override void OnContactEnter(Contact contact)
    {
        if (Exists(crash)) crash!.Play();
        collided = true;
        timer = Time.Seconds;
    }

    protected override void OnContactExit(Contact contact) => collided = false;

    protected override void OnFrame()
    {
        if (Time.Seconds - timer > 0.8f && Exists(beep) && !beep!.IsPlaying && collided) beep.Play();
    }
}
