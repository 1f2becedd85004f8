using TownDrive.Engine.Core;

namespace TownDrive.Engine.Audio;

/// <summary>Every audio source of the world, the listener's pause, and the clip registry.</summary>
public sealed class AudioSystem
{
    private readonly GameWorld world;

    internal AudioSystem(GameWorld world) => this.world = world;

    /// <summary>When true every source is silent and keeps its place.</summary>
    public bool Paused { get; set; }

    /// <summary>Once per frame, after the late updates.</summary>
    internal void Update() => _ = world;
}
