/*
 * Appends its label and the hook's name to a per-runtime list, which a test reads back through Of.
 */
using Giantstep.Host.Objects;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

/// <summary>Writes its hooks into a journal shared through the runtime (so scene-built probes find it).</summary>
public sealed class JournalProbe : Component
{
    /// <summary>
    /// Keyed weakly by runtime, so each runtime starts with an empty journal and this static table
    /// keeps none of them alive.
    /// </summary>
    public static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Loop.Runtime, List<string>> Journals = new();

    public string Label = "";

    private List<string> Journal => Journals.GetOrCreateValue(Runtime);

    protected internal override void OnWake() => Journal.Add(Label + ".wake");
    protected internal override void OnEnabled() => Journal.Add(Label + ".enable");
    protected internal override void OnStart() => Journal.Add(Label + ".start");
    protected internal override void OnDestroyed() => Journal.Add(Label + ".destroyed");

    public static List<string> Of(Loop.Runtime runtime) => Journals.GetOrCreateValue(runtime);
}
