using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Audio;

/// <summary>
/// Clips by resource name: registered up front, or made on first request by a provider (the game
/// synthesises most of its sounds). A name that cannot be found logs one warning and loads as null,
/// so a missing sound never stops the game.
/// </summary>
public sealed class AudioClipRegistry
{
    private readonly ILog log;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<Func<string, AudioClip?>> providers = new();
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    internal AudioClipRegistry(ILog log) => this.log = log;

    public void Register(string name, AudioClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        clips[name] = clip;
        reportedMissing.Remove(name);
    }

    /// <summary>Adds a source of clips asked for by name; providers are asked in the order added and their clips are kept.</summary>
    public void AddProvider(Func<string, AudioClip?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        providers.Add(provider);

        // A name that was missing may be one this provider knows.
        reportedMissing.Clear();
    }

    public bool Contains(string name) => clips.ContainsKey(name);

    /// <summary>The clip of this name, or null (with one warning per name) when nothing provides it.</summary>
    public AudioClip? Load(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            ReportMissing("", "an empty clip name was asked for");
            return null;
        }

        if (clips.TryGetValue(name, out AudioClip? clip))
        {
            return clip;
        }

        if (reportedMissing.Contains(name))
        {
            return null;
        }

        foreach (Func<string, AudioClip?> provider in providers)
        {
            try
            {
                clip = provider(name);
            }
            catch (Exception e)
            {
                ReportMissing(name, $"making audio clip '{name}' failed: {e.GetType().Name}: {e.Message}");
                return null;
            }

            if (clip is not null)
            {
                clips[name] = clip;
                return clip;
            }
        }

        ReportMissing(name, $"no audio clip named '{name}'; the sound is skipped");
        return null;
    }

    private void ReportMissing(string name, string message)
    {
        if (reportedMissing.Add(name))
        {
            log.Warning(message);
        }
    }
}
