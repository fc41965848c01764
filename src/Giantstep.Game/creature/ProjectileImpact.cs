/*
 * Ends a projectile's flight: takes the optional hit effect from the scene pools at the
 * projectile's position and rotation, deals area damage if asked, and destroys the projectile
 * last, even when the effect fails to build.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>What every projectile does when a wall stops it.</summary>
internal static class ProjectileImpact
{
    public static void AtWall(Component projectile, Template? hitEffect, bool withBlast)
    {
        var runtime = projectile.Runtime;
        var t = projectile.Transform;
        if (hitEffect != null)
        {
            try { runtime.Scenes.Pools.Take(hitEffect, t.Position, t.Rotation); }
            catch (SceneLoadException e) { runtime.Log.Once(LogLevel.Warning, $"{projectile.Object.Name}: hit effect did not build: {e.Message}"); }
        }
        // The blast needs both the caller's flag and a bullet status with its bomb setting
        // enabled.
        if (withBlast && projectile.GetComponent<BulletStatusC>() is { bombHitSetting.enable: true } bullet) bullet.AreaDamage();
        runtime.Destroy(projectile.Object);
    }
}
