using Giantstep.Host.Animation;
using Giantstep.Host.Physics;

namespace Giantstep.Game.World.Vehicles;

/// <summary>The car door swings open when the player walks up to it.</summary>
public sealed class cardooropen : Component
{
    public SceneObject? dummy;

    protected override void OnVolumeEnter(Collider other)
    {
        Log("car door: " + other.Object.Name);
        if (other.Object.Tag != "Player") return;
        var a = Exists(dummy) ? dummy!.GetComponent<Animator>() : null;
        if (a != null) a.SetTrigger("carin");
        else Runtime.Log.Once(LogLevel.Warning, $"{Name} (cardooropen): the door has no animation controller");
    }

    /// <summary>Closes the door 4 s on; nothing starts it.</summary>
    public IEnumerator bandho()
    {
        yield return Wait.Seconds(4f);
        dummy?.GetComponent<Animator>()?.SetTrigger("doorclose");
    }
}
