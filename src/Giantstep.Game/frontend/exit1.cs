namespace Giantstep.Game.Frontend;

/// <summary>Closes the pop-up it sits on and lets time run again (it is used on paused screens).</summary>
public sealed class exit1 : Component
{
    public void exitt()
    {
        Object.SetActive(false);
        Time.Scale = 1f;
    }
}
