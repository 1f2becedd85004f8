using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;
using TownDrive.Game.Economy;
using TownDrive.Game.Missions;

namespace TownDrive.Game.Levels;

/// <summary>
/// Everything that makes one driving level differ from another: the town, where the player starts,
/// the gas stations, the siren pickup's places, the traffic, the flickering lamp and the first fuel.
/// <see cref="DrivingLevel"/> builds a level from it.
/// </summary>
public sealed record LevelLayout
{
    /// <summary>The level's scene name, which the menu and the loading scene load it by.</summary>
    public required string Name { get; init; }

    public required TownLayout Town { get; init; }

    public required StartPose Start { get; init; }

    /// <summary>The car the player drives, painted in its own body colour.</summary>
    public CarDefinition PlayerCar { get; init; } = CarDefinitions.Default;

    /// <summary>The car the traffic drives, in <see cref="TrafficColours"/>.</summary>
    public CarDefinition TrafficCar { get; init; } = CarDefinitions.Default;

    /// <summary>
    /// Gas stations: each on a block's south-west corner, the one corner a block keeps free of
    /// buildings and trees, with its forecourt opening onto the street south of the block.
    /// </summary>
    public IReadOnlyList<TownBlock> GasStations { get; init; } = [];

    /// <summary>Where the siren pickup may stand; it starts at the first. None: the level has no pickup.</summary>
    public IReadOnlyList<Vector3> SirenPlaces { get; init; } = [];

    public IReadOnlyList<TrafficLoop> TrafficLoops { get; init; } = [];

    /// <summary>Paint of the traffic cars, handed out in turn over all the loops' cars.</summary>
    public IReadOnlyList<Color> TrafficColours { get; init; } = [];

    /// <summary>Which of the town's lamp posts (in the order they are built) flickers; null for none.</summary>
    public int? FlickeringLamp { get; init; }

    /// <summary>Fuel of a first run, before anything was stored.</summary>
    public float InitialFuel { get; init; } = 60f;

    /// <summary>The checkpoint mission driven on this level; null for a free drive.</summary>
    public MissionLayout? Mission { get; init; }

    /// <summary>The middle of gas station <paramref name="index"/>'s kerb-side forecourt edge, in world space.</summary>
    public Vector3 GasStationFront(int index)
    {
        TownBlock block = GasStations[index];
        // The block's south-west corner sits where the two streets' road edges meet.
        float x0 = Town.StreetLine(block.Column) + Town.RoadWidth * 0.5f;
        float z0 = Town.StreetLine(block.Row) + Town.RoadWidth * 0.5f;
        return new Vector3(x0 + GasStationBuilder.KerbGap + GasStationBuilder.Forecourt.X * 0.5f, 0f, z0);
    }

    /// <summary>Throws, naming the field to fix, when the layout places something outside its town or leaves traffic unpainted.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name))
        {
            throw new ArgumentException("A level layout needs a scene name.");
        }

        PlayerCar.Validate();
        TrafficCar.Validate();

        foreach (TownBlock block in GasStations)
        {
            if (!Town.Contains(block))
            {
                throw new ArgumentException($"Level '{Name}': gas station block {block} is outside the town's {Town.Blocks} x {Town.Blocks} blocks.");
            }
        }

        foreach (TrafficLoop loop in TrafficLoops)
        {
            if (!Town.Contains(loop.Block) || !Town.Contains(loop.Far))
            {
                throw new ArgumentException($"Level '{Name}': traffic loop block {loop.Block} (to {loop.Far}) is outside the town's {Town.Blocks} x {Town.Blocks} blocks.");
            }

            if (loop.Far.Column < loop.Block.Column || loop.Far.Row < loop.Block.Row)
            {
                throw new ArgumentException($"Level '{Name}': traffic loop from {loop.Block} to {loop.Far} must name its south-west block first and its north-east block in To.");
            }

            if (loop.Cars < 1 || loop.Speed <= 0f)
            {
                throw new ArgumentException($"Level '{Name}': traffic loop round {loop.Block} needs at least one car and a positive speed (has {loop.Cars} cars at {loop.Speed} m/s).");
            }
        }

        if (TrafficLoops.Count > 0 && TrafficColours.Count == 0)
        {
            throw new ArgumentException($"Level '{Name}': traffic needs at least one colour in TrafficColours.");
        }

        if (FlickeringLamp < 0)
        {
            throw new ArgumentException($"Level '{Name}': the flickering lamp's index must not be negative; use null for no flickering lamp.");
        }

        if (InitialFuel < 0f || InitialFuel > Gasoline.FullTank)
        {
            throw new ArgumentException($"Level '{Name}': initial fuel {InitialFuel} is outside the tank's 0 to {Gasoline.FullTank}.");
        }

        if (Mission is not null)
        {
            Mission.Validate(Name);
            foreach (MissionGate gate in Mission.Gates)
            {
                if (MathF.Abs(gate.Position.X) > Town.HalfExtent || MathF.Abs(gate.Position.Z) > Town.HalfExtent)
                {
                    throw new ArgumentException($"Level '{Name}': mission gate at {gate.Position} is outside the town (half extent {Town.HalfExtent} m).");
                }
            }
        }
    }
}
