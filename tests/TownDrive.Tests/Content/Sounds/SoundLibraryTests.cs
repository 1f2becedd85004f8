/*
 * Measures the synthesised game sounds: that all are registered, audible, free of clicks, pitched
 * as intended and the same on each synthesis. The expected names are written out here as loops and
 * one-shots, and theories run over those lists because the two kinds have different rules at their
 * ends. Samples come from SynthesisedSounds, and SoundProbe turns them into levels, periods and
 * spectra that are compared with tolerant ranges rather than exact values.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Tests.Content.Sounds;

public class SoundLibraryTests
{
    /// <summary>
    /// Samples per second, used throughout to turn durations into sample counts; Register's clips
    /// must have this rate too.
    /// </summary>
    private const int Rate = 44100;

    // Names game code and the shop ask for; coin_bay in particular is spelt exactly so.
    private static readonly string[] Loops =
    {
        "engine_idle", "engine_high", "turbo_whistle", "transmission_whine", "tyre_skid", "offroad_roll",
        "wind", "scrape_hard", "scrape_soft", "horn", "siren",
    };

    private static readonly string[] OneShots =
    {
        "turbo_blowoff", "scratch", "impact_hard", "impact_soft", "suspension_bump",
        "police_horn_1", "police_horn_2", "police_horn_3", "coin_bay", "button_click",
    };

    public static TheoryData<string> LoopNames => new(Loops);

    public static TheoryData<string> OneShotNames => new(OneShots);

    public static TheoryData<string> AllNames => new(Loops.Concat(OneShots));

    [Fact]
    public void Register_puts_every_game_sound_in_the_registry_and_logs_how_long_it_took()
    {
        var log = new MemoryLog();
        AudioClipRegistry registry = new GameWorld(new GameWorldOptions { Log = log }).Audio.Clips;

        SoundLibrary.Register(registry, log);

        // The lists are sorted because only membership matters, not order. A sound added to the
        // library must also be added to Loops or OneShots above, or this fails.
        Assert.Equal(Loops.Concat(OneShots).Order(), SoundLibrary.Names.Order());
        Assert.Equal(Loops.Order(), SoundLibrary.Loops.Order());
        foreach (string name in SoundLibrary.Names)
        {
            Assert.True(registry.Contains(name), $"'{name}' was not registered");
            AudioClip clip = registry.Load(name)!;
            Assert.Equal((name, 1, Rate), (clip.Name, clip.Channels, clip.SampleRate));
        }

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Debug);
        // 11 loops and 10 one-shots make 21. The number is part of the text, so it changes with
        // the lists.
        Assert.True(log.Contains("synthesised 21 sounds"), string.Join("\n", log.Messages));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_and_within_full_scale(string name)
    {
        float[] samples = SynthesisedSounds.Get(name).Samples;

        // Between 882 samples, which is 20 ms, and 220500, which is five seconds.
        Assert.InRange(samples.Length, Rate / 50, Rate * 5);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f)); // also fails on NaN
        Assert.True(SoundProbe.Rms(samples) > 0.05, $"RMS {SoundProbe.Rms(samples):0.000} is near silent");
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_end_to_start_like_any_other_pair_of_samples(string name)
    {
        // The clip is turned to start elsewhere, which would hide a bad seam, so the seam is checked
        // where the rendering wrapped round, and again where the clip now starts.
        float[] unturned = SoundLibrary.SynthesiseUnturned(name);
        float[] samples = SynthesisedSounds.Get(name).Samples;

        foreach (float[] loop in new[] { unturned, samples })
        {
            (double step, double bend) = SoundProbe.SeamRatios(loop);
            // Both figures are relative to the clip's own usual movement, so noisy and smooth
            // loops share one limit. The bend matters as well as the step: a join can match in
            // level and still click where the slope breaks.
            Assert.True(step < 4 && bend < 5, $"the seam steps {step:0.0} times and bends {bend:0.0} times as much as usual");
        }

        // At least 22050 samples, half a second. A loop of 1000 samples would repeat about 44
        // times a second, which is heard as a tone.
        Assert.True(samples.Length >= Rate / 2, "a loop this short buzzes at its own repeat rate");

        // Starting and stopping a loop is quiet too: it begins near a zero crossing.
        Assert.InRange(Math.Abs(samples[0]), 0, 0.15);
    }

    [Theory]
    [MemberData(nameof(OneShotNames))]
    public void One_shots_fade_in_from_silence_and_die_away(string name)
    {
        float[] samples = SynthesisedSounds.Get(name).Samples;
        double peak = samples.Max(Math.Abs);
        // 441 samples, the last 10 ms.
        int tail = Rate / 100;

        Assert.InRange(Math.Abs(samples[0]), 0, 0.01);
        Assert.InRange(Math.Abs(samples[^1]), 0, 0.01);
        // The first sample may be silent and the next ones still leap up, so the first eight
        // together must stay below a quarter of the peak.
        Assert.True(samples.Take(8).Max(Math.Abs) < 0.25 * peak, "the onset jumps in: a click");
        double tailRms = SoundProbe.Rms(samples.AsSpan(samples.Length - tail));
        Assert.True(tailRms < 0.25 * SoundProbe.Rms(samples), $"the last 10 ms are still loud ({tailRms:0.000}): the sound is cut off");
    }

    [Theory]
    [InlineData("engine_idle", 28.0, 30.5, 20.0, 45.0)]
    [InlineData("engine_high", 128.0, 140.0, 90.0, 200.0)]
    public void Engine_loops_fire_at_their_intended_rate(string name, double minHz, double maxHz, double searchFromHz, double searchToHz)
    {
        float[] samples = SynthesisedSounds.Get(name).Samples;

        // A high frequency means a short period, so the limits swap: 20 to 45 Hz becomes 980 to
        // 2205 samples. The search range leaves out half and double the expected rate, because a
        // signal also matches itself at twice its period. A period of 1500 gives 29.4 Hz.
        int period = SoundProbe.BestPeriod(samples, (int)(Rate / searchToHz), (int)(Rate / searchFromHz));

        Assert.InRange((double)Rate / period, minHz, maxHz);
    }

    [Theory]
    [InlineData("turbo_whistle", 3000, 5000)]
    [InlineData("transmission_whine", 400, 900)]
    [InlineData("tyre_skid", 900, 1500)]
    [InlineData("horn", 380, 520)]
    [InlineData("coin_bay", 900, 1400)]
    public void Tonal_sounds_peak_where_they_are_pitched(string name, double minHz, double maxHz)
    {
        double[] spectrum = SoundProbe.AverageSpectrum(SynthesisedSounds.Get(name).Samples, 4096);

        // The search starts at 100 Hz, so rumble below that cannot be taken for the pitch.
        Assert.InRange(SoundProbe.PeakFrequency(spectrum, Rate, 100, 8000), minHz, maxHz);
    }

    [Fact]
    public void Horn_sounds_both_of_its_tones()
    {
        double[] spectrum = SoundProbe.AverageSpectrum(SynthesisedSounds.Get("horn").Samples, 8192);
        double between = SoundProbe.LevelAt(spectrum, Rate, 450);

        // Each tone must stand ten times above the gap at 450 Hz. A single tone, or one broad band
        // across both, fails.
        Assert.True(SoundProbe.LevelAt(spectrum, Rate, 400) > 10 * between);
        Assert.True(SoundProbe.LevelAt(spectrum, Rate, 500) > 10 * between);
    }

    [Fact]
    public void Siren_wails_up_and_down_between_600_and_1400_hz()
    {
        float[] samples = SynthesisedSounds.Get("siren").Samples;
        var pitches = new List<double>();
        // Takes whole slices of 2048 samples, about 46 ms, and ignores a shorter rest. That is
        // short enough to follow the pitch as it moves.
        for (int start = 0; start + 2048 <= samples.Length; start += 2048)
        {
            pitches.Add(SoundProbe.PeakFrequency(SoundProbe.Spectrum(samples.AsSpan(start, 2048)), Rate, 300, 3000));
        }

        // The ranges are wide because the pitch glides within a slice, so the lowest and highest
        // slices need not sit exactly on 600 and 1400 Hz.
        Assert.InRange(pitches.Min(), 580, 800);
        Assert.InRange(pitches.Max(), 1200, 1450);
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        foreach (string name in SoundLibrary.Names)
        {
            // Compares bit for bit with a freshly created clip, so noise in a sound has to come
            // from a repeatable sequence.
            Assert.True(SoundLibrary.Create(name)!.Samples.AsSpan().SequenceEqual(SynthesisedSounds.Get(name).Samples), name);
        }
    }
}
