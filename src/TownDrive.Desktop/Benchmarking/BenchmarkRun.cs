using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TownDrive.Desktop.Audio;
using TownDrive.Desktop.Input;
using TownDrive.Desktop.Loading;
using TownDrive.Desktop.Rendering;
using TownDrive.Engine.Core;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Engine.Storage;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Desktop.Benchmarking;

/// <summary>
/// The program's benchmark mode: the menu's first frame, the load of the free ride, then a fixed
/// drive through the town with traffic, lights, the mirror and sound mixed to nowhere, at a fixed
/// frame time and without waiting for the display, so every frame costs what it really costs.
/// </summary>
public sealed class BenchmarkRun
{
    /// <summary>Frames driven when the command line does not say.</summary>
    public const int DefaultFrames = 600;

    /// <summary>The scene the benchmark starts in, before it loads the free ride.</summary>
    public const string FirstScene = MenuScene.Name;

    // The first second of the drive (half of a shorter one) settles caches and pools; allocation is counted after it.
    private const int SettleFrames = 60;

    // Frames after the load asked for that are listed one by one.
    private const int LoadFramesListed = 4;

    // Longest time the menu waits for the warm-up, so a stuck one cannot hang the run.
    private static readonly TimeSpan WarmUpWait = TimeSpan.FromSeconds(10);

    private readonly int frames;

    public BenchmarkRun(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        this.frames = frames;
    }

