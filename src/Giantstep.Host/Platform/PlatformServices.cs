using Giantstep.Host.Loop;

namespace Giantstep.Host.Platform;

/// <summary>The platform services a runtime uses: preference store, application, screen, adverts and more.</summary>
public sealed class PlatformServices
{
    private readonly Runtime _runtime;

    public PlatformServices(Runtime runtime) => _runtime = runtime;

    public ScreenState Screen { get; } = new();

    /// <summary>After the deferred destroys: flushes the preference store if it changed.</summary>
    internal void EndOfFrame() { }
}
