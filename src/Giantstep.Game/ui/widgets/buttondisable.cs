/*
 * Pressing turns off the Button on this same object, and a routine turns it on again after the
 * wait.
 */
using Giantstep.Host.Ui;

namespace Giantstep.Game.Ui.Widgets;

/// <summary>A cooldown: the pressed button greys out for 5 s.</summary>
public sealed class buttondisable : Component
{
    public const float Cooldown = 5f;

    public void diablebutton()
    {
        SetInteractable(false);
        StartRoutine(Buttonwait());
    }

    public IEnumerator Buttonwait()
    {
        yield return Wait.Seconds(Cooldown);
        SetInteractable(true);
    }

    private void SetInteractable(bool on)
    {
        // Looked up afresh at both ends of the wait; without a Button, only the warning happens.
        var b = GetComponent<Button>();
        if (b != null) b.Interactable = on;
        else Runtime.Log.Once(LogLevel.Warning, $"{Name}.buttondisable: no button here; that step is skipped");
    }
}
