using Giantstep.Game.Kits;

namespace Giantstep.Game.Frontend;

/// <summary>
/// Closes an in-level overlay and its camera and gives the touch controls back, unless one of its three guard
/// objects is still up.
/// </summary>
public sealed class ExitCanvas : Component
{
    public SceneObject? btn;
    public SceneObject? btn1;
    public SceneObject? btn2;
    public SceneObject? canvas;
    public SceneObject? cam;
    /// <summary>The object carrying the level's HUD; it gets "onshowcontrol" by message.</summary>
    public SceneObject? gameManager;

    public void CanvasClose()
    {
        if (IsUp(btn) || IsUp(btn1) || IsUp(btn2)) return;
        if (MissingReference.Check(this, canvas, nameof(canvas))) canvas.SetActive(false);
        if (MissingReference.Check(this, cam, nameof(cam))) cam.SetActive(false);
        if (MissingReference.Check(this, gameManager, nameof(gameManager))) gameManager.SendMessage("onshowcontrol");
    }

    // Its own flag counts, not its parents'. An unset guard holds nothing back.
    private static bool IsUp(SceneObject? guard) => Exists(guard) && guard.ActiveSelf;
}
