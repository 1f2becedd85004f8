/*
 * Covers rewarded videos: who gets paid, what a skip or a failed load does to the pending
 * callback, and how the game pauses meanwhile. ShowAdsReward returns whether a video started and
 * keeps the callback in tempSuccessDelegate until the video is watched to its end.
 * ShowRewardedVideo starts a video on a given network without a callback. The failure event is
 * static and outlives a rig, so tests that subscribe must unsubscribe in a finally block.
 */
using TownDrive.Game.Ads;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Ads;

public class AdsRewardTests
{
    [Theory]
    [InlineData(AdsMarket.GooglePlay)]
    [InlineData(AdsMarket.Amazon)]
    public void A_video_watched_to_its_end_pays_its_request_once(AdsMarket market)
    {
        using var rig = new AdsRig(configure: m => m.market = market);
        rig.RunUntilEverythingLoaded();
        int paid = 0;
        Assert.True(rig.Manager.ShowAdsReward(() => paid++));
        rig.WatchToEnd();
        Assert.Equal(1, paid);
        // Paying clears the stored callback, so no later completion can pay the same request
        // twice.
        Assert.Null(rig.Manager.tempSuccessDelegate);

        // A later video from another request pays only that one.
        rig.RunUntilEverythingLoaded();
        int other = 0;
        Assert.True(rig.Manager.ShowAdsReward(() => other++));
        rig.WatchToEnd();
        // The first counter staying at 1 shows that the second video did not reach the old
        // callback.
        Assert.Equal((1, 1), (paid, other));
    }

    [Theory]
    [InlineData(AdsMarket.GooglePlay)]
    [InlineData(AdsMarket.Amazon)]
    public void A_skipped_video_pays_nothing_and_a_second_request_pays_only_its_own(AdsMarket market)
    {
        using var rig = new AdsRig(configure: m => m.market = market);
        rig.RunUntilEverythingLoaded();
        int first = 0;
        int second = 0;
        int failed = 0;
        AdsManager.onRewardWatchFailed += Failed;
        try
        {
            Assert.True(rig.Manager.ShowAdsReward(() => first++));
            // Two of the clip's five seconds make this a skip. It pays nothing, and it does not
            // raise the failure event either, since that event is for loads that fail.
            rig.SkipAfter(2f);
            Assert.Equal((0, 0), (first, failed));

            rig.RunUntilEverythingLoaded();
            Assert.True(rig.Manager.ShowAdsReward(() => second++));
            rig.WatchToEnd();
            Assert.Equal((0, 1, 0), (first, second, failed));
        }
        finally
        {
            AdsManager.onRewardWatchFailed -= Failed;
        }

        void Failed() => failed++;
    }

    [Theory]
    [InlineData(TownDrive.Game.Ads.Ads.CachedNetwork)]
    [InlineData(TownDrive.Game.Ads.Ads.PlacementNetwork)]
    public void A_direct_show_leaves_the_rewarded_rotation_where_it_was(TownDrive.Game.Ads.Ads network)
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        // The rotation is set to a network that neither case shows, so any write made by the
        // direct show would be visible.
        rig.Manager.curAdsRewardedId = TownDrive.Game.Ads.Ads.ZoneNetwork;

        rig.Manager.ShowRewardedVideo(network);

