using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

public class VehicleAudioEngineTests
{
    private const float Dt = VehicleAudioTestRig.FrameTime;

    [Theory]
    // In a forward gear the automatic picks the gear from the driven wheels.
    [InlineData(1, 0.5f, 0f, 1, 608f)] // standing in drive is first gear
    [InlineData(1, 100f, 0f, 1, 2200f)]
    [InlineData(1, 274f, 0f, 1, 4984f)]
    [InlineData(1, 275f, 0f, 2, 2500f)]
    [InlineData(1, 400f, 0f, 2, 4500f)]
    [InlineData(1, 431.25f, 0f, 3, 2500f)]
    [InlineData(1, 587.5f, 0f, 4, 2500f)]
    [InlineData(1, 743.75f, 0f, 5, 2500f)]
    [InlineData(1, 900f, 0f, 5, 5000f)]
    [InlineData(1, 962.5f, 0f, 5, 6000f)]
    [InlineData(1, 3000f, 0f, 5, 6000f)]
    [InlineData(1, -100f, 0f, 1, 2200f)] // rolling back in drive
    [InlineData(1, 400f, 1f, 2, 5000f)] // the pedal's part on top of the wheels' speed
    [InlineData(1, 0f, 1f, 1, 3100f)] // full throttle with the wheels held (against a wall): the clutch slips
    [InlineData(1, 0f, -1f, -1, 3100f)] // the automatic's brake-to-reverse against a wall
    [InlineData(-1, -100f, 0f, -1, 2200f)]
    [InlineData(-1, 100f, 0f, -1, 2200f)] // reverse chosen while rolling forwards
    // In neutral the engine follows the pedal, whatever the wheels do.
    [InlineData(0, 900f, 0f, 0, 600f)]
    [InlineData(0, 0f, 0.5f, 0, 3050f)]
    [InlineData(0, 900f, 1f, 0, 5500f)]
    public void The_gearbox_the_driven_wheels_and_the_pedal_give_the_gear_and_engine_speed(int selection, float wheelRpm, float pedal, int gear, float engineRpm)
    {
        // Unlimited wheel-speed change and smoothing that arrives in one frame show the unsmoothed values.
        var rig = new VehicleAudioTestRig(a =>
        {
            a.wheelsRpmChangeRateLimit = 1e9f;
            a.engine.gearUpRpmRate = a.engine.gearDownRpmRate = 1f / Dt;
        });
        rig.Car.GearSelection = selection;
        rig.Car.AcceleratorInput = MathF.Abs(pedal);

        // Neutral passes nothing to the wheels, as the car's input writes it.
        rig.Car.ThrottleInput = selection == 0 ? 0f : pedal;
        rig.DrivenWheelsRpm(wheelRpm);

        rig.Frames(1);

        Assert.Equal(gear, rig.Audio.simulatedGear);
        Assert.Equal(engineRpm, rig.Audio.simulatedEngineRpm, 0.5f);
        Assert.Equal(rig.Audio.simulatedEngineRpm, rig.Audio.EngineRpm);
    }

    [Fact]
    public void The_rate_chosen_at_a_shift_holds_until_the_next_shift()
    {
        var rig = new VehicleAudioTestRig(a => a.wheelsRpmChangeRateLimit = 1e9f);
        rig.DrivenWheelsRpm(274f);
        rig.Seconds(5f);
        Assert.Equal(4984f, rig.Audio.EngineRpm, 1f);

        // Upshift: down towards 2500 at the upshift rate 5/s, frame after frame in the new gear.
        rig.DrivenWheelsRpm(275f);
        float rpm = rig.Audio.EngineRpm;
        foreach (int _ in Enumerable.Range(0, 3))
        {
            rpm += (2500f - rpm) * 5f * Dt;
            rig.Frames(1);
            Assert.Equal(2, rig.Audio.simulatedGear);
            Assert.Equal(rpm, rig.Audio.EngineRpm, 0.5f);
        }

        // Downshift: back up towards 4984 at the downshift rate 6/s, and it stays 6 in that gear.
        rig.DrivenWheelsRpm(274f);
        foreach (int _ in Enumerable.Range(0, 3))
        {
            rpm += (4984f - rpm) * 6f * Dt;
            rig.Frames(1);
            Assert.Equal(1, rig.Audio.simulatedGear);
            Assert.Equal(rpm, rig.Audio.EngineRpm, 0.5f);
        }

        // Into neutral counts as a downshift too.
        rig.Car.GearSelection = 0;
        rpm += (600f - rpm) * 6f * Dt;
        rig.Frames(1);
        Assert.Equal(0, rig.Audio.simulatedGear);
        Assert.Equal(rpm, rig.Audio.EngineRpm, 0.5f);
    }

