namespace TownDrive.Game.Levels;

/// <summary>
/// Traffic circling one block clockwise in the lanes next to it: how many cars and their cruising
/// speed in m/s (every second car goes half a metre a second faster).
/// </summary>
public readonly record struct TrafficLoop(TownBlock Block, int Cars, float Speed);
