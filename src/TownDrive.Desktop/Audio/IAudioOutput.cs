using TownDrive.Engine.Audio;

namespace TownDrive.Desktop.Audio;

/// <summary>Plays (or records) what the engine's audio model says is sounding.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Mirrors the model's voices; called once per frame after the frame's logic.</summary>
    void Update(AudioSystem audio, float unscaledDeltaSeconds);
}
