using Giantstep.Host.Objects;

namespace Giantstep.Host.Platform;

/// <summary>What the minimap follows: the player's camera and the player's transform. The renderer reads them.</summary>
public sealed class MinimapService
{
    /// <summary>The camera component whose view the map is centred on.</summary>
    public Component? PlayerCamera { get; set; }

    public Transform? PlayerTransform { get; set; }
}
