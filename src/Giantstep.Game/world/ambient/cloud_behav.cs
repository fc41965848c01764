using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.World.Ambient;

/// <summary>
/// A drifting cloud field: fills its box with clouds when it starts, then lets one new cloud in at the entry edge
/// (x = 10) every <see cref="spawn_interval"/> seconds while fewer than <see cref="cloud_count_max"/> are alive.
/// </summary>
public sealed class cloud_behav : Component
{
    public Template? cloud_1, cloud_2, cloud_3;
    public float clusterx, clustery, clusterz;
    public int cloud_count_max = 10;
    public int cloud_count_cur;
    public int spawn_interval = 3;
    public bool spawn = true;
    public SceneObject? new_cloud;

    private Wait? _cooldown;
    private float _cooldownFor = float.NaN;

    /// <summary>Seeds the shared generator from the real clock, as every cloud does again when it starts.</summary>
    internal static void SeedFromClock(Runtime runtime) =>
        runtime.Random.Seed((int)Math.Abs(Math.Floor(runtime.Time.RealNow * 1000.0) % int.MaxValue));

    protected override void OnWake() => SeedFromClock(Runtime);

    protected override void OnStart()
    {
        // One call more than the cap: the last one is refused by it.
        for (var i = 0; i <= cloud_count_max; i++) spawn_cloud(1);
    }

    protected override void OnFrame()
    {
        if (!spawn) return;
        StartRoutine(spawn_cldwn());
        spawn = false;
        spawn_cloud(0);
    }

    public IEnumerator spawn_cldwn()
    {
        // One wait object per interval value: the field runs for the whole scene.
        if (_cooldown == null || _cooldownFor != spawn_interval)
        {
            _cooldownFor = spawn_interval;
            _cooldown = Wait.Seconds(spawn_interval);
        }
        yield return _cooldown;
        spawn = true;
    }

    public void spawn_cloud(int mode)
    {
        if (cloud_count_cur >= cloud_count_max) return;
        var r = Random.Range(1, 4);
        var template = r switch { 1 => cloud_1, 2 => cloud_2, _ => cloud_3 };
        if (!this.Has(template, $"cloud_{r}")) return;
        new_cloud = Runtime.Scenes.Instantiate(template);
        new_cloud.SetActive(true);
        new_cloud.SetParent(Object, keepWorld: true);
        new_cloud.Transform.LocalPosition = start_cloud_pos(mode);
        cloud_count_cur += 1;
    }

    public Vector3 start_cloud_pos(int mode)
    {
        var x = mode == 1 ? Random.Range(1f, clusterx) : 10f;
        var y = Random.Range(1f, clustery);
        var z = Random.Range(1f, clusterz);
        return new Vector3(x, y, z);
    }
}
