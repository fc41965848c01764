using Giantstep.Game.Kits;
using Giantstep.Host.Rendering;

namespace Giantstep.Game.Cameras;

/// <summary>Gives the main camera one shake when its object starts (explosions).</summary>
[Reusable]
public class ShakeCameraC : Component
{
    public float shakeValue = 0.3f;
    public float shakeDuration = 0.3f;

    protected override void OnStart()
    {
        // Only the kit camera knows how to shake; any other main camera stays still, silently.
        var main = Camera.Main(Runtime);
        var kit = main?.GetComponent<KitCamera>();
        if (Exists(kit)) kit.Shake(shakeValue, shakeDuration);
    }
}
