using Giantstep.Host.Rendering;

namespace Giantstep.Game.World.Ambient;

/// <summary>Gives the scene its level's own sky when it starts.</summary>
public sealed class changeskybox : Component
{
    public SkyMaterial? secondskybox;

    protected override void OnStart()
    {
        if (secondskybox == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: changeskybox has no sky; the scene keeps its own");
            return;
        }
        SceneAtmosphere.Ensure(Runtime).Sky = secondskybox;
    }
}
