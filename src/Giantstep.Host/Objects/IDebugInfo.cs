namespace Giantstep.Host.Objects;

/// <summary>
/// A component with something to tell the debug overlay (the running objective and its clock, say). The overlay
/// asks only while it is shown, so this costs nothing in play.
/// </summary>
public interface IDebugInfo
{
    IEnumerable<string> DebugLines();
}
