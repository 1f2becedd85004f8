/*
 * Builds a headless game world with an ad manager and gives tests short ways to advance it.
 * Nothing happens between calls: networks, timers and callbacks move only when Step, RunSeconds or
 * RunUntil runs frames. Tests usually call RunUntilEverythingLoaded first, start an ad, then end
 * it with WatchToEnd or SkipAfter, which both need an ad on screen.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Platform;
using TownDrive.Game.Ads;
using TownDrive.Game.Ads.Networks;
using TownDrive.Game.Content;

namespace TownDrive.Tests.Ads;

/// <summary>A world with a fresh ad manager and its two local networks; disposes the world afterwards so Instance is free.</summary>
internal sealed class AdsRig : IDisposable
{
    public static readonly AdsSettings Quick = new()
    {
        InitDelaySeconds = 0.1f,
        LoadDelaySeconds = 0.2f,
        RewardedVideoSeconds = 5f,
    };

    /// <summary>
    /// Loaded once and shared by all rigs. It logs to a NullLog, so content messages stay out of
    /// the rig's own log, which some tests compare line by line.
    /// </summary>
    private static readonly Lazy<ContentLibrary> SharedContent = new(() => new ContentLibrary(new NullLog()));

    public AdsRig(AdsSettings? settings = null, Action<AdsManager>? configure = null)
    {
        World = new GameWorld(new GameWorldOptions { Log = Log });
        Host = new HeadlessHost(World);
        Manager = AdsManager.Create(World, Content, settings ?? Quick);
        // Runs after Create but before the first frame, so a market or delay set here is in place
        // when the manager starts to update.
        configure?.Invoke(Manager);
    }

    public static ContentLibrary Content => SharedContent.Value;

    public MemoryLog Log { get; } = new();

    public GameWorld World { get; }

    public HeadlessHost Host { get; }

    public AdsManager Manager { get; }

    public AdOverlay Overlay => Manager.overlay!;

    public PlacementAdNetwork Placement => Manager.placementNetwork!;

    public CachedAdNetwork Cached => Manager.cachedNetwork!;

    public RecordingUrlOpener Opener => (RecordingUrlOpener)World.Platform.UrlOpener;

    public void Step(int frames = 1) => Host.Run(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until the store's networks hold both kinds of advertisement.</summary>
    public void RunUntilEverythingLoaded()
    {
        // On Amazon the placement network takes no part, so waiting for its zones would end in the
        // time-out.
        bool placementUsed = Manager.market != AdsMarket.Amazon;
        RunUntil(() => (!placementUsed || (Manager.placementZoneIsReady && Manager.placementZoneRewardedIsReady))
            && Cached.HasInterstitial(CachedAdNetwork.DefaultLocation) && Cached.HasRewardedVideo(CachedAdNetwork.DefaultLocation));
    }

    public void RunUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        // The limit counts frames at 60 per second: 5 s allows 300. The condition is tested before
        // each step, so one that already holds costs no frame.
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        Assert.Fail("The condition did not come true in time.");
    }

    /// <summary>Lets the clip run to its end, then closes it, as a player who watches it all.</summary>
    public void WatchToEnd()
    {
        Assert.True(Overlay.IsShowing);
        // The length comes from Quick, not from the settings passed in, so a rig with a longer
        // clip would be closed too early and count as skipped.
        RunSeconds(AdsRig.Quick.RewardedVideoSeconds + 0.1f);
        Overlay.Close();
        Step(2);
    }

    /// <summary>
    /// Counts as a skip only when the time stays below the clip's length, 5 s with Quick.
    /// </summary>
    public void SkipAfter(float seconds)
    {
        Assert.True(Overlay.IsShowing);
        RunSeconds(seconds);
        Overlay.Close();
        Step(2);
    }

    public void Dispose() => Host.Dispose();
}
