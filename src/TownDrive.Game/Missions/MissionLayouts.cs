using TownDrive.Game.Levels;

namespace TownDrive.Game.Missions;

/// <summary>
/// The game's six checkpoint missions in the free ride's town, each opened by the one before.
/// Gates stand on street stretches, never on a crossing, so each is a clear line across the road.
/// </summary>
public static class MissionLayouts
{
    private const float North = 0f, East = 90f, South = 180f, West = 270f;

    public static IReadOnlyList<LevelLayout> All { get; } = Build();

    /// <summary>The mission opened by completing <paramref name="level"/>, or null for none.</summary>
    public static string? NextAfter(IReadOnlyList<LevelLayout> levels, string level)
    {
        foreach (LevelLayout l in levels)
        {
            if (l.Mission?.OpeningLevel == level)
            {
                return l.Name;
            }
        }

        return null;
    }

    private static LevelLayout[] Build()
    {
        LevelLayout town = LevelLayouts.FreeRide;
        TownLayout t = town.Town;
        float s0 = t.StreetLine(0), s1 = t.StreetLine(1), s2 = t.StreetLine(2), s3 = t.StreetLine(3);
        MissionGate Ns(float x, float z, float yaw) => new(new(x, 0f, z), yaw);

        // Each mission after the first: the free ride's town with its traffic; no siren to chase.
        LevelLayout Mission(int number, MissionLayout mission) => town with
        {
            Name = "Mission" + number,
            SirenPlaces = [],
            Mission = mission,
        };

        return
        [
            // Straight up the start street: the first taste, and the one a recorded drive finishes.
            town with
            {
                Name = "Mission1",
                SirenPlaces = [],
                // Only the east side's traffic, away from the start street.
                TrafficLoops = [new(new(2, 0), 3, 10.5f), new(new(2, 2), 4, 10f)],
                Mission = new MissionLayout
                {
                    Title = "First drive",
                    Gates = [Ns(s1, s0 + 35f, North), Ns(s1, -10f, North), Ns(s1, 10f, North), Ns(s1, s2 + 10f, North)],
                    Reward = 100,
                    RepeatReward = 20,
                    ParSeconds = 12f,
                    ParBonus = 50,
                },
            },
            Mission(2, new MissionLayout
            {
                Title = "Round the block",
                Gates = [Ns(s1, s0 + 35f, North), Ns(0f, s1, East), Ns(s2, s0 + 30f, South), Ns(0f, s0, West), Ns(s1, s0 + 45f, North)],
                Reward = 150,
                RepeatReward = 30,
                ParSeconds = 50f,
                OpeningLevel = "Mission1",
            }),
            Mission(3, new MissionLayout
            {
                Title = "North-east run",
                Gates = [Ns(s1, s0 + 40f, North), Ns(s1, 10f, North), Ns(0f, s2, East), Ns(s2, s2 + 30f, North), Ns(s2 + 30f, s3, East), Ns(s3, s2 + 30f, South)],
                Reward = 200,
                RepeatReward = 40,
                ParSeconds = 60f,
                OpeningLevel = "Mission2",
            }),
            Mission(4, new MissionLayout
            {
                Title = "Town tour",
                Gates =
                [
                    Ns(s1, s0 + 40f, North), Ns(s0 + 30f, s1, West), Ns(s0, 0f, North), Ns(s0 + 30f, s2, East),
                    Ns(0f, s2, East), Ns(s2, 0f, South), Ns(s2 + 30f, s1, East), Ns(s3, s0 + 30f, South),
                ],
                Reward = 250,
                RepeatReward = 50,
                ParSeconds = 85f,
                OpeningLevel = "Mission3",
            }),
            Mission(5, new MissionLayout
            {
                Title = "Zigzag",
                Gates =
                [
                    Ns(s1, s0 + 40f, North), Ns(0f, s1, East), Ns(s2, 0f, North), Ns(0f, s2, West),
                    Ns(s1, s2 + 30f, North), Ns(0f, s3, East), Ns(s2 + 30f, s3, East),
                ],
                Reward = 300,
                RepeatReward = 60,
                ParSeconds = 75f,
                OpeningLevel = "Mission4",
            }),
            Mission(6, new MissionLayout
            {
                Title = "Grand loop",
                Gates =
                [
                    Ns(s1, s0 + 40f, North), Ns(s1, 0f, North), Ns(s1, s2 + 30f, North), Ns(0f, s3, East), Ns(s2 + 30f, s3, East),
                    Ns(s3, s2 + 30f, South), Ns(s3, 0f, South), Ns(s3, s0 + 30f, South), Ns(s2 + 30f, s0, West), Ns(0f, s0, West),
                ],
                Reward = 400,
                RepeatReward = 80,
                ParSeconds = 100f,
                ParBonus = 100,
                OpeningLevel = "Mission5",
            }),
        ];
    }
}
