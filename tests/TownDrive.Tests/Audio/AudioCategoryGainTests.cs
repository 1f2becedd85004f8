/*
 * Checks how the audio settings combine into the volume a voice reports. PlayOnePerCategory starts
 * one looping source per listed category at volume 0.8, the test changes master, category or mute
 * settings, and after a frame VoiceOf finds the voice that belongs to a source. xUnit builds a new
 * instance for each test, so the World inherited from AudioTestScene starts with fresh settings.
 * The clamping test plays nothing and reads the settings back directly.
 */
using System.Numerics;
using TownDrive.Engine.Audio;

namespace TownDrive.Tests.Audio;

/// <summary>The volume settings reach the voices: each category scales only its own, the master all of them.</summary>
public class AudioCategoryGainTests : AudioTestScene
{
    /// <summary>
    /// PlayOnePerCategory and the loop that checks the volumes both walk this list, so a category
    /// left out here gets neither a source nor a check.
    /// </summary>
    private static readonly AudioCategory[] Categories = [AudioCategory.Effects, AudioCategory.Engine, AudioCategory.Interface, AudioCategory.Ads];

    [Theory]
    [InlineData(AudioCategory.Effects)]
    [InlineData(AudioCategory.Engine)]
    [InlineData(AudioCategory.Interface)]
    [InlineData(AudioCategory.Ads)]
    public void A_category_volume_scales_only_its_own_voices(AudioCategory turnedDown)
    {
        Dictionary<AudioCategory, AudioSource> sources = PlayOnePerCategory();
        World.Audio.SetCategoryVolume(turnedDown, 0.25f);
        Frames(1);

        foreach (AudioCategory c in Categories)
        {
            // The factors multiply: the turned-down category gives 0.8 * 0.25 = 0.2, while the
            // other three stay at 0.8.
            float expected = 0.8f * (c == turnedDown ? 0.25f : 1f);
            Assert.Equal(expected, VoiceOf(sources[c]).Volume, 5);
        }
    }

    [Fact]
    public void The_master_volume_multiplies_every_category_and_point_sounds_follow_theirs()
    {
        Dictionary<AudioCategory, AudioSource> sources = PlayOnePerCategory();
        World.Audio.Volume = 0.5f;
        World.Audio.SetCategoryVolume(AudioCategory.Engine, 0.5f);
        World.Audio.SetCategoryVolume(AudioCategory.Ads, 0f);
        // No category is passed, so the crash takes the default one; the 0.5 expected below is the
        // master alone, which means that default is a category this test leaves at full volume.
        long crash = World.Audio.PlayClipAtPoint(Clip(1f, "crash"), Vector3.Zero, volume: 1f);
        long chime = World.Audio.PlayClipAtPoint(Clip(1f, "chime"), Vector3.Zero, volume: 1f, category: AudioCategory.Engine);
        Frames(1);

        Assert.Equal(0.4f, VoiceOf(sources[AudioCategory.Effects]).Volume, 5);
        // Source, master and category multiply to 0.8 * 0.5 * 0.5 = 0.2; the chime, started at
        // volume 1 in the same category, gives 0.25.
        Assert.Equal(0.2f, VoiceOf(sources[AudioCategory.Engine]).Volume, 5);
        Assert.Equal(0.4f, VoiceOf(sources[AudioCategory.Interface]).Volume, 5);
        Assert.Equal(0f, VoiceOf(sources[AudioCategory.Ads]).Volume);
        Assert.Equal(0.5f, World.Audio.Voices.Single(v => v.PlaybackId == crash).Volume, 5);
        Assert.Equal(0.25f, World.Audio.Voices.Single(v => v.PlaybackId == chime).Volume, 5);
    }

    [Fact]
    public void Muted_sounds_keep_their_place_at_zero_volume_and_come_back_where_they_are()
    {
        Dictionary<AudioCategory, AudioSource> sources = PlayOnePerCategory();
        Frames(1);
        long id = VoiceOf(sources[AudioCategory.Engine]).PlaybackId;

        World.Audio.Muted = true;
        Frames(2);
        Assert.All(World.Audio.Voices, v => Assert.Equal(0f, v.Volume));
        // Time keeps running while muted, unlike under the listener pause: one audible frame and
        // two muted ones of 0.1 s make 0.3 s.
        Assert.Equal(0.3f, VoiceOf(sources[AudioCategory.Engine]).Time, 4);

        World.Audio.Muted = false;
        Frames(1);
        // The same id means one unbroken playback, so a backend has no reason to start the clip
        // again.
        Assert.Equal(id, VoiceOf(sources[AudioCategory.Engine]).PlaybackId);
        Assert.Equal(0.8f, VoiceOf(sources[AudioCategory.Engine]).Volume, 5);
    }

    [Fact]
    public void Volumes_out_of_range_are_clamped()
    {
        World.Audio.SetCategoryVolume(AudioCategory.Interface, 3f);
        World.Audio.SetCategoryVolume(AudioCategory.Ads, float.NaN);
        Assert.Equal(1f, World.Audio.GetCategoryVolume(AudioCategory.Interface));
        // NaN fails ordinary range comparisons, so it needs its own expectation: it ends up as
        // silence, not as full volume.
        Assert.Equal(0f, World.Audio.GetCategoryVolume(AudioCategory.Ads));
        // Only the volume is clamped; a category outside the enum is an error of the caller and
        // throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Audio.SetCategoryVolume((AudioCategory)9, 1f));
    }

    private Dictionary<AudioCategory, AudioSource> PlayOnePerCategory()
    {
        var sources = new Dictionary<AudioCategory, AudioSource>();
        foreach (AudioCategory c in Categories)
        {
            AudioSource s = AddSource(Clip(2f, c.ToString()), c.ToString(), configure: s =>
            {
                s.Category = c;
                s.Volume = 0.8f;
                s.Loop = true;
            });
            // The clip lasts 2 s and loops, so no voice ends within the few frames a test runs.
            s.Play();
            sources.Add(c, s);
        }

        return sources;
    }

    /// <summary>
    /// Single throws when the source has no voice or more than one, so this suits sources without
    /// one-shots, which share their source's reference.
    /// </summary>
    private AudioVoice VoiceOf(AudioSource source) => World.Audio.Voices.Single(v => v.Source == source);
}
