/*
 * Feeds TiltEmulator key states, stick positions and frame times, then checks the lean in X and
 * the gravity vector it reports. Calls to Update accumulate, so a test first drives the emulator
 * into a starting state, often through Run, and then asserts on the next single frame.
 */
using TownDrive.Desktop.Input;

namespace TownDrive.Tests.Desktop.Input;

public class TiltEmulatorTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(false, true, 0.6f)]
    [InlineData(true, false, -0.6f)]
    public void Holding_a_key_eases_to_full_lean_and_letting_go_eases_back_level(bool left, bool right, float full)
    {
        var tilt = new TiltEmulator();
        tilt.Update(left, right, 0f, Frame);
        // One frame must move the lean a little but not jump to 0.6, which is what tells easing
        // from snapping.
        Assert.InRange(MathF.Abs(tilt.X), 0.01f, 0.1f);

        Run(tilt, left, right, seconds: 1f);
        Assert.Equal(full, tilt.X, 5);

        tilt.Update(false, false, 0f, Frame);
        // The first frame after release has left 0.6 yet is still above 0.5.
        Assert.InRange(MathF.Abs(tilt.X), 0.5f, 0.59f);
        Run(tilt, false, false, seconds: 1f);
        Assert.Equal(0f, tilt.X);
    }

    [Fact]
    public void A_pushed_stick_sets_the_lean_and_the_sensor_reads_unit_gravity()
    {
        var tilt = new TiltEmulator();
        Run(tilt, left: true, right: false, seconds: 1f);

        tilt.Update(left: true, right: false, stickX: 0.5f, Frame);
        // The stick at half travel gives half the full lean, 0.5 × 0.6 = 0.3, at once and despite
        // the held key.
        Assert.Equal(0.3f, tilt.X, 5);
        Assert.Equal(1f, tilt.Acceleration.Length(), 5);
        Assert.True(tilt.Acceleration.Z < 0f);

        // A resting stick hands the lean back to the keys.
        tilt.Update(left: true, right: false, stickX: 0.1f, Frame);
        Assert.True(tilt.X < 0.3f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_broken_frame_time_leaves_the_tilt_alone(float dt)
    {
        var tilt = new TiltEmulator();
        tilt.Update(false, true, float.NaN, dt);
        Assert.Equal(0f, tilt.X);
    }

    private static void Run(TiltEmulator tilt, bool left, bool right, float seconds)
    {
        // One second at 1/60 s a frame is about 60 updates, enough for the lean to settle.
        for (int i = 0; i < seconds / Frame; i++)
        {
            tilt.Update(left, right, 0f, Frame);
        }
    }
}
