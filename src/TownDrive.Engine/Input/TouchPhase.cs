namespace TownDrive.Engine.Input;

/// <summary>Where a pointer is in its press: each phase lasts at least one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
