using TownDrive.Desktop.Audio;
using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Desktop.Audio;

/// <summary>The software mixer driven by hand-made voice lists, one update per simulated frame.</summary>
[Collection(AllocationCollection.Name)]
public class VoiceMixerTests
{
    private const int Rate = VoiceMixer.DefaultSampleRate;

    private readonly VoiceMixer mixer = new();

    [Theory]
    [InlineData(1f, 1000f)]
    [InlineData(2f, 2000f)]
    [InlineData(0.5f, 500f)]
    [InlineData(-2f, 2000f)] // the model runs time by the magnitude
    public void Pitch_scales_the_frequency_across_sample_rates(float pitch, float expectedHertz)
    {
        // A 48 kHz clip into 44.1 kHz output also checks the rate conversion.
        AudioClip clip = TestClips.Sine(1000f, 1f);
        AudioVoice voice = Voice(clip, pitch: pitch, loop: true);

        float[] output = MixFrames([voice], frames: 60, framesPerUpdate: Rate / 60);
        float hertz = TestClips.ZeroCrossings(output, 0) / 2f;
        Assert.InRange(hertz, expectedHertz * 0.99f, expectedHertz * 1.01f);
    }

    [Fact]
    public void Broken_levels_never_reach_the_output()
    {
        AudioClip clip = TestClips.Sine(440f, 0.5f);
        AudioVoice[] voices =
        [
            Voice(clip, id: 1, volume: float.NaN, pitch: float.NaN) with { Pan = float.NaN, Time = float.NaN },
            Voice(clip, id: 2, volume: float.PositiveInfinity, pitch: float.PositiveInfinity, loop: true) with { Time = float.PositiveInfinity },
            Voice(clip, id: 3, pitch: float.NegativeInfinity) with { Attenuation = float.NaN, Pan = float.NegativeInfinity },
            Voice(clip, id: 4, pitch: 0f) with { Time = -3f },
        ];

        float[] output = MixFrames(voices, frames: 10, framesPerUpdate: 735);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));

        // Infinite volume is full volume, not louder: only voices 2 to 4 sound, each at most 1.
        Assert.InRange(output.Max(MathF.Abs), 0.5f, 3f);
    }

    [Fact]
    public void A_volume_change_glides_across_the_update_instead_of_jumping()
    {
        AudioClip level = TestClips.Level(1f, 1f);
        float[] quiet = MixFrames([Voice(level, volume: 0.2f)], frames: 1, framesPerUpdate: 100);
        float[] loud = MixFrames([Voice(level, volume: 1f)], frames: 1, framesPerUpdate: 100);

        Assert.All(quiet, s => Assert.Equal(0.2f, s, 5));
        Assert.Equal(0.2f + 0.8f / 100f, loud[0], 4);
        Assert.Equal(1f, loud[^1], 4);
        for (int i = 2; i < loud.Length; i += 2)
        {
            Assert.InRange(loud[i] - loud[i - 2], 0f, 0.0081f);
        }
    }

    [Fact]
    public void Pan_moves_the_sound_between_the_sides()
    {
        AudioClip level = TestClips.Level(1f, 1f);
        float[] right = MixFrames([Voice(level) with { Pan = 1f }], frames: 1, framesPerUpdate: 64);
        Assert.All(Channel(right, 0), s => Assert.Equal(0f, s));
        Assert.All(Channel(right, 1), s => Assert.Equal(1f, s, 5));

        float[] leftish = MixFrames([Voice(level, id: 2) with { Pan = -0.5f }], frames: 1, framesPerUpdate: 64);
        Assert.Equal((1f, 0.5f), (leftish[0], leftish[1]));
    }

    [Fact]
    public void A_paused_voice_is_silent_and_resumes_where_it_was_held()
    {
        // 100 Hz at 44.1 kHz: 441 frames a cycle. Play a quarter cycle, hold for half a cycle.
        AudioClip sine = TestClips.Sine(100f, 1f, Rate);
        Mix(mixer, [Voice(sine)], 110);
        float[] held = Mix(mixer, [Voice(sine) with { Paused = true }], 220);
        Mix(mixer, [Voice(sine)], 441);
        float[] later = Mix(mixer, [Voice(sine)], 441);

        Assert.All(held, s => Assert.Equal(0f, s));

        // Held in place the clip is at the crest (a quarter cycle in); had it run on, a trough; rewound, a zero.
        Assert.Equal(1f, later[0], 2);
    }

    [Fact]
    public void A_one_shot_ends_with_its_clip_and_a_vanished_voice_stops_at_once()
    {
        AudioClip shot = TestClips.Level(1f, 0.01f); // 441 frames
        float[] output = Mix(mixer, [Voice(shot)], 1000);
        Assert.Equal(1f, output[2 * 400], 5);
        Assert.All(output.AsSpan(2 * 442).ToArray(), s => Assert.Equal(0f, s));

        AudioClip loop = TestClips.Level(1f, 0.01f);
        Mix(mixer, [Voice(loop, id: 9, loop: true)], 1000);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.All(Mix(mixer, [], 100), s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Theory]
    [InlineData(0.37f, true)]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    [InlineData(3.9f, true)] // most of the clip each frame
    [InlineData(0.37f, false)]
    [InlineData(2.5f, false)]
    public void Every_frame_interpolates_its_place_in_the_clip_through_the_loop_seam_and_the_end(float pitch, bool loop)
    {
        // Sample k holds k, so a mixed frame is the place it was read from: wrong indices show at once.
        const int length = 7;
        var ramp = new AudioClip("ramp", Enumerable.Range(0, length).Select(k => (float)k).ToArray(), 1, Rate);
        float[] left = Channel(MixFrames([Voice(ramp, pitch: pitch, loop: loop)], frames: 9, framesPerUpdate: 23), 0);

        double at = 0;
        for (int f = 0; f < left.Length; f++)
        {
            float expected = 0f;
            if (loop || at < length)
            {
                double place = loop ? at % length : at;
                int i0 = (int)place;
                double frac = place - i0;
                int i1 = i0 + 1;
                expected = i1 < length ? (float)(i0 + frac) : loop ? (float)(i0 * (1 - frac)) : (float)(i0 - i0 * frac);
            }

            Assert.True(Math.Abs(expected - left[f]) < 1e-3, $"frame {f}: {left[f]}, expected {expected}");
            at += pitch;
        }
    }

    [Fact]
    public void Each_voice_keeps_its_own_place_and_level_however_the_list_is_ordered_from_frame_to_frame()
    {
        // Ramps hold their own index, so a voice that took over another's place shows in the samples.
        var up = new AudioClip("up", Enumerable.Range(0, 997).Select(k => (float)k).ToArray(), 1, Rate);
        var down = new AudioClip("down", Enumerable.Range(0, 1009).Select(k => -0.5f * k).ToArray(), 1, Rate);
        AudioVoice a = Voice(up, id: 7, volume: 0.8f, pitch: 1.3f, loop: true);
        AudioVoice b = Voice(down, id: 9, volume: 0.4f, pitch: 0.7f, loop: true) with { Pan = 0.5f };
        AudioVoice none = default; // a voice without a clip is skipped, shifting the others' places in the list

        var steady = new VoiceMixer();
        var shuffled = new VoiceMixer();
        AudioVoice[][] orders = [[a, b], [b, a], [none, a, b], [b, none, a]];
        for (int f = 0; f < 12; f++)
        {
            Assert.Equal(Mix(steady, [a, b], 300), Mix(shuffled, orders[f % orders.Length], 300));
        }
    }

    [Fact]
    public void Mixing_a_steady_scene_allocates_nothing()
    {
        AudioClip engine = TestClips.Sine(80f, 0.5f);
        AudioClip tick = TestClips.Level(0.5f, 0.001f);
        var buffer = new float[512];
        void Update(int frame)
        {
            // A looping engine with a new short one-shot every frame, as indicators and skids do.
            AudioVoice[] voices = frameVoices[frame % 2];
            voices[0] = Voice(engine, id: 1, pitch: 1f + frame % 7 * 0.1f, loop: true);
            voices[1] = Voice(tick, id: 100 + frame);
            mixer.Begin(voices, 735);
            while (mixer.Render(buffer) > 0)
            {
            }
        }

        for (int f = 0; f < 50; f++)
        {
            Update(f);
        }

        // Steady state means a whole window without a byte. In full runs a rare one-off (not the
        // mixer's: it never repeats) has landed in the first window, so a clean window may take a retry.
        long allocated = -1;
        for (int window = 0, f = 50; window < 3 && allocated != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = f + 200; f < end; f++)
            {
                Update(f);
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    private readonly AudioVoice[][] frameVoices = [new AudioVoice[2], new AudioVoice[2]];

    private static AudioVoice Voice(AudioClip clip, long id = 1, float volume = 1f, float pitch = 1f, bool loop = false) => new()
    {
        PlaybackId = id,
        Clip = clip,
        Volume = volume,
        Pitch = pitch,
        Loop = loop,
        Attenuation = 1f,
    };

    private static float[] Channel(float[] stereo, int channel) => stereo.Where((_, i) => i % 2 == channel).ToArray();

    private float[] MixFrames(AudioVoice[] voices, int frames, int framesPerUpdate)
    {
        var all = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            all.AddRange(Mix(mixer, voices, framesPerUpdate));
        }

        return all.ToArray();
    }

    /// <summary>One update of <paramref name="frames"/> output frames, read in small blocks as the recorder does.</summary>
    private static float[] Mix(VoiceMixer m, AudioVoice[] voices, int frames)
    {
        var output = new float[frames * 2];
        m.Begin(voices, frames);
        int done = 0;
        int n;
        while ((n = m.Render(output.AsSpan(done * 2, Math.Min(256, frames - done) * 2))) > 0)
        {
            done += n;
        }

        Assert.Equal(frames, done);
        return output;
    }
}
