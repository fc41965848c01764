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

    protected override void OnStart() => ScheduleRepeating(nameof(myf), 10f, 3f);

    public void myf()
    {
        if (!this.Has(footprint, nameof(footprint)) || !this.Has(feetposition, nameof(feetposition))) return;
        var rotation = Exists(feetrot) ? feetrot!.Rotation : feetposition.Rotation;
        var print = Runtime.Scenes.Instantiate(footprint, feetposition.Position, rotation);
        print.SetActive(true);
        Runtime.Destroy(print, 10f);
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
