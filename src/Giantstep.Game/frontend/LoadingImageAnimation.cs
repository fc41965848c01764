using System.Globalization;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Frontend;

/// <summary>
/// Flickers the loading pictures: each frame picks one, shows it, and a second later fades out and hides
/// whichever picture is picked at that moment.
/// </summary>
public sealed class LoadingImageAnimation : Component
{
    public Image?[] loadingimage = [];
    public int random;

    protected override void OnFrame()
    {
        if (loadingimage.Length == 0) return;
        random = Random.Range(0, loadingimage.Length);
        Log(random.ToString(CultureInfo.InvariantCulture));
        StartRoutine(imagespwan());
    }

    // Reads "random" afresh at each step on purpose: the hide falls on the picture picked when it resumes.
    public IEnumerator imagespwan()
    {
        if (Picked() is { } shown) shown.Enabled = true;
        yield return Wait.Seconds(1f);
        if (Picked() is { } hidden)
        {
            hidden.CrossFadeAlpha(0f, 2f, false);
            hidden.Enabled = false;
        }
    }

    private Image? Picked()
    {
        if (random < 0 || random >= loadingimage.Length) return null;
        var image = loadingimage[random];
        return Exists(image) ? image : null;
    }
}
