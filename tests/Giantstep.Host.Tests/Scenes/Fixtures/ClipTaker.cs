/*
 * Acts as a bound target for button sounds and presses, keeping the last clip and counting downs
 * and ups.
 */
using Giantstep.Host.Audio;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>Records the sound a button handed it.</summary>
public sealed class ClipTaker : Component
{
    public AudioClip? Last;
    public int Downs, Ups;
    public void Take(AudioClip clip) => Last = clip;
    public void Down() => Downs++;
    public void Up() => Ups++;
}
