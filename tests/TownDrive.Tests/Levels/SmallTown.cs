using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Levels;

namespace TownDrive.Tests.Levels;

/// <summary>A second level for the tests: a 2 x 2 block town, the car heading east, one station, one loop, no siren.</summary>
public static class SmallTown
{
    public static LevelLayout Layout { get; } = Build();

    private static LevelLayout Build()
    {
        var town = new TownLayout(streets: 3, blockPitch: 50f, roadWidth: 8f);
        return new LevelLayout
        {
            Name = "SmallTown",
            Town = town,
            // Eastbound lane of the middle east-west street, near the west edge.
            Start = new StartPose(new Vector3(town.StreetLine(0) + 12f, 0.02f, town.StreetLine(1) - 2f), 90f),
            GasStations = [new(1, 0)],
            TrafficLoops = [new(new(0, 1), 2, 9f)],
            TrafficColours = [new Color(0.2f, 0.4f, 0.8f)],
            InitialFuel = 35f,
        };
    }
}
