using Giantstep.Host.Audio;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>A parked car's alarm: a touch that lasts a second sets it beeping, one beep after another.</summary>
public sealed class CollisionStay : Component
{
    public AudioSource? beep;
    public float StartTime;
    public bool CollidCheck;

    protected override void OnContactEnter(Contact contact)
    {
        CollidCheck = true;
        StartTime = Time.Seconds;
    }

    protected override void OnContactExit(Contact contact) => CollidCheck = false;

    protected override void OnFrame()
    {
        if (Time.Seconds - StartTime >= 1.0f && CollidCheck && Exists(beep) && !beep!.IsPlaying) beep.Play();
    }
}
