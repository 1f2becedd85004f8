/*
 * Checks the life of a playback as its source sees it: when it ends, how it loops, and what
 * pausing, switching off and enabling do to it. Sources come from AddSource and time moves only
 * through World.Update in steps of 0.1 s, so the expected positions are plain frame counts. A
 * nonzero PlaybackId names one continuous playback; it survives looping and the listener pause,
 * and changes when the source starts anew.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Audio;

public class AudioSourceTests : AudioTestScene
{
    /// <summary>
    /// The frame count is (length - start) / (|pitch| * time scale * 0.1): 1 / (0.5 * 0.1) = 20 for
    /// the pitch of -0.5, and 0.6 / 0.1 = 6 for the start at 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 10)]
    [InlineData(1f, 2f, 1f, 0f, 5)]
    [InlineData(1f, -0.5f, 1f, 0f, 20)] // time runs by the pitch's magnitude
    [InlineData(1f, 1f, 0.5f, 0f, 20)] // game time is scaled time
    [InlineData(1f, 1f, 1f, 0.4f, 6)] // only the rest of the clip is left
    public void A_non_looping_source_stops_after_the_rest_of_its_clip_over_pitch_and_not_before(
        float length, float pitch, float timeScale, float start, int framesToEnd)
    {
        World.Time.TimeScale = timeScale;
        AudioSource source = AddSource(Clip(length), configure: s => s.Pitch = pitch);
        // Set before Play, the position is where playback begins; Play does not rewind it to zero.
        source.Time = start;
        source.Play();

        for (int frame = 1; frame < framesToEnd; frame++)
        {
            World.Update(Frame);
            Assert.True(source.IsPlaying, $"stopped early, on frame {frame}");
        }

        World.Update(Frame);
        Assert.False(source.IsPlaying);
        // Zero is the id of a source that is not playing, and its voice leaves the list in the
        // same update.
        Assert.Equal(0, source.PlaybackId);
        Assert.Empty(World.Audio.Voices);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_time_as_one_continuous_playback()
    {
        AudioSource source = AddSource(Clip(0.5f), configure: s => s.Loop = true);
        source.Play();
        long id = source.PlaybackId;

        Frames(23);

        Assert.True(source.IsPlaying);
        Assert.Equal(id, source.PlaybackId);
        // 23 frames are 2.3 s; four full rounds of the 0.5 s clip take 2.0 s and leave 0.3 s.
        Assert.Equal(0.3f, source.Time, 3);
    }

    [Fact]
    public void The_listener_pause_freezes_positions_and_silences_without_losing_state()
    {
        AudioSource music = AddSource(Clip(1f), "music");
        AudioSource menuClick = AddSource(Clip(5f), "click", configure: s => s.IgnoreListenerPause = true);
        music.Play();
        menuClick.Play();
        Frames(3);
        long id = music.PlaybackId;

        World.Audio.Paused = true;
        Frames(20);

        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, music.Time, 4);
        Assert.Equal(id, music.PlaybackId);
        // A paused voice stays in the list, marked as paused and at zero volume, so a backend can
        // hold it instead of dropping it.
        AudioVoice held = World.Audio.Voices.Single(v => v.Source == music);
        Assert.True(held.Paused);
        Assert.Equal(0f, held.Volume);
        // This source ignores the pause, so its time counts 3 + 20 frames.
        Assert.Equal(2.3f, menuClick.Time, 4);
        Assert.False(World.Audio.Voices.Single(v => v.Source == menuClick).Paused);

        World.Audio.Paused = false;
        // The music resumes at 0.3 s: six frames bring it to 0.9 s, still playing, and the seventh
        // reaches the end at 1.0 s.
        Frames(6);
        Assert.True(music.IsPlaying);
        Frames(1);
        Assert.False(music.IsPlaying);
    }

    [Theory]
    [InlineData("source")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Switching_off_the_source_or_its_object_stops_it_for_good(string what)
    {
        SceneObject parent = World.CreateObject("car");
        AudioSource source = AddSource(Clip(1f), parent: parent, configure: s => s.Loop = true);
        source.Play();
        // The one-shot is there to show that switching off ends the extra voices too, not only the
        // looping one.
        source.PlayOneShot(Clip(1f, "horn"));
        Frames(2);

        Action<bool> set = what switch
        {
            "source" => on => source.Enabled = on,
            "object" => on => source.SceneObject.SetActive(on),
            _ => on => parent.SetActive(on),
        };
        set(false);
        // Checked before a frame has run: the source stops at once, not at the next audio update.
        Assert.False(source.IsPlaying);
        Frames(1);
        Assert.Empty(World.Audio.Voices);

        set(true);
        Frames(1);
        // Switching on again does not resume the loop, as PlayOnAwake is not set, and the position
        // is back at the start.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_awake_starts_again_each_time_the_source_is_enabled()
    {
        AudioSource source = AddSource(Clip(1f), configure: s => s.PlayOnAwake = true);
        // No frame has run yet: the flag is set in the configure callback, and the source already
        // plays when AddSource returns.
        Assert.True(source.IsPlaying);
        long first = source.PlaybackId;
        Frames(3);

        source.Enabled = false;
        source.Enabled = true;

        Assert.True(source.IsPlaying);
        Assert.NotEqual(first, source.PlaybackId);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Play_on_a_switched_off_source_does_nothing_and_warns_once()
    {
        AudioSource source = AddSource(Clip(1f));
        source.Enabled = false;

        source.Play();
        source.PlayOneShot(Clip(1f));

        Assert.False(source.IsPlaying);
        // The cast relies on a world created without options logging to a MemoryLog.
        var log = (TownDrive.Engine.Diagnostics.MemoryLog)World.Log;
        // Play and PlayOneShot are both refused, yet they share a single warning.
        Assert.Single(log.Messages, m => m.Contains("cannot play", StringComparison.Ordinal));
    }
}
