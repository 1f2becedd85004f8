using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TownDrive.Desktop.Audio;
using TownDrive.Desktop.Benchmarking;
using TownDrive.Desktop.CommandLine;
using TownDrive.Desktop.Diagnostics;
using TownDrive.Desktop.Display;
using TownDrive.Desktop.Hud;
using TownDrive.Desktop.Input;
using TownDrive.Desktop.Loading;
using TownDrive.Desktop.Platform;
using TownDrive.Desktop.Rendering;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Storage;
using TownDrive.Game.Content;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;

namespace TownDrive.Desktop;

/// <summary>
/// The desktop program: reads the command line, opens the window and runs the game's frames in it
/// until the window closes, the game quits or the asked number of frames has run.
/// </summary>
public sealed class DesktopApp
{
    /// <summary>The frame time of fixed-length runs (--frames), so they repeat exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    // A stall (a breakpoint, a dragged window) must not hand the game one enormous step.
    private const float MaxFrameTime = 0.25f;

    public const string FocusMessage = "OnApplicationFocus";

    private readonly DesktopOptions options;
    private readonly ILog log;
    private SceneRegistry scenes = null!;
    private string firstScene = "";

    private DesktopApp(DesktopOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>
    /// Exit codes: 0 done, 1 no window could be opened, 2 a bad command line or input file,
    /// 3 a state log, recording or screenshot could not be written during the run.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        DesktopOptions? options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"TownDrive: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        StartupStages.Mark(StartupStages.Stage.Main);
        NativeLogs.Configure(options.Verbose);
        return new DesktopApp(options, new ConsoleLog(options.Verbose ? LogLevel.Debug : LogLevel.Warning)).Run();
    }

