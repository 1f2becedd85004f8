namespace TownDrive.Game.Levels;

/// <summary>
/// The driving levels by scene name. The first one given is the free ride: the level the menu shows
/// and opens, and where the loading scene goes when the stored level names none.
/// </summary>
public sealed class LevelRegistry
{
    private readonly List<LevelLayout> levels = new();

    public LevelRegistry(LevelLayout freeRide)
    {
        Add(freeRide);
    }

    /// <summary>The game's levels: free ride first, then the missions.</summary>
    public static LevelRegistry Default
    {
        get
        {
            var registry = new LevelRegistry(LevelLayouts.FreeRide);
            foreach (LevelLayout mission in TownDrive.Game.Missions.MissionLayouts.All)
            {
                registry.Add(mission);
            }

            return registry;
        }
    }

    /// <summary>The levels that are checkpoint missions, in the order added.</summary>
    public IEnumerable<LevelLayout> MissionLevels => levels.Where(l => l.Mission is not null);

    public LevelLayout FreeRide => levels[0];

    /// <summary>In the order added, free ride first.</summary>
    public IReadOnlyList<LevelLayout> Levels => levels;

    public LevelRegistry Add(LevelLayout layout)
    {
        layout.Validate();
        if (levels.Exists(l => l.Name == layout.Name))
        {
            throw new ArgumentException($"A level named '{layout.Name}' is registered already; give the new layout its own name.", nameof(layout));
        }

        levels.Add(layout);
        return this;
    }
}
