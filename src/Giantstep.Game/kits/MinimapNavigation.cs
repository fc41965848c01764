namespace Giantstep.Game.Kits;

/// <summary>
/// The minimap's navigation component: which camera the map centres on and whose transform marks the player.
/// Scripts write the two fields; the platform's minimap follows them each frame while this component is live.
/// </summary>
public sealed class MinimapNavigation : Component
{
    /// <summary>The camera component the map follows.</summary>
    public Component? playerCamera;

    public Transform? playerTransform;

    protected override void OnStart() => Push();

    protected override void OnLateFrame() => Push();

    private void Push()
    {
        var minimap = Runtime.Platform.Minimap;
        minimap.PlayerCamera = Exists(playerCamera) ? playerCamera : null;
        minimap.PlayerTransform = Exists(playerTransform) ? playerTransform : null;
    }
}
