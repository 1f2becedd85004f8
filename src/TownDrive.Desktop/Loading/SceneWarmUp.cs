using System.Diagnostics;
using System.Runtime.CompilerServices;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Game.Content;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Desktop.Loading;

/// <summary>
/// Builds a scene once in a throwaway headless world on a background thread and runs a few of its
/// frames, while the player is still on the menu. Most of a first load is the runtime compiling the
/// building and start-up code; done here, the real load later runs compiled code and takes a fraction
/// of the time. The throwaway world has its own content, preferences and log, and shares nothing with
/// the game's world. A failure only costs the head start: it is logged as a debug line. Its progress
/// goes by stage (content made, scene built, each frame run), weighted by what each took on our machines.
/// </summary>
public sealed class SceneWarmUp : IBuildProgress
{
    private const int Frames = 3;

    // Shares of the whole warm-up: making the content, building the scene, then its frames.
    private const float ContentShare = 0.3f;
    private const float BuildShare = 0.5f;

    private readonly string scene;
    private readonly ILog log;
    private readonly ManualResetEventSlim done = new();
    private double milliseconds;
    private float fraction;

    private SceneWarmUp(string scene, ILog log)
    {
        this.scene = scene;
        this.log = log;
    }

    /// <summary>True once the warm-up has finished (or given up).</summary>
    public bool IsDone => done.IsSet;

    /// <summary>How far the warm-up has got, 0 to 1.</summary>
    public float Fraction => IsDone ? 1f : Volatile.Read(ref fraction);

    /// <summary>How long the warm-up took; 0 until it is done.</summary>
    public double Milliseconds => IsDone ? milliseconds : 0;

    /// <summary>Starts warming <paramref name="scene"/> up; returns at once.</summary>
    public static SceneWarmUp Start(string scene, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(scene);
        ArgumentNullException.ThrowIfNull(log);
        var warmUp = new SceneWarmUp(scene, log);
        var thread = new Thread(warmUp.Run)
        {
            IsBackground = true,
            Name = "scene warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return warmUp;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the warm-up; true when it is done.</summary>
    public bool Wait(TimeSpan timeout) => done.Wait(timeout);

    private void Run()
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            WarmUp(start);
        }
        catch (Exception e)
        {
            log.Debug($"warm-up: building '{scene}' ahead failed ({e.GetType().Name}: {e.Message}); its first load will just be slower");
        }
        finally
        {
            ReleaseMemory();
            milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            done.Set();
        }
    }

    /// <summary>
    /// The throwaway world, its content and everything start-up made are garbage now. Left to the
    /// collector, their pages stay with the process while the real scene is built beside them, which
    /// put tens of MiB on the game's peak memory; one compacting collection that hands the free pages
    /// back costs about a frame (8-12 ms) on the menu, before the player asks for a load.
    /// </summary>
    private static void ReleaseMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    // Its own method, so that nothing it made is still reachable from a live local when the memory is released.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void WarmUp(long start)
    {
        var scenes = GameScenes.Create(new ContentLibrary(NullLog.Instance));
        double contentMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Volatile.Write(ref fraction, ContentShare);
        using var host = new HeadlessHost(scenes).Load(scene);
        double buildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds - contentMs;
        Volatile.Write(ref fraction, ContentShare + BuildShare);
        for (int i = 1; i <= Frames; i++)
        {
            host.Step();
            Volatile.Write(ref fraction, ContentShare + BuildShare + (1f - ContentShare - BuildShare) * i / Frames);
        }

        log.Debug($"warm-up: '{scene}' content {contentMs:0} ms, build {buildMs:0} ms, frames {Stopwatch.GetElapsedTime(start).TotalMilliseconds - contentMs - buildMs:0} ms");
    }
}
