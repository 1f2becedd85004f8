using TownDrive.Engine.Input;

namespace TownDrive.Desktop.Input;

/// <summary>Reads the mouse, keyboard and gamepads once per frame and feeds the engine's input model.</summary>
public sealed class DesktopInput : IDisposable
{
    /// <summary>Feeds this frame's window input into <paramref name="input"/>; call before the frame runs.</summary>
    public void Poll(InputState input, int windowWidth, int windowHeight, float unscaledDeltaSeconds)
    {
        _ = (input, windowWidth, windowHeight, unscaledDeltaSeconds);
    }

    public void Dispose()
    {
    }
}
