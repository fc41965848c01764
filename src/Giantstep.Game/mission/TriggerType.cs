namespace Giantstep.Game.Mission;

/// <summary>Which contact with a checkpoint's volume sets it off.</summary>
public enum TriggerType : int
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
