/*
 * Checks the voice list that an audio backend copies each frame: identity, position in the clip,
 * volume, attenuation and pan. A backend compares PlaybackId between frames to decide whether to
 * continue a sound or to start it anew at the voice's Time. Sounds begun before an update advance
 * in that update, while those begun by a script inside it first show at time zero. The class
 * belongs to the allocation collection because its last test counts allocated bytes.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Audio;

/// <summary>What a backend sees in <see cref="AudioSystem.Voices"/> when it mirrors them frame by frame.</summary>
[Collection(AllocationCollection.Name)]
public class AudioVoiceTests : AudioTestScene
{
    [Fact]
    public void A_backend_can_tell_a_restart_or_a_jump_from_a_continuation()
    {
        AudioSource source = AddSource(Clip(2f));
        source.Play();
        Frames(1);
        AudioVoice first = Assert.Single(World.Audio.Voices);
        Assert.Equal(0.1f, first.Time, 4);

        Frames(1);
        AudioVoice next = Assert.Single(World.Audio.Voices);
        Assert.Equal(first.PlaybackId, next.PlaybackId);
        Assert.Equal(0.2f, next.Time, 4);

        // Play on a source that is already playing starts from zero under a new id; without the
        // new id a backend would carry on at the old position.
        source.Play();
        Frames(1);
        AudioVoice restarted = Assert.Single(World.Audio.Voices);
        Assert.NotEqual(first.PlaybackId, restarted.PlaybackId);
        Assert.Equal(0.1f, restarted.Time, 4);

        // Setting the time while playing counts as a jump, so the id changes, and one more frame
        // takes 1.5 s to 1.6 s.
        source.Time = 1.5f;
        Frames(1);
        AudioVoice jumped = Assert.Single(World.Audio.Voices);
        Assert.NotEqual(restarted.PlaybackId, jumped.PlaybackId);
        Assert.Equal(1.6f, jumped.Time, 4);
    }

    [Fact]
    public void A_sound_started_by_a_script_during_a_frame_counts_from_the_next_frame()
    {
        AudioSource source = AddSource(Clip(0.3f));
        source.SceneObject.AddComponent<PlayOnFrame>(p => p.Frame = 2);

        Frames(2);
        // The script calls Play during the second update, and the voice is listed in that same
        // frame with none of the clip used up.
        Assert.Equal(0f, Assert.Single(World.Audio.Voices).Time);
        // Frames three and four bring the 0.3 s clip to 0.2 s, and the fifth ends it; had the
        // starting frame counted, it would have ended one frame earlier.
        Frames(2);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_are_extra_voices_on_the_source_that_end_by_themselves()
    {
        AudioSource engine = AddSource(Clip(1f, "engine"), configure: s =>
        {
            s.Loop = true;
            s.Volume = 0.8f;
        });
        engine.Play();
        Frames(1);
        engine.PlayOneShot(Clip(0.3f, "horn"), 0.5f);
        engine.PlayOneShot(Clip(0.3f, "horn"), 0.5f);

        Frames(1);
        AudioVoice[] horns = World.Audio.Voices.Where(v => v.IsOneShot).ToArray();
        Assert.Equal(2, horns.Length);
        Assert.NotEqual(horns[0].PlaybackId, horns[1].PlaybackId);
        // A one-shot's own volume is multiplied by that of its source: 0.5 * 0.8 = 0.4.
        Assert.All(horns, h => Assert.Equal(0.4f, h.Volume, 5));
        Assert.All(horns, h => Assert.Same(engine, h.Source));

        Frames(1);
        // The loop and two horns, which have played 0.2 s of their 0.3 s by now.
        Assert.Equal(3, World.Audio.Voices.Count);
        Frames(1); // 0.3 s of horn played
        Assert.Single(World.Audio.Voices);
        Assert.True(engine.IsPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_has_its_place_and_ends_by_itself()
    {
        long id = World.Audio.PlayClipAtPoint(Clip(1f, "crash"), new Vector3(5, 0, 2), volume: 0.5f, pitch: 2f);
        // At pitch 2 the 1 s clip lasts 0.5 s, so it is still there after four frames and gone
        // after the fifth.
        Frames(4);

        AudioVoice crash = Assert.Single(World.Audio.Voices);
        Assert.Equal(id, crash.PlaybackId);
        // A point sound has no source, so code that reads voices has to expect null here and go by
        // PlaybackId.
        Assert.Null(crash.Source);
        Assert.Equal(new Vector3(5, 0, 2), crash.Position);
        Assert.Equal(0.5f, crash.Volume);
        Assert.Equal(1f, crash.SpatialBlend);

        Frames(1);
        Assert.False(World.Audio.IsVoiceAlive(id));
    }

    /// <summary>
    /// The rows follow min distance / distance, with the distance held between 1 and 100, then
    /// blended with 1 by the spatial blend: at 4 m and blend 0.5, 1 + 0.5 * (0.25 - 1) = 0.625. Pan
    /// is the share of the direction that lies on the listener's right, scaled by the blend.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 1f, 0f, 0.5f, 1f)]
    [InlineData(-10f, 0f, 0f, 1f, 0f, 0.1f, -1f)]
    [InlineData(0f, 0f, 5f, 1f, 0f, 0.2f, 0f)]
    [InlineData(0f, 0f, 1000f, 1f, 0f, 0.01f, 0f)] // fading stops at the max distance (100)
    [InlineData(0.5f, 0f, 0f, 1f, 0f, 1f, 1f)] // full volume within the min distance
    [InlineData(10f, 0f, 0f, 0f, 0f, 1f, 0f)] // a flat sound ignores placement
    [InlineData(4f, 0f, 0f, 0.5f, 0f, 0.625f, 0.5f)]
    [InlineData(0f, 0f, -3f, 1f, 90f, 0.333333f, 1f)] // listener turned to face +X: -Z is on its right
    public void Spatial_voices_fade_with_distance_and_pan_relative_to_the_listener(
        float x, float y, float z, float spatialBlend, float listenerYaw, float attenuation, float pan)
    {
        SceneObject ears = World.CreateObject("camera");
        ears.Transform.EulerAngles = new Vector3(0, listenerYaw, 0);
        ears.AddComponent<AudioListener>();
        AudioSource source = AddSource(Clip(5f), configure: s =>
        {
            s.SpatialBlend = spatialBlend;
            s.MinDistance = 1f;
            s.MaxDistance = 100f;
        });
        source.Transform.Position = new Vector3(x, y, z);
        source.Play();

        Frames(1);

        // The listener makes no voice of its own, so the source's is the only one.
        AudioVoice v = Assert.Single(World.Audio.Voices);
        Assert.Equal(attenuation, v.Attenuation, 4);
        Assert.Equal(pan, v.Pan, 4);
    }

    [Fact]
    public void The_audio_update_allocates_nothing_in_steady_state()
    {
        // A listener and fully spatial sources make the measured updates go through distance and
        // pan as well.
        World.CreateObject("camera").AddComponent<AudioListener>();
        for (int i = 0; i < 20; i++)
        {
            AudioSource s = AddSource(Clip(0.7f), $"car{i}", configure: c =>
            {
                c.Loop = true;
                c.SpatialBlend = 1f;
            });
            s.Transform.Position = new Vector3(i, 0, 3);
            s.Play();
            s.PlayOneShot(Clip(0.25f));
        }

        World.Audio.PlayClipAtPoint(Clip(0.25f), Vector3.One);
        // The 0.25 s one-shots are over by the third frame; the two frames left run with the
        // voices that remain.
        Frames(5); // one-shots end, lists reach their size

        // The counter covers this thread only, and nothing but the audio update may run between
        // the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            World.Audio.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured updates had work to do: the 20 loops are alive, while the
        // one-shots and the point sound are gone.
        Assert.Equal(20, World.Audio.Voices.Count);
    }

    /// <summary>
    /// Calls Play from within a frame's script update, which the test method itself cannot do
    /// because it only runs between updates.
    /// </summary>
    private sealed class PlayOnFrame : ScriptComponent
    {
        public int Frame;

        protected internal override void OnUpdate()
        {
            if (Time.FrameCount == Frame)
            {
                GetComponent<AudioSource>()!.Play();
            }
        }
    }
}
