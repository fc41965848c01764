/*
 * Sends each button's state name through All to the four animators, so the animals change
 * together. Idle passes 0 as the normalized time and the other buttons pass 3.
 */
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Petpark;

/// <summary>The petting-zoo panel: each button puts all four animals into the same state at once.</summary>
public sealed class ButtonClick : Component
{
    public Animator? anim, anim2, anim3, anim4;

    public void Run() => All("Run", 3f);
    public void Idle() => All("Idle", 0f);
    public void Sit() => All("Sit", 3f);
    public void Walk() => All("Walk", 3f);
    public void Eat() => All("Eat", 3f);
    public void Sleep() => All("Sleep", 3f);
    public void Barking() => All("Barking", 3f);
    public void Play() => All("Play", 3f);
    public void Jump() => All("Jump", 3f);

    private void All(string state, float normalizedTime)
    {
        foreach (var a in (ReadOnlySpan<Animator?>)[anim, anim2, anim3, anim4])
        {
            // An empty slot does not stop the remaining animals. The warning reads the same for
            // all four slots, so it does not tell which one is empty.
            if (Exists(a)) a!.Play(state, -1, normalizedTime);
            else Runtime.Log.Once(LogLevel.Warning, $"{Name}.ButtonClick: an animal is not set; it is skipped");
        }
    }
}
