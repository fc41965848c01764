namespace Giantstep.Host.Scenes;

/// <summary>One problem of a scene, template or asset file: where it is and the nearest valid name.</summary>
public sealed record SceneLoadError(string File, string? Object, string? Component, string? Field, string Message, string? Closest = null)
{
    public override string ToString()
    {
        var s = new System.Text.StringBuilder(File);
        if (Object != null) s.Append(": object '").Append(Object).Append('\'');
        if (Component != null) s.Append(", component '").Append(Component).Append('\'');
        if (Field != null) s.Append(", field '").Append(Field).Append('\'');
        s.Append(": ").Append(Message);
        if (Closest != null) s.Append(" (closest match: '").Append(Closest).Append("')");
        return s.ToString();
    }
}

/// <summary>Thrown by the immediate loads and copies when a description has errors; lists all of them.</summary>
public sealed class SceneLoadException(IReadOnlyList<SceneLoadError> errors)
    : Exception($"{errors.Count} load error(s):\n" + string.Join("\n", errors))
{
    public IReadOnlyList<SceneLoadError> Errors { get; } = errors;
}
