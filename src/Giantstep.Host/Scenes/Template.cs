namespace Giantstep.Host.Scenes;

/// <summary>
/// An object tree kept out of the scene and built fresh each time it is copied
/// (<see cref="SceneManager.Instantiate(Template, System.Numerics.Vector3?, System.Numerics.Quaternion?, Objects.SceneObject?)"/>).
/// Fields written "template:Name" hold one.
/// </summary>
public sealed class Template(string name, ObjectDescription root)
{
    public string Name { get; } = name;
    public ObjectDescription Root { get; } = root;
    public string File => Root.File;

    public override string ToString() => $"template '{Name}'";
}
