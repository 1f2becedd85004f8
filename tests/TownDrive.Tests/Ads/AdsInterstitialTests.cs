/*
 * Covers when an interstitial may appear and which network supplies it: the rotation by store, the
 * delay timer, the stored ads switch and the component that asks at start. The tests call ShowAds
 * on the rig's manager and infer the supplier from which network has lost its loaded ad. An ad
 * must be closed and frames run before the next request, because the timer only runs out again in
 * a later frame.
 */
using TownDrive.Game.Ads;
using TownDrive.Game.Ads.Networks;
using AdNetwork = TownDrive.Game.Ads.Ads;

namespace TownDrive.Tests.Ads;

public class AdsInterstitialTests
{
    /// <summary>
    /// Requests an interstitial and names its source by comparing what each network held before and
    /// after. The result is null when the overlay stays hidden, and "?" when an ad shows but
    /// neither network gave one up. It has the side effect of a real request, so each call can move
    /// the timer and the rotation.
    /// </summary>
    private static string? NetworkThatShows(AdsRig rig)
    {
        bool placementHad = rig.Placement.IsLoaded("video");
        bool cachedHad = rig.Cached.HasInterstitial(CachedAdNetwork.DefaultLocation);
        rig.Manager.ShowAds(Location.InGame);
        if (!rig.Overlay.IsShowing)
        {
            return null;
        }

        return placementHad && !rig.Placement.IsLoaded("video") ? "placement"
            : cachedHad && !rig.Cached.HasInterstitial(CachedAdNetwork.DefaultLocation) ? "cached"
            : "?";
    }

    /// <summary>
    /// Six shows run through the three-step rotation twice, so the wrap-around is checked as well.
    /// On Amazon the placement network has no turn and every ad comes from the cached one.
    /// </summary>
    [Theory]
    [InlineData(AdsMarket.GooglePlay, "placement placement cached placement placement cached")]
    [InlineData(AdsMarket.AppStore, "placement placement cached placement placement cached")]
    [InlineData(AdsMarket.Amazon, "cached cached cached cached")]
    public void Interstitials_rotate_between_the_networks_by_store(AdsMarket market, string expected)
    {
        using var rig = new AdsRig(configure: m => m.market = market);
        var shown = new List<string?>();
        foreach (string _ in expected.Split(' '))
        {
            rig.RunUntilEverythingLoaded();
            shown.Add(NetworkThatShows(rig));
            // On Amazon the rotation must also stay off position 0, not merely fall back to the
            // cached network when it lands there.
            Assert.InRange((int)rig.Manager.curAdsId, market == AdsMarket.Amazon ? 1 : 0, 2);
            rig.Overlay.Close();
            // The frames let the close be handled and the timer run out; without them the next
            // request would come too early and show nothing.
            rig.Step(2);
        }

        Assert.Equal(expected, string.Join(' ', shown));
    }

    [Fact]
    public void The_first_interstitial_waits_half_the_delay_and_each_next_one_the_whole_delay()
    {
        // With a delay of 4 s the first wait is 2 s: 1.5 s is still too early, and 0.6 s more goes
        // past it. Later waits are the full 4 s: 3.8 s is too early, 4.1 s is enough.
        using var rig = new AdsRig(configure: m => m.delayBetweenAds = 4f);
        rig.RunUntilEverythingLoaded();
        rig.RunSeconds(1.5f);
        Assert.Null(NetworkThatShows(rig));
        rig.RunSeconds(0.6f);
        Assert.Equal("placement", NetworkThatShows(rig));

        // The game stands still behind the advertisement, so its time does not count towards the next one.
        rig.RunSeconds(10f);
        rig.Overlay.Close();
        rig.RunSeconds(3.8f);
        Assert.Null(NetworkThatShows(rig));
        rig.RunSeconds(0.3f);
        Assert.Equal("placement", NetworkThatShows(rig));
        // Two of the four requests showed nothing, so the line is logged before the timer is
        // consulted.
        Assert.Equal(4, rig.Log.Messages.Count(m => m == "AdsManager : Show ad - InGame"));
    }

    [Fact]
    public void With_no_delay_the_timer_runs_out_one_frame_after_each_interstitial()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        Assert.True(rig.Manager.itsTimeToShowAds);
        Assert.NotNull(NetworkThatShows(rig));
        Assert.False(rig.Manager.itsTimeToShowAds);
        rig.Overlay.Close();
        rig.Step();
        Assert.True(rig.Manager.itsTimeToShowAds);
    }

    [Fact]
    public void With_nothing_to_show_it_logs_Fail_and_keeps_the_timer_run_out_and_the_rotation()
    {
        using var rig = new AdsRig(AdsRig.Quick with { Fill = false });
        rig.RunSeconds(1f);
        rig.Manager.ShowAds(Location.Pause);
        // The second call reaches "Fail" again only because a request that finds no ad leaves the
        // timer run out.
        rig.Manager.ShowAds(Location.Pause);
        Assert.Equal(["AdsManager : Show ad - Pause", "Fail", "AdsManager : Show ad - Pause", "Fail"],
            rig.Log.Messages.Where(m => m.StartsWith("AdsManager", StringComparison.Ordinal) || m == "Fail"));
        Assert.True(rig.Manager.itsTimeToShowAds);
        Assert.Equal(AdNetwork.PlacementNetwork, rig.Manager.curAdsId);
        Assert.False(rig.Overlay.IsShowing);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_stored_ads_switch_other_than_1_stops_interstitials_but_not_rewarded_videos(int stored, bool interstitials)
    {
        using var rig = new AdsRig();
        // The value is written to the preferences after the manager exists, so AdsEnabled has to
        // read the stored value rather than one remembered from creation.
        rig.World.Prefs.SetInt("39167278", stored);
        Assert.Equal(interstitials, AdsManager.AdsEnabled);
        rig.RunUntilEverythingLoaded();
        Assert.Equal(interstitials, NetworkThatShows(rig) is not null);
        // With the switch off nothing is showing here, so Close must also accept an idle overlay.
        rig.Overlay.Close();
        rig.Step(2);
        Assert.True(rig.Manager.ShowAdsReward(() => { }));
    }

    [Fact]
    public void The_ads_switch_is_on_when_nothing_is_stored_and_is_stored_under_the_hash_of_its_name()
    {
        using var rig = new AdsRig();
        Assert.True(AdsManager.AdsEnabled);
        AdsManager.AdsEnabled = false;
        // The default of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0, rig.World.Prefs.GetInt("39167278", -1));
        Assert.False(AdsManager.AdsEnabled);
    }

    [Fact]
    public void AdsRunAtStart_asks_for_an_interstitial_once_before_its_first_frame()
    {
        using var rig = new AdsRig();
        rig.RunUntilEverythingLoaded();
        var panel = rig.World.CreateObject("garage panel");
        panel.AddComponent<AdsRunAtStart>(a => a.loc = Location.Garage);
        rig.Step();
        Assert.True(rig.Overlay.IsShowing);
        rig.Overlay.Close();
        // The timer has long run out again during these 30 frames, so a component that kept asking
        // would log a second line.
        rig.Step(30);
        Assert.Single(rig.Log.Messages, m => m == "AdsManager : Show ad - Garage");
    }
}
