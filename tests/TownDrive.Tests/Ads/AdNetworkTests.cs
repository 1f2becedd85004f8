/*
 * Checks that the two simulated ad networks answer through queued callbacks: a load, show, click
 * or close leaves the listener untouched, and the answer arrives when a later frame runs. Each
 * test builds its own AdsRig, lets the loads succeed or fail, acts on a network or on the overlay,
 * then compares recorded calls or log lines, mostly in exact order. The placement network is
 * watched through RecordingListener or the manager's log, the cached network through its events.
 */
using TownDrive.Game.Ads;
using TownDrive.Game.Ads.Networks;

namespace TownDrive.Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void Placement_answers_come_in_a_later_frame_never_inside_the_call()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        var listener = new RecordingListener();
        rig.Placement.Load("video", listener);
        rig.Placement.Load("nowhere", listener);
        Assert.Empty(listener.Calls);
        // 0.3 s outlasts the 0.2 s load delay of the rig's settings, so both answers are due by
        // now. A placement that is already loaded still gets a fresh "loaded" answer.
        rig.RunSeconds(0.3f);
        Assert.Equal(["loaded video", "failed nowhere InvalidPlacement"], listener.Calls);

        listener.Calls.Clear();
        rig.Placement.Show("video", listener);
        // The second show is turned down although the start of the first has not been reported
        // yet: the overlay counts as taken from the call on, not from the callback.
        rig.Placement.Show("rewardedVideo", listener);
        Assert.Empty(listener.Calls);
        rig.Step();
        Assert.Equal(["start video", "failure rewardedVideo AlreadyShowing"], listener.Calls);

        listener.Calls.Clear();
        // Click and close fall between the same two frames, so this also pins that queued answers
        // keep their order.
        rig.Overlay.Click();
        rig.Overlay.Close();
        Assert.Empty(listener.Calls);
        rig.Step();
        Assert.Equal(["click video", "complete video Completed"], listener.Calls);
    }

    [Fact]
    public void Cached_events_come_in_a_later_frame_in_the_order_of_what_happened()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        var events = new List<string>();
        rig.Cached.RewardedVideoCompleted += (loc, amount) => events.Add($"completed {loc} {amount}");
        rig.Cached.RewardedVideoDismissed += loc => events.Add("dismissed " + loc);
        rig.Cached.ShowRewardedVideo(CachedAdNetwork.DefaultLocation);
        // Showing uses up the cached video at once, before any event is raised.
        Assert.False(rig.Cached.HasRewardedVideo(CachedAdNetwork.DefaultLocation));
        // 5.1 s passes the 5 s clip length, so the close counts as a completed watch. The end of
        // the clip alone raises nothing; both events wait for the close.
        rig.RunSeconds(5.1f);
        rig.Overlay.Close();
        Assert.Empty(events);
        rig.Step();
        Assert.Equal(["completed Default 1", "dismissed Default"], events);

        // The manager caches the next one after the dismissal.
        rig.RunSeconds(0.3f);
        Assert.True(rig.Cached.HasRewardedVideo(CachedAdNetwork.DefaultLocation));
    }

    [Fact]
    public void The_placement_network_debug_lines()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        rig.Manager.ShowRewardedVideo(TownDrive.Game.Ads.Ads.PlacementNetwork);
        rig.Step();
        rig.Overlay.Click();
        rig.SkipAfter(1f);
        // The skipped show used up the loaded video, so a new show straight afterwards fails with
        // NotReady.
        rig.Placement.Show("rewardedVideo", rig.Manager);
        rig.Step();
        // The whole log is compared, so an extra line from either network would fail the test too.
        Assert.Equal(
            [
                "Init Success",
                "Load Success: video",
                "Load Success: rewardedVideo",
                "OnTarvoAdsShowStart: rewardedVideo",
                "OnTarvoAdsShowClick: rewardedVideo",
                "OnTarvoAdsShowComplete: [Skipped]: rewardedVideo",
                "OnTarvoAdsShowFailure: [NotReady]: placement not loaded",
            ],
            rig.Log.Messages);
    }

    [Fact]
    public void A_placement_without_fill_fails_to_load_with_no_fill()
    {
        using var rig = new AdsRig(AdsRig.Quick with { Fill = false });
        rig.RunSeconds(1f);
        // One second covers initialisation (0.1 s) and the load (0.2 s), so the refusal must have
        // been logged.
        Assert.Contains("Load Failed: [NoFill:video] no advertisement to show", rig.Log.Messages);
        Assert.False(rig.Cached.HasInterstitial(CachedAdNetwork.DefaultLocation));
    }

    [Fact]
    public void The_overlay_draws_over_every_hud_and_stays_through_scene_loads()
    {
        using var rig = new AdsRig();
        Assert.True(rig.Manager.SceneObject.SurvivesLoads);
        Assert.Equal(AdOverlay.SortingOrder, rig.Manager.GetComponent<TownDrive.Engine.Ui.Canvas>()!.SortingOrder);
        Assert.False(rig.Overlay.panel!.ActiveSelf);
    }

    /// <summary>
    /// Load and show callbacks share one list, which keeps their order relative to each other.
    /// Error messages are dropped; only the id and the code are recorded.
    /// </summary>
    private sealed class RecordingListener : IPlacementLoadListener, IPlacementShowListener
    {
        public List<string> Calls { get; } = new();

        public void OnAdLoaded(string placementId) => Calls.Add("loaded " + placementId);

        public void OnAdFailedToLoad(string placementId, PlacementLoadError error, string message) => Calls.Add($"failed {placementId} {error}");

        public void OnShowStart(string placementId) => Calls.Add("start " + placementId);

        public void OnShowClick(string placementId) => Calls.Add("click " + placementId);

        public void OnShowComplete(string placementId, PlacementShowCompletion completion) => Calls.Add($"complete {placementId} {completion}");

        public void OnShowFailure(string placementId, PlacementShowError error, string message) => Calls.Add($"failure {placementId} {error}");
    }
}
