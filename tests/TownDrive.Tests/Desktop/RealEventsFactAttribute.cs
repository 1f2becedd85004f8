namespace TownDrive.Tests.Desktop;

/// <summary>A test that sends real window-system events to the program: skipped, saying why, without xvfb-run and xdotool.</summary>
public sealed class RealEventsFactAttribute : FactAttribute
{
    public RealEventsFactAttribute()
    {
        if (!DesktopProgram.CanSendRealEvents)
        {
            Skip = "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)";
        }
    }
}
