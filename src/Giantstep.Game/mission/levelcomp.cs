namespace Giantstep.Game.Mission;

/// <summary>Wins the level as soon as its object starts.</summary>
public sealed class levelcomp : Component
{
    protected override void OnStart()
    {
        if (Exists(GameManager.Instance)) GameManager.Instance.onSuccess();
        else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} (levelcomp): no game controller to win the level");
    }
}
