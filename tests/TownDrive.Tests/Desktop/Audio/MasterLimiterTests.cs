/*
 * Checks that MasterLimiter holds a stereo mix under its ceiling without audible side effects.
 * Stereo builds interleaved test signals, and Process overwrites them in place, delayed by
 * LookAheadFrames. The tests therefore keep a copy of the input wherever they compare it with the
 * output. A limiter carries its gain and delayed samples from one call to the next, so each
 * independent signal needs a new one.
 */
using TownDrive.Desktop.Audio;

namespace TownDrive.Tests.Desktop.Audio;

public class MasterLimiterTests
{
    private const int Rate = 44100;

    /// <summary>Interleaved stereo of <paramref name="seconds"/>, each frame from <paramref name="sample"/> (frame index, channel).</summary>
    private static float[] Stereo(float seconds, Func<int, int, float> sample)
    {
        // Rounds to whole frames before doubling, so the length stays even and every frame has
        // both channels.
        var buffer = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = sample(i / 2, i % 2);
        }

        return buffer;
    }

    private static float Sine(int frame, float hertz, float amplitude) => amplitude * MathF.Sin(MathF.Tau * hertz * frame / Rate);

    public static TheoryData<string> LoudMixes => new() { "horn", "horn+siren+crash", "step", "one-sample click", "left only" };

    /// <summary>
    /// Each mix goes over full scale in a different way: a sustained sum, a noisy burst, a jump
    /// from 0.1 to 4, a single frame of 8, and a peak in one channel only.
    /// </summary>
    private static float[] Mix(string name) => name switch
    {
        // Three full-scale voices at once, as the horn over the engine and wind did.
        "horn" => Stereo(1f, (f, _) => Sine(f, 420f, 1f) + Sine(f, 523f, 0.9f) + Sine(f, 60f, 0.8f)),
        "horn+siren+crash" => Stereo(2f, (f, c) => Sine(f, 420f, 1f) + Sine(f, 700f + 300f * MathF.Sin(f / 8000f), 1f)
            + (f > 30000 && f < 34000 ? (f * 7919 % 1000 / 500f - 1f) * 2.5f : 0f) + (c == 0 ? 0.2f : -0.2f)),
        "step" => Stereo(1f, (f, _) => f < 20000 ? 0.1f : 4f),
        "one-sample click" => Stereo(0.5f, (f, _) => f == 10000 ? 8f : Sine(f, 300f, 0.3f)),
        "left only" => Stereo(0.5f, (f, c) => c == 0 ? Sine(f, 200f, 3f) : 0.05f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(LoudMixes))]
    public void No_mix_leaves_louder_than_the_ceiling_in_blocks_of_any_size(string mix)
    {
        // The signal and the limiter are made anew for each size, because Process changes the
        // buffer and the limiter remembers what it has heard.
        foreach (int block in new[] { 1, 37, 512, 4096 })
        {
            float[] buffer = Mix(mix);
            var limiter = new MasterLimiter(Rate);
            // Moves by two samples per frame, so a block does not split a left and right pair. The
            // last block may be shorter, as with 37 frames.
            for (int start = 0; start < buffer.Length; start += block * 2)
            {
                limiter.Process(buffer.AsSpan(start, Math.Min(block * 2, buffer.Length - start)));
            }

            float peak = buffer.Max(MathF.Abs);
            Assert.True(peak <= MasterLimiter.Ceiling, $"{mix} in blocks of {block}: peak {peak}");
            // The lower bound catches a limiter that meets the ceiling simply by turning
            // everything far down.
            Assert.True(peak > MasterLimiter.Ceiling * 0.9f, $"{mix}: limited down to {peak}, far under the ceiling");
        }
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_unchanged_only_delayed()
    {
        float[] input = Stereo(0.5f, (f, c) => Sine(f, 440f + c * 110f, 0.85f));
        float[] output = (float[])input.Clone();
        new MasterLimiter(Rate).Process(output);

        // The look-ahead is counted in frames and the buffer in samples, two per frame.
        int delay = MasterLimiter.LookAheadFrames * 2;
        Assert.All(output.Take(delay), s => Assert.Equal(0f, s));
        for (int i = delay; i < output.Length; i++)
        {
            // Exact equality is intended: under the ceiling the gain has to be exactly 1, not
            // merely close to it.
            Assert.Equal(input[i - delay], output[i]);
        }
    }

    [Fact]
    public void The_gain_glides_down_before_a_peak_and_recovers_after_it()
    {
        var limiter = new MasterLimiter(Rate);
        float[] quiet = Stereo(0.1f, (_, _) => 0.5f);
        float[] loud = Stereo(0.1f, (_, _) => 2f);
        limiter.Process(quiet);
        limiter.Process(loud);
        // For a steady level of 2, the gain that just reaches the ceiling is the ceiling divided
        // by 2.
        Assert.Equal(MasterLimiter.Ceiling / 2f, limiter.Gain, 1e-4f);

        float[] after = Stereo(1f, (_, _) => 0.5f);
        limiter.Process(after);
        Assert.Equal(1f, limiter.Gain, 0.01f);
        Assert.True(after[^1] > 0.49f, "recovered to the full level after the peak");

        // Across a step from 0.5 to 2 the gain (what came out over what went in) glides in small steps, down before the step leaves the delay.
        float[] input = Stereo(0.05f, (f, _) => f < 1000 ? 0.5f : 2f);
        float[] output = (float[])input.Clone();
        new MasterLimiter(Rate).Process(output);
        int delay = MasterLimiter.LookAheadFrames;
        float largestChange = 0f;
        // Starts one frame after the delay, since the previous frame is read too and its input
        // index must not drop below zero.
        for (int f = delay + 1; f < output.Length / 2; f++)
        {
            // Output frame f carries input frame f - delay, so dividing the two gives the gain
            // used. The left channel is enough, as both hold the same signal.
            float gain = output[2 * f] / input[2 * (f - delay)];
            float before = output[2 * (f - 1)] / input[2 * (f - 1 - delay)];
            largestChange = MathF.Max(largestChange, MathF.Abs(gain - before));
        }

        // This output frame carries input frame 999, the last one at 0.5. A result under 0.25
        // means the gain was already below one half before the step came out.
        Assert.True(output[2 * (1000 + delay - 1)] < 0.5f * 0.5f, "the frame before the step is already turned down");
        Assert.True(largestChange < 0.01f, $"the gain jumped by {largestChange} between frames");
    }

    [Fact]
    public void A_broken_sample_becomes_silence_and_does_not_stick_the_gain()
    {
        // One NaN frame and one infinite frame sit in a quiet signal that needs no limiting, so a
        // final gain other than 1 could only come from them.
        float[] buffer = Stereo(0.2f, (f, _) => f == 100 ? float.NaN : f == 200 ? float.PositiveInfinity : 0.3f);
        var limiter = new MasterLimiter(Rate);
        limiter.Process(buffer);
        Assert.All(buffer, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(1f, limiter.Gain);
    }
}
