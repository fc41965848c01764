namespace Giantstep.Game.Mission;

/// <summary>One row of a level's objective table. A name or description left unset (null) counts as missing.</summary>
public sealed record class Objectives
{
    public string? ObjectiveName;
    public string? ObjectiveDescription;
    public float ObjectiveTime;
    public bool ObjectiveStatus;
}
