namespace Giantstep.Host.Platform;

public enum CursorLockMode { None, Locked }

/// <summary>Cursor lock and visibility as the game wants them; the window applies them every frame.</summary>
public sealed class CursorState
{
    public CursorLockMode LockMode { get; set; } = CursorLockMode.None;
    public bool Visible { get; set; } = true;
}
