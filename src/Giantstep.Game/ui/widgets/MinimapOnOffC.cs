namespace Giantstep.Game.Ui.Widgets;

/// <summary>Shows or hides the minimap, from its HUD button or the M key.</summary>
public sealed class MinimapOnOffC : Component
{
    public SceneObject? minimapCam;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.M) && Exists(minimapCam)) OnOffCamera();
    }

    public void OnOffCamera()
    {
        if (Exists(minimapCam)) minimapCam!.SetActive(!minimapCam.ActiveSelf);
    }
}
