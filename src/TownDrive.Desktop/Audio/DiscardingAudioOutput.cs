using TownDrive.Engine.Audio;

namespace TownDrive.Desktop.Audio;

/// <summary>
/// Mixes every frame's voices as a device would and throws the samples away, so a benchmark pays
/// for the sound mixing without needing (or disturbing) a sound card.
/// </summary>
public sealed class DiscardingAudioOutput : IAudioOutput
{
    private const int BlockFrames = 1024;

    private readonly VoiceMixer mixer = new(VoiceMixer.DefaultSampleRate);
    private readonly float[] block = new float[BlockFrames * 2];
    private double elapsedSeconds;
    private long framesMixed;

    /// <summary>Stereo frames mixed so far.</summary>
    public long FramesMixed => framesMixed;

    public void Update(AudioSystem audio, float unscaledDeltaSeconds)
    {
        if (float.IsFinite(unscaledDeltaSeconds) && unscaledDeltaSeconds > 0f)
        {
            elapsedSeconds += unscaledDeltaSeconds;
        }

        // Follows the running total, as the recording does, so rounding never drifts.
        long target = (long)Math.Round(elapsedSeconds * mixer.SampleRate);
        mixer.Begin(audio.Voices, (int)Math.Min(int.MaxValue, target - framesMixed));
        int n;
        while ((n = mixer.Render(block)) > 0)
        {
            framesMixed += n;
        }
    }

    public void Dispose()
    {
    }
}
