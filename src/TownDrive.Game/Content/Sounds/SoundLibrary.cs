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

    private static readonly (string Name, bool Loop, Func<float[]> Make)[] Recipes =
    {
        (SoundNames.EngineIdle, true, () => EngineSounds.Engine(EngineSounds.Idle)),
        (SoundNames.EngineHigh, true, () => EngineSounds.Engine(EngineSounds.High)),
        (SoundNames.TurboWhistle, true, EngineSounds.TurboWhistle),
        (SoundNames.TurboBlowoff, false, EngineSounds.TurboBlowoff),
        (SoundNames.TransmissionWhine, true, EngineSounds.TransmissionWhine),
        (SoundNames.TyreSkid, true, RoadSounds.TyreSkid),
        (SoundNames.OffroadRoll, true, RoadSounds.OffroadRoll),
        (SoundNames.Wind, true, RoadSounds.Wind),
        (SoundNames.ScrapeHard, true, RoadSounds.ScrapeHard),
        (SoundNames.ScrapeSoft, true, RoadSounds.ScrapeSoft),
        (SoundNames.Scratch, false, RoadSounds.Scratch),
        (SoundNames.ImpactHard, false, ImpactSounds.ImpactHard),
        (SoundNames.ImpactSoft, false, ImpactSounds.ImpactSoft),
        (SoundNames.SuspensionBump, false, ImpactSounds.SuspensionBump),
        (SoundNames.Horn, true, HornSounds.Horn),
        (SoundNames.PoliceHorn1, false, HornSounds.PoliceYelp),
        (SoundNames.PoliceHorn2, false, HornSounds.PoliceWhoop),
        (SoundNames.PoliceHorn3, false, HornSounds.PoliceHiLo),
        (SoundNames.Siren, true, HornSounds.Siren),
        (SoundNames.CoinBay, false, UiSounds.CoinChime),
        (SoundNames.ButtonClick, false, UiSounds.ButtonClick),
    };

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Recipes.Select(r => r.Name).ToArray());

    /// <summary>The clips made to be played with looping on; they repeat without a seam.</summary>
    public static IReadOnlyList<string> Loops { get; } = Array.AsReadOnly(Recipes.Where(r => r.Loop).Select(r => r.Name).ToArray());

    /// <summary>Synthesises the clip of this name afresh, or returns null for a name that is not a game sound.</summary>
    public static AudioClip? Create(string name)
    {
        int index = Array.FindIndex(Recipes, r => r.Name == name);
        return index < 0 ? null : Make(index);
    }

    /// <summary>A loop as rendered, before it is turned to start on a zero crossing: its seam is where the rendering wrapped round.</summary>
    internal static float[] SynthesiseUnturned(string name) => Recipes.Single(r => r.Name == name).Make();

    /// <summary>
    /// Synthesises every clip and registers it. Done up front, spread over the cores, so that no
    /// sound costs a frame the first time it plays; the time taken is logged.
    /// </summary>
    public static void Register(AudioClipRegistry registry, ILog log) => Register(registry, Synthesise(), log);

    /// <summary>Registers sounds made earlier by <see cref="Synthesise"/>; logs a line for each that failed.</summary>
    public static void Register(AudioClipRegistry registry, SoundSet sounds, ILog log)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(sounds);
        ArgumentNullException.ThrowIfNull(log);
        double seconds = 0;
        foreach (AudioClip clip in sounds.Clips)
        {
            registry.Register(clip.Name, clip);
            seconds += clip.Length;
        }

        foreach (string failure in sounds.Failures)
        {
            log.Error(failure);
        }

        log.Debug($"synthesised {sounds.Clips.Count} sounds ({seconds:0.0} s of audio) in {sounds.Milliseconds:0} ms");
    }

    /// <summary>Synthesises every clip, spread over the cores; a recipe that throws leaves only its own sound out.</summary>
    public static SoundSet Synthesise()
    {
        var stopwatch = Stopwatch.StartNew();
        var clips = new AudioClip?[Recipes.Length];
        var failures = new string?[Recipes.Length];
        Parallel.For(0, Recipes.Length, i =>
        {
            try
            {
                clips[i] = Make(i);
            }
            catch (Exception e)
            {
                // One broken recipe leaves one sound missing, not the game without sound.
                failures[i] = $"synthesising sound '{Recipes[i].Name}' failed: {e.GetType().Name}: {e.Message}";
            }
        });

        return new SoundSet(
            clips.OfType<AudioClip>().ToArray(), failures.OfType<string>().ToArray(), stopwatch.Elapsed.TotalMilliseconds);
    }

    // Loops start at a zero crossing so that starting and stopping them does not click either;
    // turning a seamless loop keeps it seamless.
    private static AudioClip Make(int index)
    {
        (string name, bool loop, Func<float[]> make) = Recipes[index];
        float[] samples = make();
        return new AudioClip(name, loop ? LoopSeam.StartAtZeroCrossing(samples) : samples, 1, SampleRate);
    }
}
