using System.Buffers.Binary;
using TownDrive.Desktop.Audio;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Audio;

/// <summary>A world's audio recorded frame by frame, as --record-audio does, and read back from the file.</summary>
public sealed class WavRecordingOutputTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempDirectory dir = new();
    private readonly GameWorld world = new();
    private readonly string path;
    private readonly WavRecordingOutput recording;

    public WavRecordingOutputTests()
    {
        path = Path.Combine(dir.Path, "run.wav");
        recording = new WavRecordingOutput(path, new MemoryLog());
    }

    public void Dispose()
    {
        recording.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void A_looping_sound_fills_the_whole_recording_without_gaps()
    {
        // A clip much shorter than a frame loops many times per frame; any seam would show as a quiet stretch.
        AudioSource engine = Source(TestClips.Sine(500f, 0.02f, 44100), loop: true);
        engine.Play();
        Run(seconds: 2f);

        short[] samples = ReadBack(out int rate, out int channels);
        Assert.Equal((44100, 2), (rate, channels));
        Assert.InRange(samples.Length / 2, 2 * 44100 - 2, 2 * 44100 + 2);
        int loudest = 0;
        for (int start = 0; start + 200 <= samples.Length; start += 200)
        {
            // 100 frames is over a full cycle of 500 Hz: every stretch reaches near full scale.
            int peak = samples.AsSpan(start, 200).ToArray().Max(s => Math.Abs((int)s));
            // The master limiter holds a full-scale sine 1 dB under full scale.
            Assert.True(peak > 29000, $"quiet stretch at frame {start / 2}");
            loudest = Math.Max(loudest, peak);
        }

        Assert.True(loudest <= short.MaxValue);
    }

    [Fact]
    public void The_listeners_pause_silences_the_recording_until_it_ends()
    {
        AudioSource engine = Source(TestClips.Sine(441f, 1f, 44100), loop: true);
        engine.Play();
        Run(seconds: 0.5f);
        world.Audio.Paused = true;
        Run(seconds: 0.5f);
        world.Audio.Paused = false;
        Run(seconds: 0.5f);

        short[] samples = ReadBack(out _, out _);
        int half = 44100 / 2 * 2;

        // Allow a frame either side for the pause landing between frames; the limiter holds full scale 1 dB down.
        Assert.All(samples.AsSpan(half + 2 * 800, half - 2 * 1600).ToArray(), s => Assert.Equal(0, s));
        Assert.True(samples.AsSpan(0, half).ToArray().Max() > 29000);
        Assert.True(samples.AsSpan(2 * half).ToArray().Max() > 29000);
    }

    private AudioSource Source(AudioClip clip, bool loop) =>
        world.CreateObject("source").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
        });

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            world.Update(Frame);
            recording.Update(world.Audio, Frame);
        }
    }

    private short[] ReadBack(out int rate, out int channels)
    {
        recording.Dispose();
        byte[] wav = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        channels = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22));
        rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        int size = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, size);
        var samples = new short[size / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        }

        return samples;
    }
}
