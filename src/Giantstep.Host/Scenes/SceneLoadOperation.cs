namespace Giantstep.Host.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built a few milliseconds per frame; <see cref="Progress"/> is the
/// share of the work done (reading, creating objects, setting fields) and reaches 1 when the scene is built.
/// The new scene takes over at the next frame step once built and <see cref="AllowActivation"/> is set.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    /// <summary>True once the new scene has taken over (or the load failed or was replaced by a later request).</summary>
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    /// <summary>A later load request replaced this one before it finished.</summary>
    public bool Superseded { get; internal set; }
    /// <summary>The scene had load errors and was not loaded (they are in the log).</summary>
    public bool Failed { get; internal set; }

    /// <summary>Raised once, when <see cref="IsDone"/> becomes true.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
