using Giantstep.Game.Kits;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Frontend;

/// <summary>
/// A full-screen cover image faded by its render alpha in game time: the "fadein" button covers the screen over
/// 1 s and then runs the screen's own <see cref="WAiting"/>. A second press runs a second routine beside the first.
/// </summary>
public abstract class CoverFade : Component
{
    public Image? imagefade;

    public void fadein()
    {
        FadeCover(1f, 1f);
        StartRoutine(WAiting());
    }

    public abstract IEnumerator WAiting();

    /// <summary>Sets the cover's alpha at once; this also stops a cross-fade in progress.</summary>
    protected void SetCover(float alpha)
    {
        if (MissingReference.Check(this, imagefade, nameof(imagefade))) imagefade.SetRenderAlpha(alpha);
    }

    protected void FadeCover(float alpha, float seconds)
    {
        if (MissingReference.Check(this, imagefade, nameof(imagefade))) imagefade.CrossFadeAlpha(alpha, seconds, false);
    }
}
