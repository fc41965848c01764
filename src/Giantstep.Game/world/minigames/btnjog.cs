using Giantstep.Game.Mission;
using Giantstep.Host.Animation;

namespace Giantstep.Game.World.Minigames;

/// <summary>
/// A hold-to-exercise button for the yoga class. Its press and release handlers are left unwired in the level,
/// so the shared flag stays down and nothing counts.
/// </summary>
public sealed class btnjog : Component
{
    public static bool mouseDown;

    public SceneObject? myplayer;
    public float timeMouseDown;

    internal static void ResetStatics() => mouseDown = false;

    protected override void OnFrame()
    {
        if (mouseDown) timeMouseDown += Time.Delta;
    }

    public void onPress()
    {
        if (Exists(myplayer)) myplayer!.GetComponent<Animator>()?.SetTrigger("gym5");
        mouseDown = true;
    }

    public void onRelease()
    {
        mouseDown = false;
        timeMouseDown = 0f;
        if (Exists(GameManager.Instance)) GameManager.Instance!.onFail();
    }
}
