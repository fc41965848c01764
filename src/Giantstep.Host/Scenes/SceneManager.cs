using Giantstep.Host.Loop;
using Giantstep.Host.Objects;

namespace Giantstep.Host.Scenes;

/// <summary>Scene index, loading and templates.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Frame step 1: applies the last pending load request and advances asynchronous loads.</summary>
    internal void FrameStep() { }

    /// <summary>Called when an object is destroyed, so scene bookkeeping can drop it.</summary>
    internal void ForgetObject(SceneObject obj) { }
}
