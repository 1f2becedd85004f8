namespace TownDrive.Game.Missions;

/// <summary>
/// A checkpoint mission on a level: the gates to drive through in order, what finishing pays, the
/// par time and the mission that must be complete before this one opens.
/// </summary>
public sealed record MissionLayout
{
    /// <summary>The name the level selection and the results show.</summary>
    public required string Title { get; init; }

    /// <summary>Where the gates stand, in driving order: the middle of the road, at road height.</summary>
    public required IReadOnlyList<MissionGate> Gates { get; init; }

    /// <summary>Paid on the first completion.</summary>
    public int Reward { get; init; } = 100;

    /// <summary>Paid for every later completion.</summary>
    public int RepeatReward { get; init; } = 20;

    /// <summary>Seconds to beat for <see cref="ParBonus"/>.</summary>
    public float ParSeconds { get; init; } = 60f;

    /// <summary>Added to the reward when the mission is finished within <see cref="ParSeconds"/>.</summary>
    public int ParBonus { get; init; } = 50;

    /// <summary>The level whose completion opens this one; null: open from the start.</summary>
    public string? OpeningLevel { get; init; }

    /// <summary>Throws, naming the field, when the mission cannot be played.</summary>
    public void Validate(string level)
    {
        if (string.IsNullOrWhiteSpace(Title))
        {
            throw new ArgumentException($"Level '{level}': the mission needs a title.");
        }

        if (Gates.Count == 0)
        {
            throw new ArgumentException($"Level '{level}': the mission needs at least one gate in Gates.");
        }

        if (Reward < 0 || RepeatReward < 0 || ParBonus < 0)
        {
            throw new ArgumentException($"Level '{level}': Reward, RepeatReward and ParBonus must not be negative.");
        }

        if (!(ParSeconds > 0f))
        {
            throw new ArgumentException($"Level '{level}': ParSeconds must be positive (has {ParSeconds}).");
        }

        if (OpeningLevel == level)
        {
            throw new ArgumentException($"Level '{level}': a mission cannot be opened by itself; clear OpeningLevel or name the mission before it.");
        }
    }
}
