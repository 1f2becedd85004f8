namespace TownDrive.Engine.Platform;

/// <summary>
/// Whether the game's window has the keyboard focus, for hosts that have a window. The desktop
/// program's <see cref="IApplication"/> implements it; game code asks with
/// <c>world.Platform.Application is IWindowFocus { HasFocus: false }</c> (headless runs never lose focus).
/// The host also sends <c>OnApplicationFocus(bool)</c> to every object when it changes.
/// </summary>
public interface IWindowFocus
{
    bool HasFocus { get; }

    /// <summary>Frame (<see cref="Timing.GameClock.FrameCount"/>) in which focus last changed; 0 if never.</summary>
    int FocusChangedFrame { get; }
}
