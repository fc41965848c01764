using Giantstep.Game.Kits;
using Giantstep.Game.World;
using Giantstep.Game.World.Vehicles;
using Giantstep.Host.Platform;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>
/// Puts the player into the level: creates it here when the scene has none, otherwise moves it to the object
/// named by its status's spawn point; records the position either way.
/// </summary>
public sealed class SpawnPlayerC : Component
{
    public Template? player;
    public Transform? mainCam;

    /// <summary>Set by the load-game flow: the loaded position stands, once.</summary>
    public static bool onLoadGame;

    internal static void ResetStatics() => onLoadGame = false;

    protected override void OnStart()
    {
        var found = Runtime.FindWithTag("Player");
        if (found == null)
        {
            if (!this.Has(player, nameof(player))) return;
            SceneObject made;
            try { made = Runtime.Scenes.Instantiate(player, Transform.Position, Transform.Rotation); }
            catch (SceneLoadException e)
            {
                Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: player template did not build: {e.Message}");
                return;
            }
            var cam = Runtime.FindWithTag("MainCamera");
            if (cam != null)
            {
                mainCam = cam.Transform;
                if (cam.GetComponent<KitCamera>() is { } kit) kit.target = made.Transform;
            }
            StorePosition(made.Transform.Position);
            var cursor = Runtime.Platform.Cursor;
            cursor.LockMode = CursorLockMode.Locked;
            cursor.Visible = false;
            return;
        }

        var status = found.GetComponent<StatusC>();
        if (status == null) Optional.Missing(this, "player status");
        else
        {
            var point = status.spawnPointName.Length > 0 ? Runtime.Find(status.spawnPointName) : null;
            if (point != null && !onLoadGame)
            {
                var root = PlayerRoot(found);
                root.Transform.Position = point.Transform.Position;
                root.Transform.Rotation = point.Transform.Rotation;
            }
        }
        StorePosition(found.Transform.Position);
        onLoadGame = false;

        var kept = AttackTriggerC.Maincam;
        if (Exists(kept))
        {
            foreach (var other in Runtime.FindAllWithTag("MainCamera"))
                if (other != kept.Object) Runtime.Destroy(other);
        }
    }

    // The root of the player's own hierarchy. A level content holds its rig under the level's root object, so
    // the scene root would carry the whole level along; the rig names its root through its vehicle hook.
    private static SceneObject PlayerRoot(SceneObject player)
    {
        var named = player.GetComponentInParent<EnterExitPlayer>()?.rootOfPlayer;
        return Exists(named) ? named : player.Root;
    }

    private void StorePosition(Vector3 p)
    {
        var prefs = Runtime.Platform.Preferences;
        prefs.SetFloat("PlayerX", p.X);
        prefs.SetFloat("PlayerY", p.Y);
        prefs.SetFloat("PlayerZ", p.Z);
    }
}
