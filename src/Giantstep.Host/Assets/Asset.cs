namespace Giantstep.Host.Assets;

/// <summary>
/// Shared content referenced by name from scenes: materials, sprites, sound and animation recipes,
/// controllers, styles. Every look and sound is generated from such a recipe; nothing is a file of art.
/// </summary>
public abstract class Asset
{
    public string Name = "";

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
