/*
 * Checks that car sound costs no managed memory per frame once warmed up, and that finished
 * one-shots are reused. Both tests drive a VehicleAudioTestRig and compare readings of the
 * thread's allocation counter, so setup and first-use work must come before the first reading. The
 * shared collection keeps xUnit from running these tests in parallel with others in it.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Physics;
using Xunit.Abstractions;

namespace TownDrive.Tests.Vehicle;

[Collection(AllocationCollection.Name)]
public class VehicleAudioAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Sounding_a_car_that_shifts_skids_and_scrapes_allocates_nothing_per_frame()
    {
        // Every loop on, one-shots off: the first of each makes its object (reuse is tested below).
        var rig = new VehicleAudioTestRig();
        rig.Car.ThrottleInput = 1f;
        rig.Car.Drag(new Vector3(0f, 0f, 6f), 1f);
        for (int i = 0; i < 4; i++)
        {
            rig.Car.Ground(i, i == 0 ? SurfaceType.Soft : SurfaceType.Hard, 5f, new Vector3(0f, 0f, 8f));
        }

        void Drive(int frame)
        {
            // Up and down through the gears, with the pedal pumped.
            rig.DrivenWheelsRpm(500f + 450f * MathF.Sin(frame * 0.02f));
            rig.Car.ThrottleInput = frame % 90 < 60 ? 1f : 0f;
            rig.Frames(1);
        }

        for (int i = 0; i < 200; i++)
        {
            Drive(i);
        }

        const int frames = 400;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 200 + frames; i++)
        {
            Drive(i);
        }

        // The difference is taken before the message is built, since the interpolated string
        // allocates too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes} bytes over {frames} frames");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void One_shots_that_played_out_are_reused_so_only_the_first_of_each_at_once_makes_an_object()
    {
        var rig = new VehicleAudioTestRig();
        AudioClip clip = VehicleAudioTestRig.Clip("bump", seconds: 0.1f);
        // Includes inactive sources, so played-out ones still count here after OneShots has
        // stopped finding them.
        List<AudioSource> Made() => rig.World.FindAll<AudioSource>(includeInactive: true).Where(s => s.Clip == clip).ToList();
        rig.Audio.PlayOneTime(clip, Vector3.Zero, 1f);
        rig.Audio.PlayOneTime(clip, Vector3.One, 1f);
        rig.Frames(1);
        Assert.Equal(2, rig.OneShots(clip).Count);
        rig.Seconds(0.2f);
        Assert.Empty(rig.OneShots(clip));
        Assert.Equal(2, Made().Count);

        long reuseBytes = 0;
        for (int i = 0; i < 10; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Audio.PlayOneTime(clip, new Vector3(i, 0f, 0f), 1f);
            // Measures just the PlayOneTime call, because the queries and asserts below allocate
            // lists of their own.
            reuseBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            rig.Frames(1);
            AudioSource playing = Assert.Single(rig.OneShots(clip));
            Assert.True(playing.IsPlaying);
            Assert.Equal(new Vector3(i, 0f, 0f), playing.Transform.Position);
            rig.Seconds(0.2f);
        }

        Assert.Equal(2, Made().Count);
        Assert.Equal(0, reuseBytes);
    }
}
