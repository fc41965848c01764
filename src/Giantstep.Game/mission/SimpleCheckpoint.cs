namespace Giantstep.Game.Mission;

/// <summary>A plain marker of a sibling chain; the scene decides when it advances.</summary>
public sealed class SimpleCheckpoint : Component
{
    public TriggerType triggerType = TriggerType.Enter;
    public LevelManager? LM;

    protected override void OnStart() => LM = LevelManagerLookup.LevelManagerOnGameManager(this);

    public void ActivateNext() => SiblingChain.AdvanceIfFollowed(this);
}
