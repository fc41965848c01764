namespace Giantstep.Game.Creature;

/// <summary>Grants the player experience once, when this object starts (a defeated foe's remains carry it).</summary>
public sealed class GainEXPC : Component
{
    public int expGain = 20;
    public SceneObject? player;

    protected override void OnStart()
    {
        player = Runtime.FindWithTag("Player");
        if (player == null) return;
        if (player.GetComponent<StatusC>() is { } status) status.gainEXP(expGain);
        else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(GainEXPC)}): the player has no status; no experience granted");
    }
}
