using System.Buffers.Binary;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.Audio;

/// <summary>
/// Mixes what would be played into a 44.1 kHz stereo 16-bit WAV file, written when disposed,
/// through the same master limiter as the live output.
/// Needs no audio device: it is driven by the voice list and each frame's unscaled time, so a
/// headless run records exactly what a player would have heard. Samples are kept in one-second
/// chunks, so a long recording grows without copying and a frame allocates nothing else.
/// The file is opened when the recording starts, so a path that cannot be written fails at once.
/// </summary>
public sealed class WavRecordingOutput : IAudioOutput
{
    public const int SampleRate = VoiceMixer.DefaultSampleRate;
    public const int Channels = 2;

    private const int ChunkFrames = SampleRate;
    private const int BlockFrames = 1024;

    private readonly string path;
    private readonly ILog log;
    private readonly FileStream file;
    private readonly VoiceMixer mixer = new(SampleRate);
    private readonly MasterLimiter limiter = new(SampleRate);
    private readonly float[] block = new float[BlockFrames * Channels];
    private readonly List<short[]> chunks = new();
    private int chunkUsed = ChunkFrames * Channels;
    private double elapsedSeconds;
    private bool disposed;

    /// <summary>Creates the file (and its folder); throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavRecordingOutput(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        this.path = path;
        this.log = log;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>True when the file could not be written (the reason was logged).</summary>
    public bool Failed { get; private set; }

    /// <summary>Stereo frames recorded so far.</summary>
    public long FramesRecorded { get; private set; }

    public double SecondsRecorded => (double)FramesRecorded / SampleRate;

    public void Update(AudioSystem audio, float unscaledDeltaSeconds) => Record(audio.Voices, unscaledDeltaSeconds);

    /// <summary>Mixes <paramref name="seconds"/> of <paramref name="voices"/> onto the end of the recording.</summary>
    public void Record(IReadOnlyList<AudioVoice> voices, float seconds)
    {
        if (disposed)
        {
            return;
        }

        if (float.IsFinite(seconds) && seconds > 0f)
        {
            elapsedSeconds += seconds;
        }

        // Frame counts follow the running total, so rounding never drifts over a long run.
        long target = (long)Math.Round(elapsedSeconds * SampleRate);
        int frames = (int)Math.Min(int.MaxValue, target - FramesRecorded);
        mixer.Begin(voices, frames);
        int n;
        while ((n = mixer.Render(block)) > 0)
        {
            Span<float> mixed = block.AsSpan(0, n * Channels);
            limiter.Process(mixed);
            Append(mixed);
            FramesRecorded += n;
        }
    }

    /// <summary>Writes the file; later updates are ignored.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            using (file)
            {
                WriteWav(file);
            }

            log.Debug($"audio: recorded {SecondsRecorded:0.00} s to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            log.Error($"audio: could not write the recording to {path}: {e.Message}");
        }
    }

    private void Append(ReadOnlySpan<float> stereo)
    {
        int i = 0;
        while (i < stereo.Length)
        {
            if (chunkUsed == ChunkFrames * Channels)
            {
                chunks.Add(new short[ChunkFrames * Channels]);
                chunkUsed = 0;
            }

            short[] chunk = chunks[^1];
            int n = Math.Min(stereo.Length - i, chunk.Length - chunkUsed);
            for (int k = 0; k < n; k++)
            {
                float s = stereo[i + k];
                // A NaN from a broken clip becomes silence rather than a full-scale click.
                s = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
                chunk[chunkUsed + k] = (short)MathF.Round(s * short.MaxValue);
            }

            chunkUsed += n;
            i += n;
        }
    }

    private void WriteWav(Stream output)
    {
        long samples = FramesRecorded * Channels;
        int dataSize = (int)Math.Min(WavHeader.MaxDataSize, samples * 2);
        Span<byte> header = stackalloc byte[WavHeader.Size];
        WavHeader.Write(header, SampleRate, Channels, dataSize);
        output.Write(header);

        var bytes = new byte[ChunkFrames * Channels * 2];
        long left = dataSize / 2;
        foreach (short[] chunk in chunks)
        {
            int n = (int)Math.Min(left, chunk.Length);
            for (int k = 0; k < n; k++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(k * 2), chunk[k]);
            }

            output.Write(bytes, 0, n * 2);
            left -= n;
        }
    }
}
