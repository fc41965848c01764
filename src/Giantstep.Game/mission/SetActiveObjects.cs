namespace Giantstep.Game.Mission;

/// <summary>One switch of a checkpoint's set-active action: the object and the active state it gets.</summary>
public sealed class SetActiveObjects
{
    public SceneObject? targetObject;
    public bool state;
}
