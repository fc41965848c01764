using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Streets;

/// <summary>
/// The walker tagged "wife" reaching the alley scares the shopkeeper: a two-second view through
/// <see cref="cutcam"/> with the player's controls hidden.
/// </summary>
public sealed class help : Component
{
    public SceneObject? dummy, cutcam, vcontrols, mbcontrols, others;

    protected override void OnVolumeEnter(Host.Physics.Collider other)
    {
        if (!StreetOps.Is(other, "wife")) return;
        StreetOps.Fire(this, dummy, "scare", nameof(dummy));
        this.SetActive(cutcam, true, nameof(cutcam));
        this.SetActive(mbcontrols, false, nameof(mbcontrols));
        this.SetActive(vcontrols, false, nameof(vcontrols));
        this.SetActive(others, false, nameof(others));
        StartRoutine(onsb());
    }

    public IEnumerator onsb()
    {
        yield return Wait.Seconds(2f);
        this.SetActive(cutcam, false, nameof(cutcam));
        this.SetActive(mbcontrols, true, nameof(mbcontrols));
        this.SetActive(vcontrols, true, nameof(vcontrols));
        this.SetActive(others, true, nameof(others));
    }
}
