using Giantstep.Game.Kits;

namespace Giantstep.Game.Frontend;

/// <summary>
/// At scene start, covers the screen with the HUD's screen fader over 1 s and uncovers it over the next second.
/// The HUD's fader drives the platform's one screen cover, so the fades go to that service directly; the HUD
/// reference only says whether this scene has a HUD to fade.
/// </summary>
public sealed class Fadercall : Component
{
    /// <summary>The level HUD (any component of its object).</summary>
    public Component? hud;

    protected override void OnStart()
    {
        if (MissingReference.Check(this, hud, nameof(hud))) Runtime.Platform.Fader.FadeIn(1f);
        StartRoutine(waiit());
    }

    public IEnumerator waiit()
    {
        yield return Wait.Seconds(1f);
        if (MissingReference.Check(this, hud, nameof(hud))) Runtime.Platform.Fader.FadeOut(1f);
    }
}