    [Fact]
    public void The_wheel_speed_is_rate_limited_so_a_wheel_spinning_up_climbs_through_the_gears()
    {
        var rig = new VehicleAudioTestRig();
        rig.DrivenWheelsRpm(900f);

        rig.Seconds(0.5f);
        Assert.Equal(1, rig.Audio.simulatedGear);

        var gears = new List<int>();
        for (int i = 0; i < 150; i++)
        {
            rig.Frames(1);
            if (gears.Count == 0 || gears[^1] != rig.Audio.simulatedGear)
            {
                gears.Add(rig.Audio.simulatedGear);
            }
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, gears);
    }

    [Fact]
    public void Held_still_at_full_throttle_the_engine_revs_on_the_slipping_clutch_and_the_sound_plays_the_speed_shown()
    {
        var rig = new VehicleAudioTestRig();
        rig.Car.ThrottleInput = 1f;

        rig.Seconds(5f);

        Assert.Equal(1, rig.Audio.simulatedGear);
        Assert.Equal(3100f, rig.Audio.EngineRpm, 1f);
        float ratio = (rig.Audio.EngineRpm - 600f) / 5400f;
        VehicleAudioExt.Engine e = rig.Audio.engine;
        Assert.Equal(Interpolation.Lerp(0.7f, 1.4f, ratio), e.highSource!.Pitch, 1e-4f);
        Assert.Equal(Interpolation.Lerp(0.7f, 1.4f, ratio), e.idleSource!.Pitch, 1e-4f);
        Assert.Equal(Interpolation.Lerp(0f, 0.6f, ratio) + 0.4f, e.highSource.Volume, 1e-3f);
        Assert.Equal(Interpolation.Lerp(0.6f, 0f, ratio), e.idleSource.Volume, 1e-3f);
        Assert.True(e.idleSource.IsPlaying && e.idleSource.Loop && e.highSource.IsPlaying);
    }

    [Fact]
    public void Layer_volumes_fade_rather_than_jump()
    {
        var rig = new VehicleAudioTestRig();
        AudioSource high = rig.Audio.engine.highSource!;
        rig.Seconds(2f);
        float before = high.Volume;

        rig.Car.ThrottleInput = 1f;
        rig.Frames(1);

        // Up at 48/s: a little under the whole step in one frame of 0.02 s.
        float ratio = (rig.Audio.EngineRpm - 600f) / 5400f;
        Assert.InRange(high.Volume - before, 0.1f, (0.4f + 0.6f * ratio) * 48f * Dt + 0.01f);
    }

    [Fact]
    public void Disabling_silences_every_loop_and_enabling_again_keeps_the_engine_state()
    {
        var rig = new VehicleAudioTestRig();
        rig.DrivenWheelsRpm(300f);
        rig.Car.ThrottleInput = 1f;
        rig.Seconds(3f);
        float rpm = rig.Audio.EngineRpm;
        int gear = rig.Audio.simulatedGear;

        rig.Audio.Enabled = false;
        Assert.DoesNotContain(rig.World.FindAll<AudioSource>(), s => s.IsPlaying);

        rig.Audio.Enabled = true;
        Assert.Equal(rpm, rig.Audio.EngineRpm);
        Assert.Equal(gear, rig.Audio.simulatedGear);
    }

    [Fact]
    public void A_gear_count_of_one_is_raised_to_two_and_the_top_gear_climbs_to_the_limit()
    {
        var rig = new VehicleAudioTestRig(a =>
        {
            a.engine.gears = 1;
            a.wheelsRpmChangeRateLimit = 1e9f;
            a.engine.gearUpRpmRate = a.engine.gearDownRpmRate = 1f / Dt;
        });
        Assert.Equal(2, rig.Audio.engine.gears);

        rig.DrivenWheelsRpm(400f);
        rig.Frames(1);

        Assert.Equal(2, rig.Audio.simulatedGear);
        Assert.Equal(2500f + 2000f, rig.Audio.EngineRpm, 0.5f);
    }
}
