/*
 * Checks how GameClock turns frame times into physics steps, scaled time and unscaled time. Each
 * test feeds BeginFrame and reads back its step count and the clock's totals.
 */
using TownDrive.Engine.Timing;

namespace TownDrive.Tests.Core;

public class GameClockTests
{
    /// <summary>
    /// The rows imply a step of 0.02 scaled seconds: 60 frames of 1/60 s make 1 s and 50 steps, and
    /// half speed makes 25. A single frame may give no step or several, so the test compares only
    /// the sum.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 30f, 1f, 30, 50)]
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 1e-9f, 60, 0)]
    public void Physics_steps_follow_scaled_time(float frame, float scale, int frames, int expectedSteps)
    {
        var clock = new GameClock { TimeScale = scale };
        int steps = 0;
        for (int i = 0; i < frames; i++)
        {
            steps += clock.BeginFrame(frame);
        }

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(frames, clock.FrameCount);
        Assert.Equal(frames * frame * scale, clock.Time, 4);
        Assert.Equal(frames * frame, clock.UnscaledTime, 4);
    }

    [Fact]
    public void A_stalled_frame_is_clipped_and_runs_at_most_the_step_cap()
    {
        var clock = new GameClock();
        Assert.Equal(clock.MaxPhysicsStepsPerFrame, clock.BeginFrame(5f));
        Assert.Equal(clock.MaximumDeltaTime, clock.DeltaTime);
        // The rest of the five seconds is dropped, not owed: a backlog would make this short frame
        // run steps too.
        Assert.Equal(0, clock.BeginFrame(0.001f));
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        var clock = new GameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "less than zero" test would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
    }
}
