namespace Giantstep.Host.Ui;

/// <summary>The immediate-mode GUI: labels and stretched textures recorded each frame for the renderer.</summary>
public sealed class Gui
{
    /// <summary>Clears last frame's records.</summary>
    internal void BeginPass() { }
}
