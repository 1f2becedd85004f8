using System.Numerics;

namespace TownDrive.Game.Missions;

/// <summary>Where a checkpoint gate stands (the middle of the road) and which way the player drives through it, in degrees (0 is north, +Z).</summary>
public readonly record struct MissionGate(Vector3 Position, float Yaw);
