using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Streets;

/// <summary>
/// Keeps the joystick on screen: hidden when the object starts, then every frame starts a routine that shows it
/// again 0.1 s later, so whatever hides it, it is back within 0.1 s.
/// </summary>
public sealed class mobc : Component
{
    public SceneObject? mobcontrols;

    // When the newest pending routine is due; a routine due no later changes nothing and ends at once, so a
    // stopped clock (every frame at the same time) keeps one routine waiting instead of piling them up.
    private double _lastDue = double.NegativeInfinity;
    private Wait? _delay;

    protected override void OnStart() => this.SetActive(mobcontrols, false, nameof(mobcontrols));

    protected override void OnFrame() => StartRoutine(oncont());

    // Deactivation stops the pending routines, so the next one must not be taken for a duplicate.
    protected override void OnDisabled() => _lastDue = double.NegativeInfinity;

    public IEnumerator oncont()
    {
        var due = Time.Now + 0.1;
        if (due <= _lastDue + 1e-9) yield break;
        _lastDue = due;
        yield return _delay ??= Wait.Seconds(0.1f);
        this.SetActive(mobcontrols, true, nameof(mobcontrols));
    }
}
