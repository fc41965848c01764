/*
 * Each "criminal" entering the volume takes 20 health, updates the slider and, at zero, reports
 * success through the GameManager on levelupp.
 */
using Giantstep.Game.Mission;
using Giantstep.Host.Physics;
using Giantstep.Host.Ui;


namespace Giantstep.Game.Creature;

/// <summary>Hunt: ramming the criminals wears down their shared health; exactly zero wins the level.</summary>
public sealed class collisionchase : Component
{
    public int health = 100;
    public Slider? slid;
    public SceneObject? levelupp;

    protected override void OnStart()
    {
        Runtime.Time.Scale = 1f;
        // Replaces any value set in the scene. Five hits of 20 land exactly on 0; a sixth gives
        // -20, which fails the zero test, so success is not reported twice.
        health = 100;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != "criminal") return;
        health -= 20;
        if (Exists(slid)) slid.Value = health;
        else Optional.Missing(this, "slid");
        Log(health.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (health != 0) return;
        var gm = Exists(levelupp) ? levelupp.GetComponent<GameManager>() : null;
        if (Exists(gm)) gm.onSuccess();
        else Optional.Missing(this, "GameManager on levelupp");
        Log("levelup");
    }
}
