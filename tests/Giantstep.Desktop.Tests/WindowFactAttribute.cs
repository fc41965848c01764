namespace Giantstep.Desktop.Tests;

/// <summary>A test that needs a display: skipped, saying why, when there is no DISPLAY and no Xvfb to start.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && VirtualDisplay.XvfbPath() == null)
            Skip = "Needs a display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
    }
}
