using Giantstep.Game.Kits;
using Giantstep.Host.Platform;

namespace Giantstep.Game.Frontend;

/// <summary>
/// The main menu: play, rate, and exit behind a yes/no pop-up. Adverts are asked for and never waited on.
/// </summary>
public sealed class menu : Component
{
    public SceneObject? exitpopup;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        Runtime.Platform.Screen.Orientation = ScreenOrientation.LandscapeLeft;
    }

    public void play()
    {
        Runtime.Platform.Adverts.ShowInterstitial(IAdvertService.DefaultPlacement);
        Runtime.Scenes.Load("Character Selection");
    }

    public void rateus() => Runtime.Platform.Application.OpenUrl(Runtime.Platform.Settings.StoreUrl);

    public void exit()
    {
        Runtime.Platform.Adverts.ShowInterstitial(IAdvertService.DefaultPlacement);
        if (MissingReference.Check(this, exitpopup, nameof(exitpopup))) exitpopup.SetActive(true);
    }

    public void exityes() => Runtime.Platform.Application.Quit();

    // Nothing cancels a running close: "exit" again within the second gets hidden by it.
    public void exitno() => StartRoutine(nameof(closeexit));

    public IEnumerator closeexit()
    {
        yield return Wait.Seconds(1f);
        if (MissingReference.Check(this, exitpopup, nameof(exitpopup))) exitpopup.SetActive(false);
    }
}
