using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Vehicle;

public class VehicleAudioBlowOffTests
{
    private readonly AudioClip blowOff = VehicleAudioTestRig.Clip("blow-off");

    /// <summary>A car in top gear above 5000 rpm with the throttle held down for a while.</summary>
    private VehicleAudioTestRig FlatOut()
    {
        var rig = new VehicleAudioTestRig(a => a.engineExtras.turboDumpClip = blowOff);
        rig.DrivenWheelsRpm(950f);
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(6f);
        Assert.True(rig.Audio.EngineRpm > 5000f);
        return rig;
    }

    [Fact]
    public void Lifting_off_after_holding_the_throttle_blows_off_once_and_not_again_within_the_interval()
    {
        VehicleAudioTestRig rig = FlatOut();
        Assert.Empty(rig.OneShots(blowOff));

        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);
        AudioSource shot = Assert.Single(rig.OneShots(blowOff));
        Assert.Equal(0.5f, shot.Volume);
        Assert.Equal(rig.Audio.engineExtras.turboAudioSource!.Transform.Position, shot.Transform.Position);

        // Pressed and lifted again 1 s later: too soon after the last one.
        rig.Seconds(0.5f);
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(0.5f);
        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);
        Assert.Single(rig.OneShots(blowOff));

        // Past the interval, with the pedal held long enough, it sounds again.
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(1.5f);
        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);
        Assert.Equal(2, rig.OneShots(blowOff).Count);
    }

    [Theory]
    [InlineData(0.5f, 1)] // a pedal held 0.5 s has spooled up
    [InlineData(0.1f, 0)] // a stab at the pedal has not
    public void A_lift_off_counts_only_after_the_throttle_was_held_long_enough(float heldSeconds, int expected)
    {
        VehicleAudioTestRig rig = FlatOut();
        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);
        rig.OneShots(blowOff).ForEach(s => s.SceneObject.SetActive(false));

        // Released only while the blow-off rests, pressed again shortly before the lift just past the interval.
        rig.Seconds(2.1f - heldSeconds);
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(heldSeconds);
        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);

        Assert.Equal(expected, rig.OneShots(blowOff).Count(s => s.IsActiveAndEnabled));
    }

    [Fact]
    public void Easing_off_slowly_is_no_lift_off()
    {
        VehicleAudioTestRig rig = FlatOut();

        // 0.2 a frame of 0.02 s is 10 per second, gentler than the 20 per second of a lift-off.
        for (float t = 0.8f; t >= 0f; t -= 0.2f)
        {
            rig.Car.ThrottleInput = t;
            rig.Frames(1);
        }

        Assert.Empty(rig.OneShots(blowOff));
    }

    [Theory]
    [InlineData(274f, 275f, 1)] // first to second
    [InlineData(275f, 274f, 0)] // a downshift
    [InlineData(0.5f, 100f, 0)] // out of neutral
    [InlineData(-100f, 100f, 0)] // reverse to first
    public void Only_an_upshift_between_forward_gears_blows_off_with_the_throttle_held(float fromRpm, float toRpm, int expected)
    {
        var rig = new VehicleAudioTestRig(a =>
        {
            a.engineExtras.turboDumpClip = blowOff;
            a.engineExtras.turboDumpMinRpm = 500f;
            a.wheelsRpmChangeRateLimit = 1e9f;
        });
        rig.Car.ThrottleInput = 1f;
        rig.DrivenWheelsRpm(fromRpm);
        rig.Seconds(3f);
        Assert.Empty(rig.OneShots(blowOff));

        rig.DrivenWheelsRpm(toRpm);
        rig.Frames(1);

        Assert.Equal(expected, rig.OneShots(blowOff).Count);
    }

    [Fact]
    public void Below_the_blow_off_speed_a_lift_off_is_silent()
    {
        var rig = new VehicleAudioTestRig(a => a.engineExtras.turboDumpClip = blowOff);
        rig.DrivenWheelsRpm(800f); // fifth gear, about 3200 rpm
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(6f);

        rig.Car.ThrottleInput = 0f;
        rig.Frames(1);

        Assert.Empty(rig.OneShots(blowOff));
    }
}
