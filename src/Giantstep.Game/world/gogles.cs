using Giantstep.Host.Ui;

namespace Giantstep.Game.World;

/// <summary>
/// The goggles button: offered for a few seconds in every cycle, it runs the drunk screen effect with its
/// sparkle for 3 s and then switches the effect off, which is how the level's groggy start is cleared.
/// </summary>
public sealed class gogles : Component
{
    public Button? goglebtn;
    public SceneObject? myparticle;
    public SceneObject? canv;

    protected override void OnStart()
    {
        if (Exists(canv)) canv.SetActive(true);
        else Optional.Missing(this, nameof(canv));
        SetInteractable(true);
        StartRoutine(intrectbtn());
    }

    // Every frame the button is offered starts one more cycle; the latest step of any cycle sets the state.
    protected override void OnFrame()
    {
        if (Exists(goglebtn) && goglebtn.Interactable) StartRoutine(intrectbtn());
    }

    public IEnumerator intrectbtn()
    {
        SetInteractable(true);
        yield return Wait.Seconds(3f);
        SetInteractable(false);
        yield return Wait.Seconds(15f);
        SetInteractable(true);
    }

    public void gogle()
    {
        StartRoutine(dunkmod());
        SetInteractable(false);
    }

    public IEnumerator dunkmod()
    {
        Runtime.Platform.CameraEffects.DrunkVision = true;
        if (Exists(myparticle)) myparticle.SetActive(true);
        yield return Wait.Seconds(3f);
        if (Exists(myparticle)) myparticle.SetActive(false);
        Runtime.Platform.CameraEffects.DrunkVision = false;
    }

    private void SetInteractable(bool on)
    {
        if (Exists(goglebtn)) goglebtn.Interactable = on;
        else Optional.Missing(this, nameof(goglebtn));
    }
}
