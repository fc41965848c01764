using Giantstep.Game.Kits;

namespace Giantstep.Game.Frontend;

/// <summary>
/// A cover fade that swaps the displayed creature while the screen is covered, then uncovers it over 2 s.
/// The cover is invisible whenever the screen starts or is enabled again.
/// </summary>
public abstract class CreatureSwapFade : CoverFade
{
    public SceneObject? tarrok;
    public SceneObject? brumm;

    /// <summary>Which creature this screen's button brings up.</summary>
    protected abstract bool ShowsTarrok { get; }

    protected override void OnStart() => SetCover(0f);

    protected override void OnEnabled() => SetCover(0f);

    public override IEnumerator WAiting()
    {
        yield return Wait.Seconds(1f);
        SetCover(1f);
        FadeCover(0f, 2f);
        if (MissingReference.Check(this, tarrok, nameof(tarrok))) tarrok.SetActive(ShowsTarrok);
        if (MissingReference.Check(this, brumm, nameof(brumm))) brumm.SetActive(!ShowsTarrok);
    }
}
