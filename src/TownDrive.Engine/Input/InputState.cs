namespace TownDrive.Engine.Input;

/// <summary>What the player is doing this frame. A backend feeds it between frames; tests script it.</summary>
public sealed class InputState
{
    /// <summary>Turns the fed events into this frame's state.</summary>
    internal void BeginFrame()
    {
    }
}
