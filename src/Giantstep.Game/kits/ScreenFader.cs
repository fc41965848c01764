using Giantstep.Host.Platform;

namespace Giantstep.Game.Kits;

/// <summary>
/// The game's handle on the screen fader: a scene object carrying this is how scripts find the fader. Every handle
/// drives the one full-screen cover of the platform, so queued fades from different scripts run in turn.
/// </summary>
public sealed class ScreenFader : Component
{
    private ScreenFaderService Service => Runtime.Platform.Fader;

    /// <summary>Covers the screen over <paramref name="seconds"/>, after the fades already queued.</summary>
    public void FadeIn(float seconds) => Service.FadeIn(seconds);

    /// <summary>Uncovers the screen over <paramref name="seconds"/>, after the fades already queued.</summary>
    public void FadeOut(float seconds) => Service.FadeOut(seconds);

    /// <summary>0 clear … 1 covered.</summary>
    public float Cover => Service.Cover;

    public bool Busy => Service.Busy;
}
