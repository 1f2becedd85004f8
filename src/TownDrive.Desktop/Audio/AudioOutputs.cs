using Raylib_cs;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.Audio;

/// <summary>Chooses the audio output for this run.</summary>
public static class AudioOutputs
{
    public const string NoDeviceMessage = "audio: no output device; running silent (--verbose shows why)";

    /// <summary>
    /// A recording when <paramref name="recordPath"/> is given (also played live unless muted and
    /// a device is there), nothing when muted, else the audio device, or nothing if there is none.
    /// </summary>
    public static IAudioOutput Create(bool mute, string? recordPath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Create(mute, string.IsNullOrEmpty(recordPath) ? null : new WavRecordingOutput(recordPath, log), log);
    }

    /// <summary>As above, with a recording already opened by the caller (who then knows whether it failed).</summary>
    public static IAudioOutput Create(bool mute, WavRecordingOutput? recording, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        IAudioOutput? device = mute ? null : OpenDevice(log);
        if (recording is null)
        {
            return device ?? new SilentAudioOutput();
        }

        return device is null ? recording : new TeeAudioOutput(recording, device);
    }

    /// <summary>The live output, or null (after one log line) when the machine has no audio device.</summary>
    private static RaylibAudioOutput? OpenDevice(ILog log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceMessage);
            return null;
        }

        return new RaylibAudioOutput();
    }
}
