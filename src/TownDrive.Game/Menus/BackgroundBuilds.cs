using System.Runtime.CompilerServices;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Menus;

/// <summary>
/// The levels a world's program is building ahead, by scene name, so the loading screen can show a
/// build's real progress and wait for it rather than build the level again, cold, on the main thread.
/// </summary>
public sealed class BackgroundBuilds
{
    private static readonly ConditionalWeakTable<GameWorld, BackgroundBuilds> PerWorld = new();

    private readonly Dictionary<string, IBuildProgress> builds = new(StringComparer.Ordinal);

    /// <summary>The world's one register.</summary>
    public static BackgroundBuilds For(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, _ => new BackgroundBuilds());
    }

    /// <summary>Registers the build of <paramref name="scene"/>; a later one for the same scene replaces it.</summary>
    public void Add(string scene, IBuildProgress progress)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene);
        ArgumentNullException.ThrowIfNull(progress);
        builds[scene] = progress;
    }

    /// <summary>The build of <paramref name="scene"/>, or null when nothing builds it ahead.</summary>
    public IBuildProgress? Find(string scene) => builds.GetValueOrDefault(scene);
}
