namespace Giantstep.Game.Mission;

/// <summary>A marker of a sibling chain that the scene advances (a button, an animation event or a message).</summary>
public sealed class ObjectiveComplete : Component
{
    public LevelManager? LM;
    public string ObjectiveName = "";
    public TriggerType triggerType = TriggerType.Enter;

    protected override void OnStart() => LM = LevelManagerLookup.LevelManagerOnGameManager(this);

    public void ActivateNext() => SiblingChain.AdvanceIfFollowed(this);
}
