using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>A follow-up hit of a skill that strikes more than once.</summary>
public sealed class SkillAdditionHit
{
    public Template? skillPrefab;
    public AnimationClip? skillAnimation;
    public string mecanimTriggerName = "";
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public AudioClip? soundEffect;
}
