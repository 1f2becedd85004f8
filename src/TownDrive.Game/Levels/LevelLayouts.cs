using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Levels;

/// <summary>The game's driving levels.</summary>
public static class LevelLayouts
{
    /// <summary>The free ride: a 3 x 3 block town with two gas stations, a siren pickup and traffic round the six blocks of its west and east columns.</summary>
    public static LevelLayout FreeRide { get; } = BuildFreeRide();

    private static LevelLayout BuildFreeRide()
    {
        var town = new TownLayout(streets: 4, blockPitch: 60f, roadWidth: 8f);
        return new LevelLayout
        {
            Name = "FreeRide",
            Town = town,
            // In the northbound lane of the second north-south street, just north of the south street.
            Start = new StartPose(new Vector3(town.StreetLine(1) + 2f, 0.02f, town.StreetLine(0) + 12f), 0f),
            GasStations = [new(1, 1), new(2, 0)],
            SirenPlaces =
            [
                new(town.StreetLine(1), 0, town.StreetLine(1) + 20f),
                new(town.StreetLine(2) - 20f, 0, town.StreetLine(2)),
                new(town.StreetLine(0), 0, town.StreetLine(2) + 15f),
            ],
            // Six or seven cars round each block of the west and east columns; the middle column is kept
            // free, as its streets are the player's start lane and the way into the middle gas station.
            // Each loop keeps to the lanes beside its own block and turns right only, so two loops never
            // share a lane or cross at a crossing: the cars (which pass through one another) never meet,
            // and only the lights hold them up.
            TrafficLoops =
            [
                new(new(0, 0), 7, 9f),
                new(new(2, 0), 7, 10.5f),
                new(new(0, 1), 7, 9.5f),
                new(new(2, 1), 7, 9f),
                new(new(0, 2), 6, 8.5f),
                new(new(2, 2), 6, 10f),
            ],
            TrafficColours =
            [
                new(0.12f, 0.32f, 0.7f),
                new(0.92f, 0.92f, 0.9f),
                new(0.95f, 0.72f, 0.1f),
                new(0.16f, 0.5f, 0.22f),
                new(0.2f, 0.2f, 0.22f),
            ],
            FlickeringLamp = 2,
            InitialFuel = 60f,
        };
    }
}
