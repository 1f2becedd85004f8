using TownDrive.Engine.Audio;

namespace TownDrive.Desktop.Audio;

/// <summary>Plays nothing: muted runs and machines without an audio device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Update(AudioSystem audio, float unscaledDeltaSeconds)
    {
    }

    public void Dispose()
    {
    }
}