    /// <summary>Preferences of its own, so a benchmark neither reads nor changes the player's: arrow controls, nothing bought.</summary>
    public static Prefs CreatePrefs()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetInt(Constants.CONTROL_TYPE_PREF, (int)ControlTypeEnum.Arrows);
        return prefs;
    }

    /// <summary>
    /// Runs the benchmark in a world that has just loaded <see cref="FirstScene"/>, with the free ride's
    /// <paramref name="warmUp"/> (if any) started beside it; returns what it measured.
    /// </summary>
    public BenchmarkReport Run(GameWorld world, DesktopRenderer renderer, DesktopInput input, IAudioOutput audio, SceneWarmUp? warmUp)
    {
        var timed = new TimedRenderBackend(renderer);
        float dt = DesktopApp.FixedFrameTime;

        // Process start to the first drawn frame.
        long menuStart = Stopwatch.GetTimestamp();
        RunFrame(world, timed, input, audio, dt);
        StartupStages.Mark(StartupStages.Stage.FirstFrame);
        GpuResources gpu = renderer.Resources;
        (double startUploadMs, double startMipMs) = (Ms(gpu.UploadTicks), Ms(gpu.MipTicks));
        IReadOnlyList<(string Name, double Ms)> stages = StartupStages.SinceProcessStart();
        double startMs = stages[^1].Ms;
        double startJitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        long startJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();

        // A player looks at the menu for a while: the load is asked once the free ride's warm-up is done
        // and the renderer has made its lighting variants, as a second or two on the menu would see to.
        while (((warmUp is not null && !warmUp.IsDone) || !renderer.LightingVariantsReady) && Stopwatch.GetElapsedTime(menuStart) < WarmUpWait)
        {
            RunFrame(world, timed, input, audio, dt);
        }

        // The load: from asking for the free ride to the end of its first drawn frame, with the
        // next frames listed too so work put off until later shows.
        string level = LevelLayouts.FreeRide.Name;
        world.Scenes.Load(level);
        (long uploadBefore, long mipBefore) = (gpu.UploadTicks, gpu.MipTicks);
        var loadFrames = new List<double>();
        long loadStart = Stopwatch.GetTimestamp();
        double loadMs = 0;
        int freeRideFrames = 0;
        while (loadFrames.Count < LoadFramesListed)
        {
            bool inLevel = world.Scenes.ActiveSceneName == level;
            long t = Stopwatch.GetTimestamp();
            RunFrame(world, timed, input, audio, dt);
            loadFrames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (inLevel && ++freeRideFrames == 1)
            {
                loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
                world.Input.Replay(BenchmarkRoute.Build(world.Input.Frame + 1, frames));
            }
        }

        (double loadUploadMs, double loadMipMs) = (Ms(gpu.UploadTicks - uploadBefore), Ms(gpu.MipTicks - mipBefore));
        int trafficCars = world.FindAll<RouteMover>().Count;
        TownDrive.Engine.Core.Transform? car = world.FindFirst<VehicleController>()?.Transform;
        Vector3 lastAt = car?.Position ?? Vector3.Zero;
        float driven = 0f;
        inputTicks = audioTicks = updateTicks = 0;
        var frameMs = new double[frames];
        long simTicks = 0;
        long drawCalls = 0;
        int settle = Math.Min(SettleFrames, frames / 2);
        long allocStart = 0;
        int allocatingFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == settle)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }

            timed.Reset();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            RunFrame(world, timed, input, audio, dt);
            long elapsed = Stopwatch.GetTimestamp() - t;
            if (i >= settle && GC.GetAllocatedBytesForCurrentThread() != allocatedBefore)
            {
                allocatingFrames++;
            }

            frameMs[i] = Stopwatch.GetElapsedTime(0, elapsed).TotalMilliseconds;
            simTicks += elapsed - timed.Ticks;
            drawCalls += renderer.DrawCalls;
            if (car is not null)
            {
                driven += Vector3.Distance(lastAt, car.Position);
                lastAt = car.Position;
            }
        }

        double allocPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocStart) / (frames - settle);
        BenchmarkReport report = Report(frameMs, simTicks, drawCalls, allocPerFrame, startMs, loadMs, loadFrames, trafficCars);
        (int sceneWidth, int sceneHeight) = renderer.SceneSize;
        return report with { AllocatingFrames = allocatingFrames, StartStages = stages, StartJitMs = startJitMs, StartJitMethods = startJitMethods,
            StartUploadMs = startUploadMs, StartMipMs = startMipMs, LoadUploadMs = loadUploadMs, LoadMipMs = loadMipMs, DrivenMetres = driven, WarmUpMs = warmUp?.Milliseconds ?? 0, SceneWidth = sceneWidth, SceneHeight = sceneHeight };
    }

    private static double Ms(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;

    private long inputTicks, audioTicks, updateTicks;

    private void RunFrame(GameWorld world, TimedRenderBackend backend, DesktopInput input, IAudioOutput audio, float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        input.Poll(world.Input, Raylib.GetScreenHeight(), dt);
        world.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long t1 = Stopwatch.GetTimestamp();

        // As GameWorld.RunFrame, in its three parts so the logic shows apart from what drawing leaves outside the backend.
        world.Update(dt);
        long update = Stopwatch.GetTimestamp();
        world.Rendering.Render(backend);
        world.EndFrame();
        long t2 = Stopwatch.GetTimestamp();
        updateTicks += update - t1;
        audio.Update(world.Audio, dt);
        long t3 = Stopwatch.GetTimestamp();
        inputTicks += t1 - t0;
        audioTicks += t3 - t2;
    }

    private BenchmarkReport Report(double[] frameMs, long simTicks, long drawCalls, double allocPerFrame, double startMs, double loadMs, List<double> loadFrames, int trafficCars)
    {
        double[] sorted = (double[])frameMs.Clone();
        Array.Sort(sorted);
        using var self = Process.GetCurrentProcess();
        return new BenchmarkReport
        {
            StartMs = startMs,
            LoadMs = loadMs,
            LoadFrameMs = loadFrames,
            Frames = frames,
            FrameMsP50 = BenchmarkReport.Percentile(sorted, 0.50),
            FrameMsP95 = BenchmarkReport.Percentile(sorted, 0.95),
            FrameMsP99 = BenchmarkReport.Percentile(sorted, 0.99),
            SimUsPerFrame = Stopwatch.GetElapsedTime(0, simTicks).TotalMicroseconds / frames,
            DrawCalls = (double)drawCalls / frames,
            AllocBytesPerFrame = allocPerFrame,
            PeakRssMiB = self.PeakWorkingSet64 / (1024.0 * 1024.0),
            TrafficCars = trafficCars,
            InputUsPerFrame = Stopwatch.GetElapsedTime(0, inputTicks).TotalMicroseconds / frames,
            UpdateUsPerFrame = Stopwatch.GetElapsedTime(0, updateTicks).TotalMicroseconds / frames,
            AudioUsPerFrame = Stopwatch.GetElapsedTime(0, audioTicks).TotalMicroseconds / frames,
        };
    }
}
