using TownDrive.Benchmarks;
using TownDrive.Game.Levels;

// Plain harness: run in Release. Each line gives the cost of one frame and the bytes allocated per frame.
var content = new TownDrive.Game.Content.ContentLibrary(TownDrive.Engine.Diagnostics.NullLog.Instance);
var scenes = TownDrive.Game.Scenes.GameScenes.Create(content);
scenes.TryGet(LevelLayouts.FreeRide.Name, out var freeRide);
var benchmarks = new List<FrameBenchmark>
{
    new FrameBenchmark { Name = "busy town (1,000 scripted objects, 200 bodies)", Scene = BusyTownScene.Build },
    new FrameBenchmark { Name = "free-ride level, car driving in circles", Scene = world => DrivingInCircles.Build(world, freeRide) },
};

// The same 7 x 7 block town with 40 and with 400 traffic cars: what a traffic car costs.
foreach (int carsPerLoop in new[] { 1, 10 })
{
    LevelLayout layout = TrafficTown.Layout(carsPerLoop);
    benchmarks.Add(new FrameBenchmark
    {
        Name = $"7 x 7 block town, {carsPerLoop * 40} traffic cars, car driving in circles",
        Scene = world => DrivingInCircles.Build(world, w => DrivingLevel.Build(w, content, layout)),
    });
}

// An argument runs only the benchmarks whose name contains it, e.g. "400 traffic" under a profiler.
string? only = args.Length > 0 ? args[0] : null;
foreach (FrameBenchmark benchmark in benchmarks)
{
    if (only is null || benchmark.Name.Contains(only, StringComparison.OrdinalIgnoreCase))
    {
        Console.WriteLine(benchmark.Run());
    }
}

if (only is null)
{
    Console.WriteLine(ReplayReading.Run());
}
