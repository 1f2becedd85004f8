using System.Numerics;

namespace TownDrive.Engine.Input;

/// <summary>One pressed pointer (a finger, or the mouse as finger 0) as seen this frame. Positions are screen pixels, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; init; }
}
