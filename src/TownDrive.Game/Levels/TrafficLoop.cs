namespace TownDrive.Game.Levels;

/// <summary>
/// Traffic circling clockwise in the lanes next to one block, or round a rectangle of blocks from
/// <see cref="Block"/> (its south-west block) to <see cref="To"/> (its north-east one), going
/// straight over the crossings between them: how many cars and their cruising speed in m/s (every
/// second car goes half a metre a second faster). An anticlockwise loop keeps to the far lanes of the
/// streets round its blocks and turns left at its corners, across the other loops' lanes.
/// </summary>
public readonly record struct TrafficLoop(TownBlock Block, int Cars, float Speed)
{
    /// <summary>The north-east block of a loop round several blocks; null for a loop round <see cref="Block"/> alone.</summary>
    public TownBlock? To { get; init; }

    /// <summary>Anticlockwise seen from above, turning left, rather than clockwise turning right.</summary>
    public bool Anticlockwise { get; init; }

    /// <summary>The loop's north-east block.</summary>
    public TownBlock Far => To ?? Block;
}
