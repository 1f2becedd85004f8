using TownDrive.Engine.Audio;

namespace TownDrive.Desktop.Audio;

/// <summary>Feeds the same voices to two outputs: record a run while hearing it.</summary>
public sealed class TeeAudioOutput(IAudioOutput first, IAudioOutput second) : IAudioOutput
{
    public IAudioOutput First { get; } = first;

    public IAudioOutput Second { get; } = second;

    public void Update(AudioSystem audio, float unscaledDeltaSeconds)
    {
        First.Update(audio, unscaledDeltaSeconds);
        Second.Update(audio, unscaledDeltaSeconds);
    }

    public void Dispose()
    {
        First.Dispose();
        Second.Dispose();
    }
}
