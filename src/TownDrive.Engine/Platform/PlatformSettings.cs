namespace TownDrive.Engine.Platform;

/// <summary>Settings for the platform services.</summary>
public sealed record PlatformSettings
{
    public static PlatformSettings Default { get; } = new();

    /// <summary>A public address fetched to tell whether the player is online.</summary>
    public string ConnectionProbeUrl { get; init; } = "https://example.com/";

    /// <summary>How long a web GET may take when the caller gives no time-out of its own.</summary>
    public TimeSpan WebTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
