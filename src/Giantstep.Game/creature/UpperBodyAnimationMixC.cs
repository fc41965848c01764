/*
 * At start, looks up each listed clip by name on the model's animation player and adds the upper
 * body as its mixing transform.
 */
using Giantstep.Host.Animation;

namespace Giantstep.Game.Creature;

/// <summary>Restricts some legacy clips to the upper body, so the legs keep their own clip.</summary>
public sealed class UpperBodyAnimationMixC : Component
{
    public SceneObject? mainModel;
    public Transform? upperBody;
    public AnimationClip?[] animationFile = [null];

    protected override void OnStart()
    {
        if (!Exists(mainModel)) mainModel = GetComponent<StatusC>()?.mainModel;
        var player = Exists(mainModel) ? mainModel.GetComponent<ClipAnimation>() : null;
        foreach (var clip in animationFile)
        {
            // The first null ends the list: later clips are not reached, and the default single
            // null entry returns nothing to report as missing.
            if (clip == null) break;
            if (player == null || !Exists(upperBody))
            {
                Optional.Missing(this, "model animation or upper body");
                return;
            }
            player[clip.Name]?.AddMixingTransform(upperBody);
        }
    }
}
