namespace Giantstep.Game.Mission;

/// <summary>A level-start cutscene that may say the player can skip it.</summary>
public interface ISkippableCutscene
{
    bool IsSkipAble { get; }
}
