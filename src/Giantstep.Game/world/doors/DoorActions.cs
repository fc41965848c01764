using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Doors;

/// <summary>What the doors share: the timed door sound and who counts as the player.</summary>
internal static class DoorActions
{
    /// <summary>The sound object on for <paramref name="seconds"/> of game time, then off.</summary>
    public static IEnumerator Sound(Component owner, SceneObject? sound, float seconds)
    {
        owner.SetActive(sound, true, "dooropensound");
        yield return Wait.Seconds(seconds);
        owner.SetActive(sound, false, "dooropensound");
    }

    public static bool IsPlayer(Host.Physics.Collider other) => other.Object.Tag == "Player";
}
