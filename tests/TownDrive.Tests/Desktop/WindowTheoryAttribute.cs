namespace TownDrive.Tests.Desktop;

/// <summary>A table of cases that each open a real window: skipped, saying why, when there is neither a display nor Xvfb.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProgram.CanOpenWindow)
        {
            Skip = "needs a display: set DISPLAY or install Xvfb (apt-get install xvfb)";
        }
    }
}
