/*
 * Runs one routine from start to end: pick a tagged spawn point, wait, create the enemy near that
 * point, then destroy the object that carries this component. Both the first choice and the
 * fallback choice are random.
 */
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>Brings a defeated enemy back after a delay at a random spawn point, then removes itself.</summary>
public sealed class RespawnMonsterC : Component
{
    public Template? enemy;
    public string pointName = "SpawnPoint";
    public float delay = 3f;
    public float randomPoint = 10f;

    protected override void OnStart() => StartRoutine(Respawn());

    private IEnumerator Respawn()
    {
        var points = Runtime.FindAllWithTag(pointName);
        if (points.Count == 0)
        {
            // With no point to use, nothing is spawned and the object goes after delay + 1
            // seconds, 4 by default.
            Runtime.Destroy(Object, delay + 1f);
            yield break;
        }
        var point = points[Runtime.Random.Range(0, points.Count)];
        // Remember the place: the point may be gone by the time the wait is over.
        var at = point.Transform.Position;
        var turn = point.Transform.Rotation;
        yield return Wait.Seconds(delay);

        if (!Exists(point))
        {
            var alive = points.Where(p => Exists(p)).ToList();
            // If no other point is left either, the position and rotation remembered before the
            // wait are used.
            if (alive.Count > 0)
            {
                point = alive[Runtime.Random.Range(0, alive.Count)];
                at = point.Transform.Position;
                turn = point.Transform.Rotation;
            }
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(RespawnMonsterC)}): the chosen spawn point is gone; respawning elsewhere");
        }

        if (enemy == null) Optional.Missing(this, "enemy");
        else
        {
            // The offsets are added on X and Z only, from 0 upwards: with randomPoint 10, a point
            // at X 5 gives an X from 5 to 15.
            var a = Runtime.Random.Range(0f, randomPoint);
            var b = Runtime.Random.Range(0f, randomPoint);
            try
            {
                var copy = Runtime.Scenes.Instantiate(enemy, at + new Vector3(a, 0, b), turn);
                copy.Name = enemy.Name;
            }
            catch (SceneLoadException e) { Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: enemy template did not build: {e.Message}"); }
        }
        Runtime.Destroy(Object, 1f);
    }
}
