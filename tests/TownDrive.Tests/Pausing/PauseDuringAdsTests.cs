/*
 * Checks how the player's pause and the freeze that a rewarded video imposes combine when they
 * overlap. LevelWithAds builds a rig with a level in its world and runs it until the ads have
 * loaded, because both tests assert that the video starts. A test then changes the pause while the
 * video shows, ends the video, and reads the pause flag, the pause panel, the time scale and the
 * audio together.
 */
using TownDrive.Engine.Input;
using TownDrive.Game.Foundation;
using TownDrive.Tests.Ads;
using TownDrive.Tests.Driving;

namespace TownDrive.Tests.Pausing;

/// <summary>The player's pause and a rewarded video on screen, in either order, over the bare level.</summary>
public class PauseDuringAdsTests
{
    private static (AdsRig Rig, TestLevel Level) LevelWithAds()
    {
        var rig = new AdsRig();
        var level = new TestLevel(rig.World);
        rig.RunUntilEverythingLoaded();
        return (rig, level);
    }

    private static void PressBack(AdsRig rig)
    {
        // Input is scripted by frame number, so the press must lie in frames still to come: at
        // frame 40 the key goes down in 41 and up in 42, and the two steps below play both.
        int next = rig.World.Time.FrameCount + 1;
        rig.World.Input.Replay(new ScriptedInput().KeyDown(next, InputState.BackKey).KeyUp(next + 1, InputState.BackKey));
        rig.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the window lost the focus
    public void Pausing_while_a_video_shows_keeps_the_game_paused_after_the_video(bool backKey)
    {
        (AdsRig rig, TestLevel level) = LevelWithAds();
        using (rig)
        {
            Assert.True(rig.Manager.ShowAdsReward(() => { }));
            rig.Step();
            if (backKey)
            {
                PressBack(rig);
            }
            else
            {
                level.Game.OnFocusChanged(false);
            }

            rig.WatchToEnd();

            Assert.True(level.Game.isPause);
            Assert.True(level.Gui.pauseGui!.ActiveSelf);
            Assert.Equal((Constants.FREEZE_TIME, true), (rig.World.Time.TimeScale, rig.World.Audio.Paused));
        }
    }

    [Fact]
    public void Resuming_while_a_video_shows_runs_the_game_once_the_video_closes()
    {
        (AdsRig rig, TestLevel level) = LevelWithAds();
        using (rig)
        {
            level.Game.SetPause();
            Assert.True(rig.Manager.ShowAdsReward(() => { }));
            rig.Step();
            // The game was paused before the video began, so this back press resumes it.
            PressBack(rig);

            // The video still covers the game, so it stays frozen until the video closes.
            Assert.False(level.Gui.pauseGui!.ActiveSelf);
            Assert.Equal(Constants.FREEZE_TIME, rig.World.Time.TimeScale);
            rig.SkipAfter(1f);

            Assert.False(level.Game.isPause);
            Assert.False(level.Gui.pauseGui.ActiveSelf);
            Assert.Equal((1f, false), (rig.World.Time.TimeScale, rig.World.Audio.Paused));
        }
    }
}
