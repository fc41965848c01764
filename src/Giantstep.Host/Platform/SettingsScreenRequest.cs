namespace Giantstep.Host.Platform;

/// <summary>
/// A game screen's wish to show the player's settings. The desktop draws the settings screen and takes the
/// request; without one (headless) the request only counts.
/// </summary>
public sealed class SettingsScreenRequest
{
    public int Pending { get; private set; }

    public void Request() => Pending++;

    /// <summary>True once per request; the window calls it each frame.</summary>
    public bool TryTake()
    {
        if (Pending == 0) return false;
        Pending = 0;
        return true;
    }
}
