/*
 * Tests the car sound channel by channel: scraping, skidding, off-road rolling, bumps, impacts and
 * the one-shots they spawn. Each test builds its own VehicleAudioTestRig, writes contact or wheel
 * state straight into the car, and reads pitch, volume and playing state from the sources. Loops
 * and bumps need frames to run before they react, while an impact sounds inside the Hit call
 * itself. One-shots are found by their clip, so a test that counts them makes its own clip and
 * hands it to the rig's configure callback.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicle;

public class VehicleAudioChannelTests
{
    /// <summary>
    /// The rows fit two linear stretches, from 0.01 to 2 m/s and from 2 to 20 m/s. At 1.005 the
    /// first is half done, 0.995 / 1.99, giving half of 0.6 and 0.8; at 11 the second is half done,
    /// giving pitch 0.7 and volume 0.9. At 40 the values are held at the top.
    /// </summary>
    [Theory]
    [InlineData(0.009f, false, 0f, 0f)] // just below the cut-out: stopped
    [InlineData(0.01f, true, 0f, 0f)] // at the cut-out: playing, silent, pitch 0
    [InlineData(1.005f, true, 0.3f, 0.4f)] // halfway to the band: half pitch and volume
    [InlineData(2f, true, 0.6f, 0.8f)]
    [InlineData(11f, true, 0.7f, 0.9f)]
    [InlineData(40f, true, 0.8f, 1f)]
    public void A_speed_banded_loop_cuts_out_below_its_cutout_speed_and_fades_in_above_it(float speed, bool playing, float pitch, float volume)
    {
        var rig = new VehicleAudioTestRig();
        AudioSource hard = rig.Audio.drags.hardDragAudioSource!;
        // The loop is started first, so the row below the cut-out shows a running loop being
        // stopped rather than one that had not begun.
        rig.Car.Drag(new Vector3(0f, 0f, 5f), 1f);
        rig.Frames(1);
        Assert.True(hard.IsPlaying);

        rig.Car.Drag(new Vector3(speed, 0f, 0f), 1f);
        rig.Frames(1);

        Assert.Equal(playing, hard.IsPlaying);
        if (playing)
        {
            Assert.True(hard.Loop);
            Assert.Equal(pitch, hard.Pitch, 1e-3f);
            Assert.Equal(volume, hard.Volume, 1e-3f);
        }

        Assert.False(rig.Audio.drags.softDragAudioSource!.IsPlaying);
    }

    [Fact]
    public void A_soft_contact_scrapes_on_the_soft_loop()
    {
        var rig = new VehicleAudioTestRig();
        // Hardness -1 selects the soft loop, where the tests above use 1 for the hard one.
        rig.Car.Drag(new Vector3(0f, 0f, 5f), -1f);
        rig.Frames(1);

        Assert.True(rig.Audio.drags.softDragAudioSource!.IsPlaying);
        Assert.False(rig.Audio.drags.hardDragAudioSource!.IsPlaying);
    }

    /// <summary>
    /// Each wheel's slip counts from 0 at 2 to 1 at 7, and the sum is capped at 1. Two wheels at
    /// 3.25 give 0.25 each, so 0.5 in all: volume 0.75 * 0.5 = 0.375 and pitch 0.9 - 0.1 * 0.5 =
    /// 0.85. More slip lowers the pitch.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7f, 7f, 7f, 7f }, 0.8f, 0.75f)] // a sum of 4 saturates the loop
    [InlineData(new[] { 4.5f, 0f, 0f, 0f }, 0.85f, 0.375f)] // one wheel at half
    [InlineData(new[] { 3.25f, 3.25f, 0f, 0f }, 0.85f, 0.375f)] // two at a quarter add up to half
    [InlineData(new[] { 2f, 1f, 0f, 0f }, 0.9f, 0f)] // below the skid threshold
    public void The_skid_loop_follows_the_slip_summed_over_the_wheels(float[] slips, float pitch, float volume)
    {
        var rig = new VehicleAudioTestRig();
        for (int i = 0; i < 4; i++)
        {
            rig.Car.Ground(i, SurfaceType.Hard, slips[i]);
        }

        // Fifty frames give a fading volume or pitch time to come within the tolerance.
        rig.Seconds(1f);

        AudioSource skid = rig.Audio.wheels.skidAudioSource!;
        Assert.Equal(pitch, skid.Pitch, 1e-3f);
        Assert.Equal(volume, skid.Volume, 1e-3f);
    }

    [Fact]
    public void Wheels_on_soft_ground_roll_off_road_instead_of_skidding()
    {
        var rig = new VehicleAudioTestRig();
        // A slip of 7 would saturate the skid loop on hard ground, so the zero skid volume below
        // shows that the surface decides.
        rig.Car.Ground(0, SurfaceType.Soft, 7f, new Vector3(6f, 0f, 8f)); // 10 m/s
        rig.Car.Ground(1, SurfaceType.Hard);
        rig.Seconds(1f);
        AudioSource offroad = rig.Audio.wheels.offroadAudioSource!;
        // Wheel 1 stands on hard ground and stays out of the average, leaving 10 m/s: 9/19 of the
        // range, a pitch of about 1.34.
        float one = Interpolation.InverseLerp(1f, 20f, 10f);
        Assert.Equal(Interpolation.Lerp(0.3f, 2.5f, one), offroad.Pitch, 1e-3f);
        Assert.Equal(0f, rig.Audio.wheels.skidAudioSource!.Volume, 1e-4f);

        // A second wheel on soft ground averages in.
        rig.Car.Ground(1, SurfaceType.Soft, 0f, new Vector3(0f, 0f, 4f));
        rig.Seconds(1f);
        // Wheel 0 keeps its 10 m/s, so the mean with the new 4 m/s is 7.
        Assert.Equal(Interpolation.Lerp(0.3f, 2.5f, Interpolation.InverseLerp(1f, 20f, 7f)), offroad.Pitch, 1e-3f);
    }

    [Fact]
    public void Every_loaded_wheel_bumps_once_on_the_first_step_and_then_only_on_a_big_enough_rise()
    {
        AudioClip bump = VehicleAudioTestRig.Clip("bump");
        var rig = new VehicleAudioTestRig(a => a.wheels.bumpAudioClip = bump);
        SetDownForce(rig, 3000f, 3000f, 3000f, 3000f);

        rig.Frames(1);
        List<AudioSource> first = rig.OneShots(bump);
        Assert.Equal(4, first.Count);
        // From no load to 3000 is a rise of 3000, of which the 1000 above the threshold of 2000
        // sets the volume: 0.2 + 0.4 * 0.0625 = 0.225.
        Assert.All(first, s => Assert.Equal(Interpolation.Lerp(0.2f, 0.6f, 1000f / 16000f), s.Volume, 1e-4f));
        // Both sides are sorted by X and then Z because the order of the found sources is not part
        // of the rule; two wheels share each X, so Z breaks the tie.
        Assert.Equal(
            rig.Car.wheels.Select(w => w.transform!.Position).OrderBy(p => p.X).ThenBy(p => p.Z),
            first.Select(s => s.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z));

        rig.Frames(5);
        Assert.Equal(4, rig.OneShots(bump).Count);

        SetDownForce(rig, 5000f, 5001f, 3000f, 3000f); // a rise of exactly 2000 is not yet a bump
        rig.Frames(1);
        // The first four shots still play, as their clip lasts 30 s, so the wheel that rose by
        // 2001 makes five.
        Assert.Equal(5, rig.OneShots(bump).Count);
    }

    [Theory]
    [InlineData(true, true, 1f, "hard")]
    [InlineData(true, true, -1f, "soft")]
    [InlineData(true, false, -1f, "hard")] // no soft clip: everything sounds hard
    [InlineData(false, true, 1f, null)] // only a soft clip: hard hits are silent
    [InlineData(false, true, -1f, "soft")]
    public void An_impact_picks_its_clip_by_the_contact_hardness(bool hardClip, bool softClip, float hardness, string? expected)
    {
        AudioClip hard = VehicleAudioTestRig.Clip("hard");
        AudioClip soft = VehicleAudioTestRig.Clip("soft");
        var rig = new VehicleAudioTestRig(a =>
        {
            a.impacts.hardImpactAudioClip = hardClip ? hard : null;
            a.impacts.softImpactAudioClip = softClip ? soft : null;
        });

        // No frame runs between the hit and the check, so the sound has to be made during the
        // impact notification.
        rig.Car.Hit(new Vector3(0f, 0f, -5f), hardness);

        List<AudioSource> shots = rig.OneShots(hard).Concat(rig.OneShots(soft)).ToList();
        // SingleOrDefault yields null for silence and throws if one hit made two shots.
        Assert.Equal(expected, shots.SingleOrDefault()?.Clip!.Name);
    }

    [Fact]
    public void A_hit_sounds_once_even_after_the_sound_was_switched_off_and_on()
    {
        AudioClip hard = VehicleAudioTestRig.Clip("hard");
        var rig = new VehicleAudioTestRig(a => a.impacts.hardImpactAudioClip = hard);
        rig.Audio.Enabled = false;
        rig.Car.Hit(new Vector3(0f, 0f, -5f), 1f);
        Assert.Empty(rig.OneShots(hard));

        rig.Audio.Enabled = true;
        rig.Car.Hit(new Vector3(0f, 0f, -12f), 1f);

        // A handler left attached or attached twice by the off and on would make more than one
        // shot here.
        AudioSource shot = Assert.Single(rig.OneShots(hard));
        Assert.InRange(shot.Pitch, 0.4f, 0.8f);
        Assert.InRange(shot.Volume, 0.8f, 1f);
        // The contact position is in the car's own space, so it goes through the car's transform
        // before it is compared with the shot's world position.
        Assert.Equal(rig.Car.Transform.TransformPoint(new Vector3(0f, 0.5f, 2f)), shot.Transform.Position);
        Assert.Equal(0f, shot.DopplerLevel);
        Assert.Equal(1f, shot.SpatialBlend);

        // A touch below the minimum speed is silent.
        rig.Car.Hit(new Vector3(0.1f, 0f, 0f), 1f);
        Assert.Single(rig.OneShots(hard));
    }

    [Fact]
    public void A_one_shot_copies_the_template_under_its_parent_and_is_removed_when_the_clip_has_played_at_its_pitch()
    {
        AudioClip hard = VehicleAudioTestRig.Clip("hard", 0.5f);
        var rig = new VehicleAudioTestRig(a =>
        {
            SceneObject shots = a.World.CreateObject("one-shots");
            SceneObject template = a.World.CreateObject("template", shots);
            a.audioClipTemplate = template.AddComponent<AudioSource>(s => s.MaxDistance = 77f);
            // The template is inactive, so OneShots does not find it, and the copy has to be made
            // active to play.
            template.SetActive(false);
            a.impacts.hardImpactAudioClip = hard;
            // No random part and equal limits pin the pitch at 0.5, which makes the lifetime below
            // exact.
            a.impacts.randomPitch = 0f;
            a.impacts.minPitch = a.impacts.maxPitch = 0.5f;
        });

        rig.Car.Hit(new Vector3(0f, 0f, -5f), 1f);
        AudioSource shot = Assert.Single(rig.OneShots(hard));
        Assert.Equal("one-shots", shot.SceneObject.Parent!.Name);
        Assert.Equal(77f, shot.MaxDistance);
        Assert.True(shot.IsPlaying);
        Assert.Equal(Quaternion.Identity, shot.Transform.Rotation);

        // 0.5 s at pitch 0.5 lasts 1 s.
        rig.Seconds(0.9f);
        Assert.Single(rig.OneShots(hard));
        rig.Seconds(0.2f);
        Assert.Empty(rig.OneShots(hard));
    }

    private static void SetDownForce(VehicleAudioTestRig rig, params float[] forces)
    {
        for (int i = 0; i < forces.Length; i++)
        {
            // The wheel must be grounded as well as loaded, and forces beyond the number of wheels
            // would fail on the index.
            VehicleWheel w = rig.Car.wheels[i];
            w.DownForce = forces[i];
            w.Grounded = true;
        }
    }
}
