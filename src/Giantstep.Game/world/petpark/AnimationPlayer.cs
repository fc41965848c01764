using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Petpark;

/// <summary>Plays an object's clip (the sprinkler's spin) whenever something walks into its volume.</summary>
public sealed class AnimationPlayer : Component
{
    public SceneObject? obj;
    public ClipAnimation? anim;

    protected override void OnStart()
    {
        if (Exists(obj)) anim = obj!.GetComponent<ClipAnimation>();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (Exists(anim)) anim!.Play();
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.AnimationPlayer: obj has no clip animation; that step is skipped");
    }
}
