namespace TownDrive.Game.Levels;

/// <summary>
/// A grid town: <see cref="Streets"/> straight streets each way, <see cref="BlockPitch"/> apart, with a
/// block between every two. The town is centred on the world's origin and the same along X and Z.
/// </summary>
public sealed record TownLayout
{
    public TownLayout(int streets, float blockPitch, float roadWidth)
    {
        if (streets < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(streets), streets, "A town needs at least 2 streets each way to have a block between them.");
        }

        if (roadWidth <= 0f || blockPitch <= roadWidth + 20f)
        {
            throw new ArgumentOutOfRangeException(nameof(blockPitch), blockPitch,
                $"The block pitch must leave a block of at least 20 m between two roads {roadWidth} m wide (and the road width must be positive).");
        }

        Streets = streets;
        BlockPitch = blockPitch;
        RoadWidth = roadWidth;
    }

    /// <summary>Streets per direction; the town spans (Streets − 1) blocks each way.</summary>
    public int Streets { get; }

    /// <summary>Distance between the centre lines of two parallel streets.</summary>
    public float BlockPitch { get; }

    public float RoadWidth { get; }

    /// <summary>Blocks per direction.</summary>
    public int Blocks => Streets - 1;

    /// <summary>Street centre-line coordinate of street <paramref name="i"/>, the same along X and Z.</summary>
    public float StreetLine(int i) => (i - (Streets - 1) * 0.5f) * BlockPitch;

    /// <summary>Half the town's width, to the outer edge of the outer streets.</summary>
    public float HalfExtent => StreetLine(Streets - 1) + RoadWidth;

    /// <summary>Whether <paramref name="block"/> is one of the town's blocks.</summary>
    public bool Contains(TownBlock block) => block.Column >= 0 && block.Column < Blocks && block.Row >= 0 && block.Row < Blocks;
}
