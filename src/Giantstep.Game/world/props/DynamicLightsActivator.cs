using Giantstep.Game.Kits;

namespace Giantstep.Game.World.Props;

/// <summary>Switches a set of lights on as the scene starts.</summary>
public sealed class DynamicLightsActivator : Component
{
    public SceneObject?[] lights = [];

    protected override void OnStart()
    {
        for (var i = 0; i < lights.Length; i++) this.SetActive(lights[i], true, $"lights[{i}]");
    }
}
