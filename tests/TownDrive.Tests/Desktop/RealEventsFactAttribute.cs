namespace TownDrive.Tests.Desktop;

/// <summary>A test that sends real window-system events to the program: skipped, saying why, without Xvfb and xdotool.</summary>
public sealed class RealEventsFactAttribute : FactAttribute
{
    public RealEventsFactAttribute()
    {
        if (!DesktopProgram.CanSendRealEvents)
        {
            Skip = "needs Xvfb and xdotool (apt-get install xvfb xdotool)";
        }
    }
}
