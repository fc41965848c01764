using Giantstep.Host.Audio;

namespace Giantstep.Game.Creature;

/// <summary>The creature's voices: one per strike of the combo, the cast and the hurt cry.</summary>
public sealed class AtkSound
{
    public AudioClip?[] attackComboVoice = new AudioClip?[3];
    public AudioClip? magicCastVoice;
    public AudioClip? hurtVoice;
}
