using Giantstep.Host.Loop;

namespace Giantstep.Host.Ui;

/// <summary>Canvases, widgets, the pointer event system and the immediate-mode GUI.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    public Gui Gui { get; } = new();

    /// <summary>Frame step 3: pointer down/up, clicks, drags and drops from this frame's input.</summary>
    internal void ProcessPointer() { }
}
