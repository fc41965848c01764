namespace Giantstep.Host.Animation;

/// <summary>A snapshot of one layer's state: name, normalised time (integer part = loops completed), length.</summary>
public readonly record struct AnimatorStateView(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public static readonly AnimatorStateView None = new("", 0f, 0f, false, 0f);

    public bool IsName(string name) => Name.Length > 0 && Name == name;
}
