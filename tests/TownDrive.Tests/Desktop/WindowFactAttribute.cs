namespace TownDrive.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, saying why, when there is neither a display nor Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.CanOpenWindow)
        {
            Skip = "needs a display: set DISPLAY or install Xvfb (apt-get install xvfb)";
        }
    }
}
