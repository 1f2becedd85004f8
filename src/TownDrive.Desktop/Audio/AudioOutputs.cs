using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.Audio;

/// <summary>Chooses the audio output for this run.</summary>
public static class AudioOutputs
{
    public static IAudioOutput Create(bool mute, string? recordPath, ILog log)
    {
        _ = (mute, recordPath, log);
        return new SilentAudioOutput();
    }
}
