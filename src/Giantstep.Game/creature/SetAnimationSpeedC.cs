/*
 * Runs once at start: looks up each listed clip by name in the model's clip player and sets the
 * speed of the state found. Without a model or a clip player it logs and changes nothing.
 */
using Giantstep.Host.Animation;

namespace Giantstep.Game.Creature;

/// <summary>Sets the playback speed of some legacy clips of a model.</summary>
public sealed class SetAnimationSpeedC : Component
{
    public SceneObject? model;
    public AnimationClip?[] animations = [null];
    public float speed = 1.5f;

    protected override void OnStart()
    {
        if (!Exists(model))
        {
            Log("Please assign the model");
            return;
        }
        var player = model.GetComponent<ClipAnimation>();
        if (player == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(SetAnimationSpeedC)}): the model has no clip player; step skipped");
            return;
        }
        foreach (var clip in animations)
        {
            if (clip == null) continue;
            // A clip the player doesn't hold is skipped, so one list can serve models with
            // different clips.
            if (player[clip.Name] is { } state) state.Speed = speed;
        }
    }
}
