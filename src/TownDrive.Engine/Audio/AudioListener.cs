using TownDrive.Engine.Core;

namespace TownDrive.Engine.Audio;

/// <summary>Where the ears are; usually on the main camera. Spatial sounds pan and fade relative to it.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnabled() => World.Audio.AddListener(this);

    protected internal override void OnDisabled() => World.Audio.RemoveListener(this);
}
