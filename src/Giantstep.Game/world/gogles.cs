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
        BeginCycle();
    }

    // Every frame the button is offered starts one more cycle; the latest step of any cycle sets the state.
    protected override void OnFrame()
    {
        if (Exists(goglebtn) && goglebtn.Interactable) BeginCycle();
        StepCycles();
    }

    // A cycle is the offer routine below, kept as a due time in a queue instead of a routine of its own: the
    // button starts one every frame it is offered, and a routine each would allocate every such frame. The
    // queue keeps the routines' order (due time, then the order their waits began); the steps land in the same
    // frame as the routines' would, after the frame's check above, as the routines' do.
    private readonly PriorityQueue<(bool offerAgain, int frame), (double due, long order)> _cycles = new();
    private long _cycleOrder;

    private const float OfferFor = 3f, OfferEvery = 15f;

    private void BeginCycle()
    {
        SetInteractable(true);
        Queue(OfferFor, offerAgain: false);
    }

    private void Queue(float seconds, bool offerAgain) =>
        _cycles.Enqueue((offerAgain, Time.FrameCount), (Runtime.Time.Now + seconds, ++_cycleOrder));

    private void StepCycles()
    {
        var now = Runtime.Time.Now + 1e-5;
        // A wait begun this frame resumes on a later one, as a routine's does.
        while (_cycles.TryPeek(out var step, out var at) && at.due <= now && step.frame < Time.FrameCount)
        {
            _cycles.Dequeue();
            SetInteractable(step.offerAgain);
            if (!step.offerAgain) Queue(OfferEvery, offerAgain: true);
        }
    }

    // Deactivation stops the cycles, as it stops routines.
    protected override void OnDisabled()
    {
        if (!Object.ActiveInHierarchy) _cycles.Clear();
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
