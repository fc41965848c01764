namespace Giantstep.Game.World.Ambient;

/// <summary>
/// Leaves its parent (keeping its place), is kept across scene loads, and lives exactly as long as its player:
/// on the first frame after the player is gone it destroys itself.
/// </summary>
public sealed class Unparent : Component
{
    public SceneObject? player;

    protected override void OnStart()
    {
        Transform.DetachFromParent();
        if (player == null) player = Runtime.FindWithTag("Player");
        Object.KeepAcrossLoads = true;
    }

    protected override void OnFrame()
    {
        if (!Exists(player)) Runtime.Destroy(Object);
    }
}
