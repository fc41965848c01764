using Giantstep.Host.Objects;
using Giantstep.Host.Physics;

namespace Giantstep.Testing;

// Volume events delivered straight to an object's components, as the physics step delivers them, for fixtures
// that script who enters and leaves without moving bodies around.
public sealed partial class TestHost
{
    public TestHost VolumeEnter(SceneObject volume, Collider other) => ForVolume(volume, c => c.OnVolumeEnter(other));

    public TestHost VolumeStay(SceneObject volume, Collider other) => ForVolume(volume, c => c.OnVolumeStay(other));

    public TestHost VolumeExit(SceneObject volume, Collider other) => ForVolume(volume, c => c.OnVolumeExit(other));

    private TestHost ForVolume(SceneObject volume, Action<Component> raise)
    {
        foreach (var c in volume.Components.ToArray())
            if (c.IsActiveAndEnabled) raise(c);
        return this;
    }
}
