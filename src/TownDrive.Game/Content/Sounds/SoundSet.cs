using TownDrive.Engine.Audio;

namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Every game sound made once, ready to hand to any number of registries: the clips that were made,
/// a line for each recipe that failed, and how long it took. Clips are shared, never changed.
/// </summary>
public sealed class SoundSet
{
    internal SoundSet(IReadOnlyList<AudioClip> clips, IReadOnlyList<string> failures, double milliseconds)
    {
        Clips = clips;
        Failures = failures;
        Milliseconds = milliseconds;
    }

    public IReadOnlyList<AudioClip> Clips { get; }

    /// <summary>One log line per sound whose recipe threw.</summary>
    public IReadOnlyList<string> Failures { get; }

    public double Milliseconds { get; }
}
