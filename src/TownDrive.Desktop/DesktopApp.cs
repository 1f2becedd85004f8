using System.Diagnostics;
using Raylib_cs;
using TownDrive.Desktop.Audio;
using TownDrive.Desktop.CommandLine;
using TownDrive.Desktop.Diagnostics;
using TownDrive.Desktop.Hud;
using TownDrive.Desktop.Input;
using TownDrive.Desktop.Platform;
using TownDrive.Desktop.Rendering;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Storage;
using TownDrive.Game.Content;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Scenes;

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

    private DesktopApp(DesktopOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>Exit codes: 0 done, 1 no window could be opened, 2 a bad command line or input file.</summary>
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

        return new DesktopApp(options, new ConsoleLog()).Run();
    }

    private int Run()
    {
        ScriptedInput? replay = null;
        if (options.InputPath is not null && !TryReadReplay(options.InputPath, out replay))
        {
            return 2;
        }

        StateLog? stateLog = null;
        if (options.StateLogPath is not null)
        {
            try
            {
                stateLog = new StateLog(options.StateLogPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"TownDrive: cannot write the state log '{options.StateLogPath}': {e.Message}");
                return 2;
            }
        }

        using (stateLog)
        {
            return RunWindow(replay, stateLog);
        }
    }

    private int RunWindow(ScriptedInput? replay, StateLog? stateLog)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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

        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Frames is null)
        {
            Raylib.SetTargetFPS(60);
        }

        try
        {
            RunGame(replay, stateLog);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return 0;
    }

    private void RunGame(ScriptedInput? replay, StateLog? stateLog)
    {
        var application = new DesktopApplication();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            application.Quit();
        };

        Prefs prefs = OpenPrefs(options.PrefsPath, log);
        using var platform = new PlatformServices(new WebClient(log), new SystemUrlOpener(log), application, PlatformSettings.Default);
        var world = new GameWorld(new GameWorldOptions
        {
            Log = log,
            Prefs = prefs,
            Scenes = GameScenes.Create(new ContentLibrary(log)),
            Platform = platform,
        });
        DrivingActions.Load(world);
        LoadFirstScene(world);
        world.Input.Replay(replay);
        stateLog?.AddFields(new DrivingStateFields());
        stateLog?.AddFields(new TuningStateFields());

        // Declared in this order so they are freed in reverse, while the GL context still exists.
        using var resources = new GpuResources();
        using var hud = new HudRenderer(resources);
        using var renderer = new DesktopRenderer(resources, hud, log) { World = world };
        using var input = new DesktopInput();
        using IAudioOutput audio = AudioOutputs.Create(options.Mute, options.RecordAudioPath, log);
        try
        {
            Loop(world, application, renderer, hud, input, audio, stateLog);
        }
        finally
        {
            prefs.Save();
        }
    }

    private void Loop(GameWorld world, DesktopApplication application, DesktopRenderer renderer, HudRenderer hud, DesktopInput input, IAudioOutput audio, StateLog? stateLog)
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
            audio.Update(world.Audio, dt);
            stateLog?.AfterFrame(world);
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
        IReadOnlyList<string> names = world.Scenes.Registry.Names;
        string first = names[0];
        string wanted = options.Scene ?? first;
        if (!world.Scenes.LoadNow(wanted))
        {
            log.Error($"no scene named '{wanted}'; starting in '{first}' (scenes: {string.Join(", ", names)})");
            world.Scenes.LoadNow(first);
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
        replay = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"TownDrive: cannot read the input file '{path}': {e.Message}");
            return false;
        }

        replay = InputScript.Parse(text, options.Height, out string? error);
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
