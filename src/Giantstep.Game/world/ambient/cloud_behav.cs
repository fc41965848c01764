using Giantstep.Game.Kits;
using Giantstep.Host.Particles;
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
        Stock();
    }

    // No more than the cap of one kind can be in the sky at once, so with that many of each kind made at the
    // start, no cloud is ever built during play. The spares wait switched off, outside the field, and draw
    // nothing from the shared generator until they are let in.
    private void Stock()
    {
        Span<int> made = stackalloc int[3];
        for (var i = 0; i < Object.ChildCount; i++)
            if (Object.GetChild(i).GetComponent<cloud_self>() is { Source: { } t }) made[KindOf(t)]++;
        for (var k = 0; k < 3; k++)
        {
            var template = k switch { 0 => cloud_1, 1 => cloud_2, _ => cloud_3 };
            if (template == null || KindOf(template) != k) continue;
            for (var n = made[k]; n < cloud_count_max; n++)
            {
                var o = Runtime.Scenes.Instantiate(template);
                o.SetActive(false);
                var cloud = o.GetComponent<cloud_self>();
                if (cloud == null) { Runtime.Destroy(o); break; }
                cloud.Made(template);
                // Its own copy of the effect now: the size and roll drawn at its start would copy it in flight.
                o.GetComponent<ParticleSystem>()?.Own();
                _parked.Add(cloud);
            }
        }
    }

    // The same template in two slots is one kind.
    private int KindOf(Template t) => t == cloud_1 ? 0 : t == cloud_2 ? 1 : 2;

    protected override void OnDestroyed()
    {
        foreach (var cloud in _parked)
            if (Exists(cloud)) Runtime.Destroy(cloud.Object);
    }

    protected override void OnFrame()
    {
        if (!spawn)
        {
            EndCooldown();
            return;
        }
        BeginCooldown();
        spawn = false;
        spawn_cloud(0);
    }

    // The cooldown is the wait of spawn_cldwn, kept as a due time rather than a routine started every few seconds
    // for the whole scene. Like the routine it lets the next cloud in from the frame after it is due, and
    // deactivation cancels it. A second cooldown while one runs (someone else set spawn) is a real routine.
    private double _cooldownDue = double.NaN;
    private int _cooldownFrame;

    private void BeginCooldown()
    {
        if (!double.IsNaN(_cooldownDue))
        {
            StartRoutine(spawn_cldwn());
            return;
        }
        _cooldownDue = Runtime.Time.Now + Math.Max(0f, spawn_interval);
        _cooldownFrame = Time.FrameCount;
    }

    private void EndCooldown()
    {
        if (double.IsNaN(_cooldownDue) || _cooldownDue > Runtime.Time.Now + 1e-5 || _cooldownFrame >= Time.FrameCount) return;
        _cooldownDue = double.NaN;
        spawn = true;
    }

    protected override void OnDisabled()
    {
        if (!Object.ActiveInHierarchy) _cooldownDue = double.NaN;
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

    private static readonly string[] TemplateNames = [nameof(cloud_1), nameof(cloud_2), nameof(cloud_3)];

    public void spawn_cloud(int mode)
    {
        if (cloud_count_cur >= cloud_count_max) return;
        var r = Random.Range(1, 4);
        var template = r switch { 1 => cloud_1, 2 => cloud_2, _ => cloud_3 };
        if (!this.Has(template, TemplateNames[r - 1])) return;
        new_cloud = Reuse(template) ?? Made(template);
        new_cloud.SetActive(true);
        new_cloud.SetParent(Object, keepWorld: true);
        new_cloud.Transform.LocalPosition = start_cloud_pos(mode);
        cloud_count_cur += 1;
    }

    // ---- Clouds that left are kept and let in again, so a steady sky builds nothing ----------------------------

    private readonly List<cloud_self> _parked = new();

    private SceneObject Made(Template template)
    {
        var o = Runtime.Scenes.Instantiate(template);
        o.GetComponent<cloud_self>()?.Made(template);
        return o;
    }

    // A parked cloud of this template is put back where a new one would stand before it joins the field.
    private SceneObject? Reuse(Template template)
    {
        // The longest parked goes first, so every spare flies (and pays its first start) early on.
        for (var i = 0; i < _parked.Count; i++)
        {
            var cloud = _parked[i];
            if (!Exists(cloud)) { _parked.RemoveAt(i--); continue; }
            if (cloud.Source != template) continue;
            _parked.RemoveAt(i);
            cloud.Reborn();
            return cloud.Object;
        }
        return null;
    }

    /// <summary>A cloud that left the box is switched off and kept, outside the field, for the next one of its kind.</summary>
    internal void Park(cloud_self cloud)
    {
        cloud.Object.SetActive(false);
        cloud.Object.SetParent(null, keepWorld: false);
        _parked.Add(cloud);
    }

    public Vector3 start_cloud_pos(int mode)
    {
        var x = mode == 1 ? Random.Range(1f, clusterx) : 10f;
        var y = Random.Range(1f, clustery);
        var z = Random.Range(1f, clusterz);
        return new Vector3(x, y, z);
    }
}
