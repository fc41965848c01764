using Giantstep.Host.Particles;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.World.Ambient;

/// <summary>
/// One cloud of a <see cref="cloud_behav"/> field: a random size and roll when it starts, then a drift along its
/// own axes until it leaves the field's box, where it removes itself and frees its place.
/// </summary>
public sealed class cloud_self : Component
{
    public float speed = 0.1f;
    public cloud_behav? cld_behav;
    public ParticleSystem? prt_sys;

    protected override void OnStart() => Begin();

    private bool _begun;

    private void Begin()
    {
        _begun = true;
        cloud_behav.SeedFromClock(Runtime);
        cld_behav = Object.Parent?.GetComponent<cloud_behav>();
        prt_sys = GetComponent<ParticleSystem>();
        if (prt_sys == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Name}: cloud_self has no particle system");
            return;
        }
        prt_sys.StartSize = Random.Range(900, 2500);
        // The roll is handed over as drawn; the particle layer reads it in its own unit.
        prt_sys.StartRotation = new Vector3(0, 0, Random.Range(1, 270));
    }

    // ---- Reuse by the field: a cloud let in again starts afresh, as a new one would ------------------------------

    internal Template? Source { get; private set; }
    private Vector3 _madePosition, _madeScale;
    private Quaternion _madeRotation;
    private int _rebornFrame = -1;

    /// <summary>Notes the template and the pose it was made in, which a reused cloud takes again.</summary>
    internal void Made(Template template)
    {
        Source = template;
        _madePosition = Transform.LocalPosition;
        _madeRotation = Transform.LocalRotation;
        _madeScale = Transform.LocalScale;
    }

    internal void Reborn()
    {
        Object.SetParent(null, keepWorld: false);
        Transform.LocalPosition = _madePosition;
        Transform.LocalRotation = _madeRotation;
        Transform.LocalScale = _madeScale;
        // A spare that never flew starts through its own start hook when it is switched on.
        if (_begun) _rebornFrame = Time.FrameCount;
    }

    protected override void OnFrame()
    {
        // A new cloud starts on the frame after it is made; a reused one does the same, here.
        if (_rebornFrame >= 0)
        {
            if (_rebornFrame == Time.FrameCount) return;
            _rebornFrame = -1;
            Begin();
        }
        // The x step is taken per frame, the z step per second.
        var t = Transform;
        var step = new Vector3(speed, 0, speed * Time.Delta);
        // Under an unscaled root field, its own axes seen from the field are its local rotation: the step is
        // taken there directly instead of through world space and back.
        var field = t.Parent;
        if (field != null && field.Parent == null && field.LocalScale == Vector3.One)
        {
            var at = t.LocalPosition + Vector3.Transform(step, t.LocalRotation);
            t.LocalPosition = at;
            if (space_cluster(at)) return;
        }
        else
        {
            t.Translate(step);
            if (space_cluster(t.LocalPosition)) return;
        }
        // Out of the box: it frees its place.
        if (Exists(cld_behav) && Source != null && ReferenceEquals(Object.Parent, cld_behav!.Object)) cld_behav.Park(this);
        else Runtime.Destroy(Object);
        if (Exists(cld_behav)) cld_behav!.cloud_count_cur -= 1;
    }

    /// <summary>Inside the owner's box on x and z, strictly; y is not checked.</summary>
    public bool space_cluster(Vector3 position)
    {
        if (!Exists(cld_behav)) return false;
        var b = cld_behav!;
        return position.X > 0 && position.X < b.clusterx && position.Z > 0 && position.Z < b.clusterz;
    }
}
