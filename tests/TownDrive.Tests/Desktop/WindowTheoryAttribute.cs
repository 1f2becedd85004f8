namespace TownDrive.Tests.Desktop;

/// <summary>A table of cases that each open a real window: skipped, saying why, when there is neither a display nor xvfb-run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProgram.CanOpenWindow)
        {
            Skip = "needs a display: set DISPLAY or install xvfb-run (apt-get install xvfb xauth)";
        }
    }
}
