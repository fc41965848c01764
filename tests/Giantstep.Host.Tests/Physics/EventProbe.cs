/*
 * Turns physics callbacks into a list of strings that tests can compare. Each override passes a
 * kind word and the other collider to Add, which appends the name and the step number; Kinds and
 * Count then read the kinds back.
 */
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;

namespace Giantstep.Host.Tests.Physics;

/// <summary>Records every contact and volume callback as "kind:other@step".</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Makes a callback throw after its entry is stored, so the log still shows the call.
    /// </summary>
    public bool Throw;

    // 1 for the first physics step of the runtime, 2 for the second, ...
    private int StepIndex => (int)Math.Round(Time.FixedNow / Time.FixedStep) + 1;

    private void Add(string kind, Collider other)
    {
        Events.Add($"{kind}:{other.Name}@{StepIndex}");
        if (Throw) throw new InvalidOperationException("probe");
    }

    protected internal override void OnVolumeEnter(Collider other) => Add("enter", other);
    protected internal override void OnVolumeStay(Collider other) => Add("stay", other);
    protected internal override void OnVolumeExit(Collider other) => Add("exit", other);
    protected internal override void OnContactEnter(Contact contact) => Add("hit", contact.OtherCollider);
    protected internal override void OnContactExit(Contact contact) => Add("unhit", contact.OtherCollider);

    /// <summary>
    /// Cuts at the first colon, so a colon in a collider's name does no harm.
    /// </summary>
    public IEnumerable<string> Kinds => Events.Select(e => e[..e.IndexOf(':')]);
    public int Count(string kind) => Kinds.Count(k => k == kind);
}
