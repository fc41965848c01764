using Giantstep.Game.Kits;
using Giantstep.Host.Physics;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.World.Props;

/// <summary>
/// Ghost footprints: from 10 s after start, one print every 3 s at the feet marker, each fading out of
/// existence 10 s later, so no more than four are ever on the floor.
/// </summary>
public sealed class footstepsinitiate : Component
{
    public Template? footprint;
    public Transform? feetposition;
    public Transform? feetrot;
    public bool playerin;

    // Carried for the scene editor; the prints do not use them.
    public bool timerIsRunning;
    public float timeRemaining = 60f;
    public Text? timeText;
    public Image? Mask;
    public Mission.AudioManager? AM;
    public SceneObject? progresBarr, timeeText;
    public int collectablePrefabCount = 300;
    public bool d;

    private const float PrintLife = 10f;

    // A print lives 10 s and one comes every 3 s, so four copies cover the walk: each is made once and then
    // laid again, rather than a new one made and destroyed every time.
    private readonly SceneObject?[] _prints = new SceneObject?[4];
    private readonly float[] _fadeAt = new float[4];

    protected override void OnStart() => ScheduleRepeating(nameof(myf), 10f, 3f);

    public void myf()
    {
        if (!this.Has(footprint, nameof(footprint)) || !this.Has(feetposition, nameof(feetposition))) return;
        var rotation = Exists(feetrot) ? feetrot!.Rotation : feetposition.Rotation;
        var slot = FreeSlot();
        var print = _prints[slot];
        if (!Exists(print)) print = _prints[slot] = Runtime.Scenes.Instantiate(footprint, feetposition.Position, rotation);
        else print!.Transform.SetPositionAndRotation(feetposition.Position, rotation);
        print.SetActive(true);
        _fadeAt[slot] = Time.Seconds + PrintLife;
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < _prints.Length; i++)
            if (_prints[i] is { ActiveSelf: true } p && Exists(p) && Time.Seconds >= _fadeAt[i]) p.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var p in _prints) Runtime.Destroy(p);
    }

    // An unused or faded copy; failing that, the oldest one.
    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < _prints.Length; i++)
        {
            if (!Exists(_prints[i]) || !_prints[i]!.ActiveSelf) return i;
            if (_fadeAt[i] < _fadeAt[oldest]) oldest = i;
        }
        return oldest;
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == "Player") playerin = true;
    }

    protected override void OnVolumeExit(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        playerin = false;
        Log("player is Exit");
    }
}
