namespace Giantstep.Game.Frontend;

/// <summary>Closes the pop-up it sits on.</summary>
public sealed class exit : Component
{
    public void exitt() => Object.SetActive(false);
}
