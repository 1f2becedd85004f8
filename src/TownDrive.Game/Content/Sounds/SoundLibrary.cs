using System.Diagnostics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Game.Content.Sounds;

/// <summary>
/// Every game sound, synthesised from code: 44.1 kHz mono clips with samples from -1 to 1. Loops
/// (engine, turbo whistle, whine, skid, off-road, wind, scrapes, horn, siren) repeat without a seam;
/// the rest are one-shots that start and end on silence.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    private static readonly (string Name, Func<float[]> Make)[] Recipes =
    {
        (SoundNames.EngineIdle, () => EngineSounds.Engine(EngineSounds.Idle)),
        (SoundNames.EngineHigh, () => EngineSounds.Engine(EngineSounds.High)),
        (SoundNames.TurboWhistle, EngineSounds.TurboWhistle),
        (SoundNames.TurboBlowoff, EngineSounds.TurboBlowoff),
        (SoundNames.TransmissionWhine, EngineSounds.TransmissionWhine),
        (SoundNames.TyreSkid, RoadSounds.TyreSkid),
        (SoundNames.OffroadRoll, RoadSounds.OffroadRoll),
        (SoundNames.Wind, RoadSounds.Wind),
        (SoundNames.ScrapeHard, RoadSounds.ScrapeHard),
        (SoundNames.ScrapeSoft, RoadSounds.ScrapeSoft),
        (SoundNames.Scratch, RoadSounds.Scratch),
        (SoundNames.ImpactHard, ImpactSounds.ImpactHard),
        (SoundNames.ImpactSoft, ImpactSounds.ImpactSoft),
        (SoundNames.SuspensionBump, ImpactSounds.SuspensionBump),
        (SoundNames.Horn, HornSounds.Horn),
        (SoundNames.PoliceHorn1, HornSounds.PoliceYelp),
        (SoundNames.PoliceHorn2, HornSounds.PoliceWhoop),
        (SoundNames.PoliceHorn3, HornSounds.PoliceHiLo),
        (SoundNames.Siren, HornSounds.Siren),
        (SoundNames.CoinBay, UiSounds.CoinChime),
        (SoundNames.ButtonClick, UiSounds.ButtonClick),
    };

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>Synthesises the clip of this name afresh, or returns null for a name that is not a game sound.</summary>
    public static AudioClip? Create(string name)
    {
        foreach ((string recipeName, Func<float[]> make) in Recipes)
        {
            if (recipeName == name)
            {
                return new AudioClip(name, make(), 1, SampleRate);
            }
        }

        return null;
    }

    /// <summary>
    /// Synthesises every clip and registers it. Done up front, spread over the cores, so that no
    /// sound costs a frame the first time it plays; the time taken is logged.
    /// </summary>
    public static void Register(AudioClipRegistry registry, ILog log)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(log);

        var stopwatch = Stopwatch.StartNew();
        var clips = new AudioClip?[Recipes.Length];
        var failures = new string?[Recipes.Length];
        Parallel.For(0, Recipes.Length, i =>
        {
            try
            {
                clips[i] = new AudioClip(Recipes[i].Name, Recipes[i].Make(), 1, SampleRate);
            }
            catch (Exception e)
            {
                // One broken recipe leaves one sound missing, not the game without sound.
                failures[i] = $"synthesising sound '{Recipes[i].Name}' failed: {e.GetType().Name}: {e.Message}";
            }
        });

        double seconds = 0;
        for (int i = 0; i < Recipes.Length; i++)
        {
            if (clips[i] is { } clip)
            {
                registry.Register(clip.Name, clip);
                seconds += clip.Length;
            }
            else
            {
                log.Error(failures[i]!);
            }
        }

        log.Debug($"synthesised {clips.Count(c => c is not null)} sounds ({seconds:0.0} s of audio) in {stopwatch.ElapsedMilliseconds} ms");
    }
}
