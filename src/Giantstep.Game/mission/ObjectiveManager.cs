namespace Giantstep.Game.Mission;

/// <summary>
/// The level's objective table, read by index. A row that is out of range, or whose value is missing (an unset
/// name or description, a time of 0 or less), reads as "" or 0 and says "No Objective Found".
/// </summary>
public sealed class ObjectiveManager : Component
{
    public Objectives[] objectives = [];

    private const string NotFound = "No Objective Found";

    public string getObjectiveName(int ObjectiveValue)
    {
        var row = Row(ObjectiveValue);
        if (row?.ObjectiveName is { } name) return name;
        Log(NotFound);
        return "";
    }

    public string getObjectiveDescription(int ObjectiveValue)
    {
        var row = Row(ObjectiveValue);
        if (row?.ObjectiveDescription is { } description) return description;
        Log(NotFound);
        return "";
    }

    public float getObjectiveTime(int ObjectiveValue)
    {
        var row = Row(ObjectiveValue);
        if (row != null && row.ObjectiveTime > 0) return row.ObjectiveTime;
        Log(NotFound);
        return 0f;
    }

    /// <summary>Overwrites name, description and time of an existing row; the status keeps its value.</summary>
    public void setObjective(int ObjectiveValue, string Name, string Descrition, float time)
    {
        var row = Row(ObjectiveValue);
        if (row == null)
        {
            Log(NotFound);
            return;
        }
        row.ObjectiveName = Name;
        row.ObjectiveDescription = Descrition;
        row.ObjectiveTime = time;
    }

    public int getObjectivesCount() => objectives?.Length ?? 0;

    private Objectives? Row(int index) =>
        objectives != null && index >= 0 && index < objectives.Length ? objectives[index] : null;
}
