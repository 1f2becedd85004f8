using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Storage;

namespace TownDrive.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a scene by name, a fixed frame time, scripted input and a fixed
/// seed. Tests and benchmarks drive whole scenes frame by frame through it. Disposing the host disposes its world.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(SceneRegistry scenes, Prefs? prefs = null, ILog? log = null, int seed = 12345, IRenderBackend? renderBackend = null)
    {
        Log = log as MemoryLog ?? new MemoryLog(log);
        World = new GameWorld(new GameWorldOptions
        {
            Scenes = scenes,
            Prefs = prefs,
            Log = Log,
            RandomSeed = seed,
        });
        RenderBackend = renderBackend;
    }

    public HeadlessHost(GameWorld world, IRenderBackend? renderBackend = null)
    {
        World = world;
        Log = world.Log as MemoryLog ?? new MemoryLog(world.Log);
        RenderBackend = renderBackend;
    }

    public GameWorld World { get; }

    /// <summary>Every line the world logged.</summary>
    public MemoryLog Log { get; }

    public IRenderBackend? RenderBackend { get; set; }

    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Called before each frame with the number of the frame about to run (1 for the first).</summary>
    public Action<GameWorld, int>? BeforeFrame { get; set; }

    /// <summary>Builds a scene at once, as the first scene of a run.</summary>
    public HeadlessHost Load(string sceneName)
    {
        if (!World.Scenes.LoadNow(sceneName))
        {
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        }

        return this;
    }

    /// <summary>Runs one frame of <see cref="FrameTime"/>.</summary>
    public void Step() => Step(FrameTime);

    public void Step(float frameTime)
    {
        BeforeFrame?.Invoke(World, World.Time.FrameCount + 1);
        World.RunFrame(frameTime, RenderBackend);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early if the game quits.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => World.Dispose();
}
