using Giantstep.Host.Physics;

namespace Giantstep.Game.Mission;

/// <summary>The finish of a race: a rival arriving fails the mission; anyone else only gets logged.</summary>
public sealed class RaceDestination : Component
{
    public LevelManager? LM;

    protected override void OnStart() => LM = LevelManagerLookup.LevelManagerByTag(this);

    protected override void OnVolumeEnter(Collider other)
    {
        if (!Exists(other)) return;
        Log(other.Object.Name);
        if (other.Object.Tag != "Rival") return;
        FailReason.Tell(FailCause.Outrun);
        if (Exists(LM)) LM.Failed();
        else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (RaceDestination): no level manager to fail");
    }
}