        Assert.True(rig.Overlay.IsShowing);
        Assert.Equal(TownDrive.Game.Ads.Ads.ZoneNetwork, rig.Manager.curAdsRewardedId);
    }

    [Fact]
    public void A_failed_interstitial_load_raises_the_failed_event_and_keeps_the_pending_reward()
    {
        using var rig = new AdsRig(AdsRig.Quick with { Fill = false });
        int failed = 0;
        AdsManager.onRewardWatchFailed += Failed;
        try
        {
            rig.RunSeconds(1f);
            // Caching at start has already failed and raised the event, so the later check
            // compares against this count instead of zero.
            int atStart = failed;
            Assert.True(atStart >= 1, "the first interstitial cache failed without the event");
            Action pending = () => { };
            // Set directly, because ShowAdsReward would drop its callback when there is no video
            // to start.
            rig.Manager.tempSuccessDelegate = pending;

            // Forces the timer to have run out; otherwise ShowAds could return before it looks for
            // an ad and starts the load that fails.
            rig.Manager.itsTimeToShowAds = true;
            rig.Manager.ShowAds(Location.Pause); // finds no interstitial and caches one, which fails
            rig.RunSeconds(1f);

            Assert.True(failed > atStart);
            Assert.Same(pending, rig.Manager.tempSuccessDelegate);
        }
        finally
        {
            AdsManager.onRewardWatchFailed -= Failed;
        }

        void Failed() => failed++;
    }

    [Fact]
    public void A_video_that_a_direct_show_starts_does_not_pay_a_skipped_request()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        int paid = 0;
        Assert.True(rig.Manager.ShowAdsReward(() => paid++));
        rig.SkipAfter(1f);
        rig.RunUntilEverythingLoaded();
        // This show brings no callback, so a payment could only come from one left over from the
        // skipped request.
        rig.Manager.ShowRewardedVideo(TownDrive.Game.Ads.Ads.CachedNetwork);
        rig.WatchToEnd();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void The_game_is_paused_like_the_level_pauses_while_a_video_shows_and_runs_again_after()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        Assert.True(rig.Manager.ShowAdsReward(() => { }));
        Assert.Equal((Constants.FREEZE_TIME, true), (rig.World.Time.TimeScale, rig.World.Audio.Paused));

        // The clip counts in unscaled time, so the pause does not hold it up.
        rig.RunSeconds(2.5f);
        // 2.5 s of frames must move the clip by about 2.5 s; the margin of 0.1 s absorbs frame
        // rounding.
        Assert.InRange(rig.Overlay.Elapsed, 2.4f, 2.6f);
        // Runs another 5.1 s on top of the 2.5 s. The overlay stays up after the clip ends until
        // it is closed, so the surplus does no harm.
        rig.WatchToEnd();
        Assert.Equal((1f, false), (rig.World.Time.TimeScale, rig.World.Audio.Paused));
    }

    [Fact]
    public void A_request_that_starts_no_video_returns_false_and_leaves_no_callback()
    {
        using var rig = new AdsRig(AdsRig.Quick with { Fill = false });
        rig.RunSeconds(1f);
        int paid = 0;
        Assert.False(rig.Manager.ShowAdsReward(() => paid++));
        // A callback left here would be paid by the next video, whoever asked for it.
        Assert.Null(rig.Manager.tempSuccessDelegate);
        Assert.False(rig.Overlay.IsShowing);
    }

    [Fact]
    public void Offline_initialisation_and_every_load_fail_and_no_video_starts()
    {
        using var rig = new AdsRig(AdsRig.Quick with { Offline = true });
        rig.RunSeconds(1f);
        Assert.False(rig.Placement.IsInitialized);
        Assert.False(rig.Cached.IsInitialized);
        Assert.Contains("Init Failed: [NoConnection]: no connection to the ad service", rig.Log.Messages);
        Assert.Contains("Load Failed: [NoConnection:video] no connection to the ad service", rig.Log.Messages);
        Assert.Contains("Load Failed: [NoConnection:rewardedVideo] no connection to the ad service", rig.Log.Messages);
        // Offline, a request reports false instead of waiting for a connection.
        Assert.False(rig.Manager.ShowAdsReward(() => { }));
        rig.Manager.ShowAds(Location.MainMenu);
        Assert.Equal("Fail", rig.Log.Messages.Last());

        // Back online, the next request that finds nothing asks again, and a later one gets a video.
        rig.Placement.settings = rig.Placement.settings with { Offline = false };
        // Both networks need the change, as each holds its own settings value and the with
        // expression makes a new one.
        rig.Cached.settings = rig.Cached.settings with { Offline = false };
        // Still false, since nothing is loaded yet, but this call sets off the retry.
        // Initialisation and load need about 0.3 s, well within the second that follows.
        Assert.False(rig.Manager.ShowAdsReward(() => { }));
        rig.RunSeconds(1f);
        Assert.Contains("Init Success", rig.Log.Messages);
        Assert.True(rig.Manager.ShowAdsReward(() => { }));
    }
}
