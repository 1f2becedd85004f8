using TownDrive.Benchmarks;

// Plain harness: run in Release. Each line gives the cost of one frame and the bytes allocated per frame.
var benchmarks = new[]
{
    new FrameBenchmark { Name = "busy town (1,000 scripted objects, 200 bodies)", Scene = BusyTownScene.Build },
};

foreach (FrameBenchmark benchmark in benchmarks)
{
    Console.WriteLine(benchmark.Run());
}