    private int Run()
    {
        // The content (art and sounds) is made on other threads while the window opens; the first scene waits for it.
        Task<ContentLibrary> content = Task.Run(() =>
        {
            var made = new ContentLibrary(log, soundsAhead: true);
            StartupStages.Mark(StartupStages.Stage.Content);
            return made;
        });
        scenes = GameScenes.Create(() => content.GetAwaiter().GetResult());
        string? scene = options.Benchmark ? BenchmarkRun.FirstScene : options.Scene is null ? scenes.Names[0] : SceneArgument.Find(scenes.Names, options.Scene);
        if (scene is null)
        {
            Console.Error.WriteLine($"TownDrive: no scene named '{options.Scene}' (scenes: {string.Join(", ", scenes.Names)})");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        firstScene = scene;
        ScriptedInput? replay = null;
        if (options.InputPath is not null && !TryReadReplay(options.InputPath, out replay))
        {
            return 2;
        }

        RunOutputs? outputs = RunOutputs.Open(options, log, out string? error);
        if (outputs is null)
        {
            Console.Error.WriteLine($"TownDrive: {error}");
            return 2;
        }

        using (outputs)
        {
            int exitCode = RunWindow(replay, outputs);
            return exitCode == 0 && outputs.Failed ? 3 : exitCode;
        }
    }

    private int RunWindow(ScriptedInput? replay, RunOutputs outputs)
    {
        // The game's world and its first scene need no window: they are built on another thread while it opens.
        Task<StartedWorld> started = Task.Run(StartWorld);
        try
        {
            return RunWindow(started, replay, outputs);
        }
        finally
        {
            // Put away once its start has ended, whether or not the window opened; a start that threw
            // has already said why when the window asked for the world.
            ((IAsyncResult)started).AsyncWaitHandle.WaitOne();
            if (started.IsCompletedSuccessfully)
            {
                started.Result.Platform.Dispose();
            }
        }
    }

    private int RunWindow(Task<StartedWorld> started, ScriptedInput? replay, RunOutputs outputs)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "TownDrive");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("TownDrive: could not open a window (is there a display?)");
            return 1;
        }

        StartupStages.Mark(StartupStages.Stage.Window);
        // Escape is the game's back key, not a way out of the program. The frame-rate cap is a display setting.
        Raylib.SetExitKey(KeyboardKey.Null);

        try
        {
            StartedWorld world = started.GetAwaiter().GetResult();
            // The first scene may keep flow-local state (the ad manager); the game goes on in that flow.
            if (world.Flow is ExecutionContext flow)
            {
                ExecutionContext.Run(flow, _ => RunGame(world, replay, outputs), null);
            }
            else
            {
                RunGame(world, replay, outputs);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>What is made before the window is needed: the world with its first scene loaded.</summary>
    private sealed record StartedWorld(GameWorld World, DesktopApplication Application, Prefs Prefs, PlatformServices Platform, ExecutionContext? Flow);

    private StartedWorld StartWorld()
    {
        var application = new DesktopApplication();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            application.Quit();
        };

        Prefs prefs = options.Benchmark ? BenchmarkRun.CreatePrefs() : OpenPrefs(options.PrefsPath, log);
        var platform = new PlatformServices(new WebClient(log), new SystemUrlOpener(log), application, PlatformSettings.Default);
        int seed = RunSeed.Choose(options.Seed, DateTime.UtcNow.Ticks);
        // Always said, quiet or verbose: a run that went wrong can be repeated with --seed.
        Console.WriteLine(RunSeed.LogPrefix + seed.ToString(CultureInfo.InvariantCulture));
        var world = new GameWorld(new GameWorldOptions
        {
            Log = log,
            Prefs = prefs,
            Scenes = scenes,
            Platform = platform,
            RandomSeed = seed,
        });
        DrivingActions.Load(world);
        LoadFirstScene(world);
        StartupStages.Mark(StartupStages.Stage.FirstScene);
        return new StartedWorld(world, application, prefs, platform, ExecutionContext.Capture());
    }

    private void RunGame(StartedWorld started, ScriptedInput? replay, RunOutputs outputs)
    {
        (GameWorld world, DesktopApplication application, Prefs prefs, _, _) = started;

        // While the logo and the menu show, the free ride is built once out of sight so its load is quick.
        SceneWarmUp? warmUp = firstScene == LevelLayouts.FreeRide.Name ? null : SceneWarmUp.Start(LevelLayouts.FreeRide.Name, log);
        // The loading screen waits for it and shows its progress; not in scripted runs, whose frames must not hang on a thread's timing.
        if (warmUp is not null && options.Frames is null && options.InputPath is null)
        {
            BackgroundBuilds.For(world).Add(LevelLayouts.FreeRide.Name, warmUp);
        }

        world.Input.Replay(replay);
        StateLog? stateLog = outputs.StateLog;
        stateLog?.AddFields(new DrivingStateFields());
        stateLog?.AddFields(new MissionStateFields());
        stateLog?.AddFields(new TuningStateFields());

        // Declared in this order so they are freed in reverse, while the GL context still exists.
        using var resources = new GpuResources();
        using var hud = new HudRenderer(resources);
        using var renderer = new DesktopRenderer(resources, hud, log) { World = world };
        StartupStages.Mark(StartupStages.Stage.Gpu);
        using var input = new DesktopInput(log);
        using IAudioOutput audio = options.Benchmark ? new DiscardingAudioOutput() : AudioOutputs.Create(options.Mute, outputs.Recording, log);
        using var display = new DisplaySettingsApplier(GameSettings.For(world), new RaylibDisplay(renderer), options.WindowSizeGiven, options.Fullscreen,
            fixedPace: options.Frames is not null || options.Benchmark, renderScaleGiven: options.RenderScale);
        try
        {
            if (options.Benchmark)
            {
                RunBenchmark(world, renderer, input, audio, warmUp);
            }
            else
            {
                Loop(world, application, renderer, hud, input, audio, display, stateLog);
            }
        }
        finally
        {
            if (renderer.CaptureFailed)
            {
                outputs.ScreenshotNotSaved();
            }

            prefs.Save();
        }
    }

    private void Loop(GameWorld world, DesktopApplication application, DesktopRenderer renderer, HudRenderer hud, DesktopInput input, IAudioOutput audio,
        DisplaySettingsApplier display, StateLog? stateLog)
    {
        int? frames = options.Frames;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 1; frames is null || frame <= frames; frame++)
        {
            if (Raylib.WindowShouldClose() || world.QuitRequested)
            {
                break;
            }

            long now = Stopwatch.GetTimestamp();
            float dt = frames is null ? Math.Clamp((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds, 1e-4f, MaxFrameTime) : FixedFrameTime;
            last = now;

            if (application.SetFocus(Raylib.IsWindowFocused(), world.Time.FrameCount))
            {
                SendFocus(world, application.HasFocus);
            }

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            input.Poll(world.Input, height, dt);
            world.Ui.SetScreenSize(width, height);
            if (frame == frames && options.ScreenshotPath is string shot)
            {
                renderer.CaptureNextFrame(Path.GetFullPath(shot));
            }

            ShowTilt(world, hud, input);
            world.RunFrame(dt, renderer);
            display.Update(world.Input, dt);
            audio.Update(world.Audio, dt);
            stateLog?.AfterFrame(world);
        }
    }

    private void RunBenchmark(GameWorld world, DesktopRenderer renderer, DesktopInput input, IAudioOutput audio, SceneWarmUp? warmUp)
    {
        string json = new BenchmarkRun(options.Frames ?? BenchmarkRun.DefaultFrames).Run(world, renderer, input, audio, warmUp).ToJson();
        Console.WriteLine(json);
        if (options.BenchmarkPath is string path)
        {
            try
            {
                File.WriteAllText(path, json + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"benchmark: could not write {path}: {e.Message}");
            }
        }
    }

    private InputManager3? tiltSource;
    private int tiltSourceLoad = -1;
    private bool hasTiltGauge;

    /// <summary>While the player steers by tilt, the HUD shows the emulated reading.</summary>
    private void ShowTilt(GameWorld world, HudRenderer hud, DesktopInput input)
    {
        if (tiltSourceLoad != world.Scenes.LoadCount)
        {
            tiltSourceLoad = world.Scenes.LoadCount;
            tiltSource = world.FindFirst<InputManager3>(includeInactive: true);
            hasTiltGauge = world.FindFirst<TownDrive.Game.Hud.TiltGauge>(includeInactive: true) is not null;
        }

        // A level with its own tilt gauge shows it itself; the overlay is for scenes without one.
        hud.ShowTilt = tiltSource is not null && EngineObject.IsAlive(tiltSource) && tiltSource.ControlType == (int)ControlTypeEnum.Accelerometr && !hasTiltGauge;
        hud.Tilt = input.Tilt;
    }

    private void LoadFirstScene(GameWorld world)
    {
        // The name was checked against the registry before the window opened.
        if (!world.Scenes.LoadNow(firstScene))
        {
            throw new InvalidOperationException($"the scene '{firstScene}' is registered but did not load");
        }
    }

    private static Prefs OpenPrefs(string? path, ILog log)
    {
        try
        {
            return new Prefs(new JsonFilePrefsStore(PrefsLocation.Resolve(path), log));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot use the preferences file '{path}': {e.Message}; settings will not be kept");
            return new Prefs(new MemoryPrefsStore());
        }
    }

    private bool TryReadReplay(string path, out ScriptedInput? replay)
    {
        replay = InputScript.ReadFile(path, options.Height, out string? error);
        if (replay is null)
        {
            Console.Error.WriteLine($"TownDrive: {path}: {error}");
            return false;
        }

        return true;
    }

    // Rare (a focus change), so walking every object here is fine.
    private static void SendFocus(GameWorld world, bool hasFocus)
    {
        foreach (SceneObject root in world.Roots.ToArray())
        {
            foreach (SceneObject o in root.SelfAndDescendants().ToArray())
            {
                o.SendMessage(FocusMessage, hasFocus, MessageOptions.DontRequireReceiver);
            }
        }
    }
}
