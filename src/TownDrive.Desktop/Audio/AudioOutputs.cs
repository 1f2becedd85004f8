using Raylib_cs;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.Audio;

/// <summary>Chooses the audio output for this run.</summary>
public static class AudioOutputs
{
    public const string NoDeviceMessage = "audio: no output device; running silent";

    /// <summary>
    /// A recording when <paramref name="recordPath"/> is given (also played live unless muted and
    /// a device is there), nothing when muted, else the audio device, or nothing if there is none.
    /// </summary>
    public static IAudioOutput Create(bool mute, string? recordPath, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        IAudioOutput? device = mute ? null : OpenDevice(log);
        if (string.IsNullOrEmpty(recordPath))
        {
            return device ?? new SilentAudioOutput();
        }

        var recording = new WavRecordingOutput(recordPath, log);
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
