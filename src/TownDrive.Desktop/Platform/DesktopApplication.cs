using TownDrive.Engine.Platform;

namespace TownDrive.Desktop.Platform;

/// <summary>The quit flag and the window's focus, as the desktop program's window reports it.</summary>
public sealed class DesktopApplication : IApplication, IWindowFocus
{
    private readonly ApplicationLifetime lifetime = new();

    public bool QuitRequested => lifetime.QuitRequested;

    public bool HasFocus { get; private set; } = true;

    public int FocusChangedFrame { get; private set; }

    public void Quit() => lifetime.Quit();

    /// <summary>Called by the main loop with the window's state; true when it changed.</summary>
    public bool SetFocus(bool hasFocus, int frame)
    {
        if (hasFocus == HasFocus)
        {
            return false;
        }

        HasFocus = hasFocus;
        FocusChangedFrame = frame;
        return true;
    }
}
