using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Levels;

/// <summary>The game's driving levels.</summary>
public static class LevelLayouts
{
    /// <summary>The free ride: a 3 x 3 block town with two gas stations, a siren pickup and traffic round its northern corner blocks, its southern two rows and (the other way) its middle block.</summary>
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
            // Seven cars round each northern corner block; a long loop round the six southern blocks,
            // going straight east along the street north of them; and a loop the other way round the
            // middle block, turning left over the crossings at its corners. Where their paths meet the
            // cars give way (the one in the crossing or coming from the right goes first). No loop shares
            // a lane with another, and the player's start lane is only crossed, never driven along.
            TrafficLoops =
            [
                new(new(0, 2), 7, 8.5f),
                new(new(2, 2), 7, 10f),
                new(new(0, 0), 18, 10.5f) { To = new(2, 1) },
                new(new(1, 1), 8, 9.5f) { Anticlockwise = true },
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
