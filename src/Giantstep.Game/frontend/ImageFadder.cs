namespace Giantstep.Game.Frontend;

/// <summary>Covers the screen over 1 s, holds it a second more, and uncovers it over 2 s; nothing else.</summary>
public sealed class ImageFadder : CoverFade
{
    // Starting does nothing; only enabling clears the cover.
    protected override void OnEnabled() => SetCover(0f);

    public override IEnumerator WAiting()
    {
        yield return Wait.Seconds(2f);
        SetCover(1f);
        FadeCover(0f, 2f);
    }
}
