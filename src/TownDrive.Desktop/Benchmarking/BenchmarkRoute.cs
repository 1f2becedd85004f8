using TownDrive.Engine.Input;

namespace TownDrive.Desktop.Benchmarking;

/// <summary>
/// The benchmark's fixed drive: confirm the steering choice (the arrows, from the benchmark's own
/// preferences) with Return, then a repeating lap of throttle, a turn each way and a brake, all by key
/// so it does not depend on the window's size. Frames count from the first frame of the free ride.
/// </summary>
public static class BenchmarkRoute
{
    /// <summary>One lap of the route, in frames at 60 a second.</summary>
    public const int LapFrames = 600;

    private static readonly (int Frame, Key Key, bool Down)[] Confirm = [(3, Key.Return, true), (4, Key.Return, false)];

    private static readonly (int Frame, Key Key, bool Down)[] Lap =
    [
        (6, Key.W, true),
        (150, Key.Right, true),
        (180, Key.Right, false),
        (300, Key.Left, true),
        (330, Key.Left, false),
        (420, Key.W, false),
        (421, Key.S, true),
        (480, Key.S, false),
        (500, Key.L, true),
        (502, Key.L, false),
    ];

    /// <summary>The route for <paramref name="frames"/> frames, starting at input frame <paramref name="firstFrame"/>.</summary>
    public static ScriptedInput Build(int firstFrame, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(firstFrame, 1);
        var script = new ScriptedInput();
        foreach ((int frame, Key key, bool down) in Confirm)
        {
            script.Key(firstFrame + frame - 1, key, down);
        }

        for (int lapStart = 0; lapStart < frames; lapStart += LapFrames)
        {
            foreach ((int frame, Key key, bool down) in Lap)
            {
                script.Key(firstFrame + lapStart + frame - 1, key, down);
            }
        }

        return script;
    }
}
