using System.Numerics;

namespace TownDrive.Game.Levels;

/// <summary>Where the player's car stands when a level starts, and its heading in degrees (0 is north, +Z).</summary>
public readonly record struct StartPose(Vector3 Position, float Yaw);
