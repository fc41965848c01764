namespace Giantstep.Host.Scenes;

/// <summary>
/// A whole scene as data: root objects in file order and the templates embedded in it. Read from JSON by
/// <see cref="SceneJsonReader"/> or filled by <see cref="SceneBuilder"/>; built by the one instantiator.
/// </summary>
public sealed class SceneDescription
{
    public string Name = "";
    /// <summary>The file it came from (the scene's name for scenes made in code).</summary>
    public string File = "";
    public List<ObjectDescription> Objects = new();
    /// <summary>Templates written inside the scene; they win over the content's templates of the same name.</summary>
    public Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    /// <summary>Full paths of the files it was read from: its own and every include.</summary>
    public List<string> SourceFiles = new();
    /// <summary>Problems found while reading the file; a scene with any is never built.</summary>
    public List<SceneLoadError> ReadErrors = new();
}
