using System.Numerics;
using TownDrive.Game.Levels;

namespace TownDrive.Benchmarks;

/// <summary>
/// The free ride moved to a 7 x 7 block town with a traffic loop round each of 40 blocks, so the
/// same town can carry 40 or 400 traffic cars and the two costs show what a car adds.
/// </summary>
public static class TrafficTown
{
    private const int Streets = 8;
    private const int Loops = 40;

    /// <summary>The layout with <paramref name="carsPerLoop"/> cars round each of the 40 loops.</summary>
    public static LevelLayout Layout(int carsPerLoop)
    {
        LevelLayout freeRide = LevelLayouts.FreeRide;
        var town = new TownLayout(Streets, freeRide.Town.BlockPitch, freeRide.Town.RoadWidth);
        var loops = new List<TrafficLoop>();
        for (int i = 0; loops.Count < Loops; i++)
        {
            var block = new TownBlock(i % town.Blocks, i / town.Blocks);
            loops.Add(new TrafficLoop(block, carsPerLoop, 8.5f + i % 3));
        }

        return freeRide with
        {
            Name = $"TrafficTown{carsPerLoop * Loops}",
            Town = town,
            Start = new StartPose(new Vector3(town.StreetLine(1) + 2f, 0.02f, town.StreetLine(0) + 12f), 0f),
            SirenPlaces = [new(town.StreetLine(1), 0, town.StreetLine(1) + 20f)],
            TrafficLoops = loops,
        };
    }
}
