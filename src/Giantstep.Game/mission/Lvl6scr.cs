using Giantstep.Host.Physics;

namespace Giantstep.Game.Mission;

/// <summary>A zone that ends the level when the player enters: won with <see cref="go"/>, lost without.</summary>
public sealed class Lvl6scr : Component
{
    public SceneObject? gamemanager;
    public bool go;

    protected override void OnVolumeEnter(Collider other)
    {
        if (!Exists(other) || other.Object.Tag != "Player") return;
        var gm = Exists(gamemanager) ? gamemanager.GetComponent<GameManager>() : null;
        if (gm == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (Lvl6scr): no game controller on gamemanager");
            return;
        }
        if (go) gm.onSuccess();
        else
        {
            FailReason.Tell(FailCause.Fallen);
            gm.onFail();
        }
    }
}
