using TownDrive.Benchmarks;

// Plain harness: run in Release. Each line gives the cost of one frame and the bytes allocated per frame.
var content = new TownDrive.Game.Content.ContentLibrary(TownDrive.Engine.Diagnostics.NullLog.Instance);
var scenes = TownDrive.Game.Scenes.GameScenes.Create(content);
scenes.TryGet(TownDrive.Game.Levels.LevelLayouts.FreeRide.Name, out var freeRide);
var benchmarks = new[]
{
    new FrameBenchmark { Name = "busy town (1,000 scripted objects, 200 bodies)", Scene = BusyTownScene.Build },
    new FrameBenchmark { Name = "free-ride level, car driving in circles", Scene = world => DrivingInCircles.Build(world, freeRide) },
};

foreach (FrameBenchmark benchmark in benchmarks)
{
    Console.WriteLine(benchmark.Run());
}
