namespace Giantstep.Host.Tests.Scenes.Fixtures;

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Senses { None = 0, Sight = 1, Hearing = 2, Smell = 4 }

/// <summary>A nested value record, as game components keep them (objectives, dialogue lines).</summary>
public sealed class Objective
{
    public string Title = "";
    public int Count;
    public Mood Mood;
    public Linker? Giver;
    public List<float> Weights = new();
}

public struct Range2
{
    public float Min;
    public float Max;
}
