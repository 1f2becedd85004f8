using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TownDrive.Desktop.Diagnostics;
using TownDrive.Desktop.Rendering;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content;
using TownDrive.Game.Garage;
using TownDrive.Game.Levels;

// Run under a display, in Release:
//   xvfb-run -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/TownDrive.DrawBenchmark [-- --frames N --shadows --garage --screenshot FILE]
// Prints the frames per second of the free-ride level (its town, traffic and cameras, without the HUD)
// and of an empty window, and their ratio. With --garage the garage's showroom and car instead of
// the level, and how long building the scene took once the content was made.
int frames = 600;
bool shadows = false;
bool garage = false;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
            frames = n;
            i++;
            break;
        case "--shadows":
            shadows = true;
            break;
        case "--garage":
            garage = true;
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine("usage: TownDrive.DrawBenchmark [--frames N] [--shadows] [--garage] [--screenshot FILE]");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "TownDrive draw benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: run under a display (xvfb-run)");
    return 1;
}

var log = new ConsoleLog(LogLevel.Warning);
var resources = new GpuResources();
double town, empty;
int drawCalls;
using (var renderer = new DesktopRenderer(resources, hud: null, log))
{
    LevelLayout level = LevelLayouts.FreeRide;
    var world = new GameWorld(new GameWorldOptions { Log = log });
    var content = new ContentLibrary(log);
    // The sounds are content too: the first scene of a run registers them, before any garage.
    content.RegisterSoundsOnce(world.Audio.Clips);
    long built = Stopwatch.GetTimestamp();
    world.Build(() =>
    {
        if (garage)
        {
            GarageScene.Build(world, content);
        }
        else
        {
            DrivingLevel.Build(world, content, level);
        }

        if (shadows && world.Rendering.Settings.Sun is Light sun)
        {
            sun.Shadows = LightShadows.Soft;
        }
    });
    double buildMs = Stopwatch.GetElapsedTime(built).TotalMilliseconds;
    renderer.World = world;
    (town, long townBytes) = Measure(world, renderer, frames, screenshot);
    drawCalls = renderer.DrawCalls;
    var nothing = new GameWorld(new GameWorldOptions { Log = log });
    renderer.World = nothing;
    (empty, _) = Measure(nothing, renderer, frames, null);
    int trafficCars = level.TrafficLoops.Sum(l => l.Cars);
    if (garage)
    {
        Console.WriteLine($"garage: built in {buildMs:0.0} ms after content, {world.Rendering.Renderers.Count} renderers{(shadows ? ", sun shadows" : "")}: {town:0.0} fps, {drawCalls} draw calls, {townBytes} bytes allocated per frame");
    }
    else
    {
        Console.WriteLine($"town ({level.Name}: {world.Rendering.Renderers.Count} renderers, {trafficCars} traffic cars{(shadows ? ", sun shadows" : "")}): {town:0.0} fps, {drawCalls} draw calls, {townBytes} bytes allocated per frame");
    }
}

// GPU objects go before the window and its GL context.
resources.Dispose();
Console.WriteLine($"empty window: {empty:0.0} fps");
Console.WriteLine($"ratio town / empty: {town / empty:0.000}");
Raylib.CloseWindow();
return 0;

static (double Fps, long BytesPerFrame) Measure(GameWorld world, DesktopRenderer renderer, int frames, string? screenshot)
{
    const float step = 1f / 60f;
    // Warm up: uploads, merged chunks, the JIT, the first traffic-light changes and the instanced
    // wheels' arrays growing to the most wheels in view happen here (all within the first 2.5 s of
    // the free ride), not in the measured frames.
    for (int i = 0; i < 300; i++)
    {
        world.RunFrame(step, renderer);
    }

    long bytes = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < frames; i++)
    {
        world.RunFrame(step, renderer);
    }

    double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
    long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
    if (screenshot is not null)
    {
        renderer.CaptureNextFrame(screenshot);
        world.RunFrame(step, renderer);
    }
    return (frames / seconds, allocated / frames);
}
