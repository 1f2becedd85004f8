using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads.Networks;
using TownDrive.Game.Content;

namespace TownDrive.Game.Ads;

/// <summary>
/// Decides when an interstitial shows and through which network, plays rewarded videos and pays
/// the requester's reward, and opens the store pages. One lives for the whole run, on an object
/// kept through scene loads; everyone reaches it through <see cref="Instance"/>.
/// </summary>
public class AdsManager : ScriptComponent, IPlacementInitListener, IPlacementLoadListener, IPlacementShowListener
{
    /// <summary>Shows a rewarded video on the desktop, to try the reward path without running dry.</summary>
    public const Key DebugRewardedKey = Key.F9;

    /// <summary>The preference key of the ads switch: the hash of "ads_enabled", kept from earlier builds.</summary>
    public static readonly string AdsEnabledKey = StringHash("ads_enabled").ToString(CultureInfo.InvariantCulture);

    // One manager per game, held for the flow of calls the game runs in. The game runs every frame in
    // one synchronous loop, so for the game that is the whole run. Worlds run by other flows (each test
    // of the test runner) have their own slot, and a flow that ends takes its slot with it. A manager
    // made inside an async method would leave with that method, so make it from the frame loop.
    private static readonly AsyncLocal<AdsManager?> current = new();
    private static readonly AsyncLocal<Action?> rewardWatched = new();
    private static readonly AsyncLocal<Action?> rewardWatchFailed = new();

    public AdsMarket market = AdsMarket.GooglePlay;
    public string googlePlayUrl = "";
    public string amazonUrl = "";
    public string appstoreUrl = "";
    public string profileGooglePlayUrl = "https://play.google.com/store/apps/developer?id=TownDrive";
    public string profileAmazonUrl = "";
    public string profileAppStoreUrl = "";
    public ZoneNetworkConfig googlePlayConfig = new();
    public ZoneNetworkConfig amazonConfig = new();
    public ZoneNetworkConfig appStoreConfig = new();
    public string? placementProjectId;
    public string placementZone = "video";
    public string placementZoneRewarded = "rewardedVideo";
    public bool adsInMainMenu;
    public bool adsInGarage;
    public bool adsInLoading;
    public bool adsAtPause;
    public bool adsAtMissionEnd;
    public bool adsInGame;

    /// <summary>Least game time between two interstitials, seconds; half of it before the first.</summary>
    public float delayBetweenAds;

    public PlacementAdNetwork? placementNetwork;
    public CachedAdNetwork? cachedNetwork;
    public AdOverlay? overlay;

    internal Ads curAdsId;
    internal Ads curAdsRewardedId;
    internal bool itsTimeToShowAds;
    internal float timeToShowAdsDelay;
    internal ZoneNetworkConfig zoneConfig = new();
    internal Action? tempSuccessDelegate;
    internal bool placementZoneIsReady;
    internal bool placementZoneRewardedIsReady;

    private bool duplicate;
    private bool placementZoneLoading;
    private bool placementZoneRewardedLoading;

    // The cached network's video pays through its completed event; its dismissal then must not count as a failure.
    private bool cachedRewardPaid;

    private Action<bool>? onCachedInitialized;
    private Action<string>? onInterstitialClosed;
    private Action<string, string>? onInterstitialFailed;
    private Action<string, int>? onRewardedCompleted;
    private Action<string>? onInterstitialDismissed;
    private Action<string>? onRewardedDismissed;

    /// <summary>Raised when a rewarded video has been watched to its end.</summary>
    public static event Action? onRewardWatched
    {
        add => rewardWatched.Value += value;
        remove => rewardWatched.Value -= value;
    }

    /// <summary>Raised when the cached network reports that an interstitial failed to load.</summary>
    public static event Action? onRewardWatchFailed
    {
        add => rewardWatchFailed.Value += value;
        remove => rewardWatchFailed.Value -= value;
    }

    /// <summary>
    /// The live manager, or null. Test for it before every call. A manager lives until it is destroyed,
    /// which disposing its world does; while it lives, a manager from another world is refused.
    /// </summary>
    public static AdsManager? Instance => EngineObject.IsAlive(current.Value) ? current.Value : null;

    /// <summary>The ads switch: on unless stored as anything but 1. Only interstitials heed it.</summary>
    public static bool AdsEnabled
    {
        get => Instance is not { } manager || IsAdsEnabled(manager.Prefs);
        set => (Instance ?? throw new InvalidOperationException("There is no ad manager to store the ads switch with.")).Prefs.SetInt(AdsEnabledKey, value ? 1 : 0);
    }

    public string MarketUrl => market switch
    {
        AdsMarket.GooglePlay => googlePlayUrl,
        AdsMarket.Amazon => amazonUrl,
        AdsMarket.AppStore => appstoreUrl,
        _ => "",
    };

    public string DeveloperProfileUrl => market switch
    {
        AdsMarket.GooglePlay => profileGooglePlayUrl,
        AdsMarket.Amazon => profileAmazonUrl,
        AdsMarket.AppStore => profileAppStoreUrl,
        _ => "",
    };

    private bool MarketUsingPlacementAds => market is AdsMarket.GooglePlay or AdsMarket.AppStore;

    private bool AdShowing => overlay is not null && overlay.IsShowing;

    /// <summary>
    /// Builds the surviving ad object (manager, both networks, the overlay on a top canvas), or
    /// returns the live manager of <paramref name="world"/> if there is one. Throws while a manager of
    /// another world lives.
    /// </summary>
    public static AdsManager Create(GameWorld world, ContentLibrary content, AdsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        if (Instance is { } live)
        {
            return live.World == world ? live : throw AnotherWorldsManager(live);
        }

        settings ??= AdsSettings.Default;
        AdsManager manager = null!;
        world.Build(() =>
        {
            // The canvas sits on the root itself: only a root canvas is drawn, and only a root survives loads.
            SceneObject root = world.CreateObject("Ads");
            root.AddComponent<Canvas>(c => c.SortingOrder = AdOverlay.SortingOrder);
            root.AddComponent<RectTransform>();
            AdOverlay adOverlay = AdOverlay.Build(world, root, content);
            PlacementAdNetwork placement = root.AddComponent<PlacementAdNetwork>(n => (n.settings, n.overlay) = (settings, adOverlay));
            CachedAdNetwork cached = root.AddComponent<CachedAdNetwork>(n => (n.settings, n.overlay) = (settings, adOverlay));
            manager = root.AddComponent<AdsManager>(m =>
            {
                (m.placementNetwork, m.cachedNetwork, m.overlay) = (placement, cached, adOverlay);
                m.placementProjectId = settings.PlacementProjectId;
            });
        });
        return manager;
    }

    public static bool IsAdsEnabled(Prefs prefs) => prefs.GetInt(AdsEnabledKey, 1) == 1;

    /// <summary>
    /// The 32-bit string hash the ads switch's key was made with in earlier builds; it must stay
    /// as it is or the stored switch is lost.
    /// </summary>
    public static int StringHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            uint h1 = 5381;
            uint h2 = 5381;
            for (int i = 0; i < text.Length; i += 2)
            {
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length)
                {
                    break;
                }

                h2 = (h2 * 33) ^ text[i + 1];
            }

            return (int)(h1 + (h2 * 1566083941u));
        }
    }

    /// <summary>Asks for an interstitial at a place; it shows only once the timer has run out.</summary>
    public void ShowAds(Location loc)
    {
        Log.Debug("AdsManager : Show ad - " + loc);
        if (itsTimeToShowAds && IsAdsEnabled(Prefs))
        {
            ShowThreeAdsType();
        }
    }

    /// <summary>An interstitial through one network, outside the timer and the rotation.</summary>
    public void ShowAd(Ads ad)
    {
        switch (ad)
        {
            case Ads.PlacementNetwork:
                ShowPlacementAds();
                break;
            case Ads.CachedNetwork:
                ShowCachedAds();
                break;
        }
    }

    /// <summary>A rewarded video through one network, outside the rotation.</summary>
    public void ShowRewardedVideo(Ads ad)
    {
        switch (ad)
        {
            case Ads.PlacementNetwork:
                RewardPlacement();
                break;
            case Ads.CachedNetwork:
                RewardCached();
                break;
        }
    }

    /// <summary>Starts a rewarded video through the rotation; true when one started.</summary>
    public bool ShowRewardedVideo()
    {
        // Only the rotation moves its index: the network that showed, then one step on.
        Ads? shownBy = curAdsRewardedId == Ads.CachedNetwork
            ? RewardCached() ? Ads.CachedNetwork : RewardPlacement() ? Ads.PlacementNetwork : null
            : RewardPlacement() ? Ads.PlacementNetwork : RewardCached() ? Ads.CachedNetwork : null;
        if (shownBy is { } network)
        {
            curAdsRewardedId = network;
        }

        bool started = shownBy is not null;
        if (cachedNetwork is not null && !cachedNetwork.HasRewardedVideo(CachedAdNetwork.DefaultLocation))
        {
            cachedNetwork.CacheRewardedVideo(CachedAdNetwork.DefaultLocation);
        }

        curAdsRewardedId = Next(curAdsRewardedId);
        return started;
    }

    /// <summary>
    /// A rewarded video that calls <paramref name="success"/> once if watched to its end. False when
    /// no video could start: the caller then tells the player why.
    /// </summary>
    public bool ShowAdsReward(Action success)
    {
        ArgumentNullException.ThrowIfNull(success);
        ClearTempDelegate();
        onRewardWatched += success;
        tempSuccessDelegate = success;
        bool started = ShowRewardedVideo();
        if (!started)
        {
            ClearTempDelegate();
        }

        return started;
    }

    public bool ShowAdsReward() => ShowRewardedVideo();

    public void ShowMoreGames() => World.Platform.UrlOpener.Open(DeveloperProfileUrl);

    public void OpenMarketPage() => World.Platform.UrlOpener.Open(MarketUrl);

    void IPlacementInitListener.OnInitializationComplete() => Log.Debug("Init Success");

    void IPlacementInitListener.OnInitializationFailed(PlacementInitError error, string message) =>
        Log.Debug($"Init Failed: [{error}]: {message}");

    void IPlacementLoadListener.OnAdLoaded(string placementId)
    {
        Log.Debug("Load Success: " + placementId);
        if (placementId == placementZone)
        {
            placementZoneIsReady = true;
            placementZoneLoading = false;
        }
        else if (placementId == placementZoneRewarded)
        {
            placementZoneRewardedIsReady = true;
            placementZoneRewardedLoading = false;
        }
    }

    void IPlacementLoadListener.OnAdFailedToLoad(string placementId, PlacementLoadError error, string message)
    {
        Log.Debug($"Load Failed: [{error}:{placementId}] {message}");
        if (placementId == placementZone)
        {
            placementZoneLoading = false;
        }
        else if (placementId == placementZoneRewarded)
        {
            placementZoneRewardedLoading = false;
        }
    }

    void IPlacementShowListener.OnShowStart(string placementId) => Log.Debug("OnTarvoAdsShowStart: " + placementId);

    void IPlacementShowListener.OnShowClick(string placementId) => Log.Debug("OnTarvoAdsShowClick: " + placementId);

    void IPlacementShowListener.OnShowComplete(string placementId, PlacementShowCompletion completion)
    {
        Log.Debug($"OnTarvoAdsShowComplete: [{completion}]: {placementId}");
        if (placementId == placementZone)
        {
            placementZoneIsReady = false;
        }
        else if (placementId == placementZoneRewarded)
        {
            placementZoneRewardedIsReady = false;
            if (completion == PlacementShowCompletion.Completed)
            {
                RewardUser();
            }
            else
            {
                RewardFailed();
            }
        }

        LoadPlacement(placementId);
    }

    void IPlacementShowListener.OnShowFailure(string placementId, PlacementShowError error, string message)
    {
        Log.Debug($"OnTarvoAdsShowFailure: [{error}]: {message}");
        if (placementId == placementZoneRewarded)
        {
            RewardFailed();
        }
    }

    protected override void OnCreated()
    {
        if (Instance is { } live && live != this)
        {
            // The first manager stays; this one does nothing.
            duplicate = true;
            if (live.World != World)
            {
                throw AnotherWorldsManager(live);
            }

            // A later scene brought its own manager.
            World.Destroy(SceneObject);
            return;
        }

        SceneObject root = SceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        World.KeepThroughLoads(root);
        current.Value = this;
        placementNetwork ??= GetComponent<PlacementAdNetwork>();
        cachedNetwork ??= GetComponent<CachedAdNetwork>();
        overlay ??= GetComponentInChildren<AdOverlay>(includeInactive: true) ?? GetComponentInParent<AdOverlay>();
        onCachedInitialized = CachedNetworkDidInitialize;
        onInterstitialClosed = didCloseInterstitial;
        onInterstitialFailed = didFailToLoadInterstitial;
        onRewardedCompleted = didCompleteRewardedVideo;
        onInterstitialDismissed = didDismissInterstitial;
        onRewardedDismissed = didDismissRewardedVideo;
        Subscribe(true);
    }

    protected override void OnEnabled()
    {
        // The first enable follows the creation, which subscribes once the handlers exist.
        if (!duplicate && onCachedInitialized is not null)
        {
            Subscribe(true);
        }
    }

    protected override void OnDisabled()
    {
        if (!duplicate)
        {
            Subscribe(false);
        }
    }

    protected override void OnStart()
    {
        if (duplicate)
        {
            return;
        }

        switch (market)
        {
            case AdsMarket.AppStore:
                zoneConfig = appStoreConfig;
                break;
            case AdsMarket.Amazon:
                zoneConfig = amazonConfig;
                curAdsId = Ads.ZoneNetwork;
                curAdsRewardedId = Ads.ZoneNetwork;
                break;
            case AdsMarket.GooglePlay:
                zoneConfig = googlePlayConfig;
                break;
        }

        itsTimeToShowAds = false;
        timeToShowAdsDelay = delayBetweenAds * 0.5f;
        if (MarketUsingPlacementAds && placementNetwork is not null && !placementNetwork.IsInitialized)
        {
            placementNetwork.Initialize(placementProjectId, false, this);
            LoadPlacement(placementZone);
            LoadPlacement(placementZoneRewarded);
        }
    }

    protected override void OnUpdate()
    {
        if (duplicate)
        {
            return;
        }

        // Scaled time: a paused game, or one frozen behind an advertisement, does not bring the next one closer.
        if (!itsTimeToShowAds)
        {
            timeToShowAdsDelay -= Time.DeltaTime;
            if (timeToShowAdsDelay < 0f)
            {
                itsTimeToShowAds = true;
            }
        }

        if (World.Platform.Application is IWindowFocus && World.Input.GetKeyDown(DebugRewardedKey))
        {
            ShowRewardedVideo();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current.Value, this))
        {
            ClearTempDelegate();
            current.Value = null;
        }
    }

    private static InvalidOperationException AnotherWorldsManager(AdsManager live) => new(
        $"The ad manager on '{live.Name}' of another world is still alive, and a game has one. " +
        "Dispose that world (GameWorld.Dispose, or the HeadlessHost running it) before building an ad manager in a new one.");

    private void ShowThreeAdsType()
    {
        if (!IsAdsEnabled(Prefs))
        {
            return;
        }

        bool shown = curAdsId == Ads.CachedNetwork
            ? ShowCachedAds() || ShowPlacementAds()
            : ShowPlacementAds() || ShowCachedAds();
        if (!shown)
        {
            Log.Debug("Fail");
            return;
        }

        curAdsId = Next(curAdsId);
        itsTimeToShowAds = false;
        timeToShowAdsDelay = delayBetweenAds;
    }

    private bool ShowPlacementAds()
    {
        if (!MarketUsingPlacementAds || !IsAlive(placementNetwork) || AdShowing)
        {
            return false;
        }

        if (!placementZoneIsReady)
        {
            LoadPlacement(placementZone);
            return false;
        }

        placementNetwork!.Show(placementZone, this);
        return true;
    }

    private bool ShowCachedAds()
    {
        if (!IsAlive(cachedNetwork) || AdShowing)
        {
            return false;
        }

        if (!cachedNetwork!.HasInterstitial(CachedAdNetwork.DefaultLocation))
        {
            // Nothing else asks again after a failed cache; a request that finds none does.
            cachedNetwork.CacheInterstitial(CachedAdNetwork.DefaultLocation);
            return false;
        }

        cachedNetwork.ShowInterstitial(CachedAdNetwork.DefaultLocation);
        return true;
    }

    private bool RewardPlacement()
    {
        if (!IsAlive(placementNetwork) || AdShowing)
        {
            return false;
        }

        if (!placementZoneRewardedIsReady)
        {
            LoadPlacement(placementZoneRewarded);
            return false;
        }

        placementNetwork!.Show(placementZoneRewarded, this);
        return true;
    }

    private bool RewardCached()
    {
        if (!IsAlive(cachedNetwork) || AdShowing || !cachedNetwork!.HasRewardedVideo(CachedAdNetwork.DefaultLocation))
        {
            return false;
        }

        cachedRewardPaid = false;
        cachedNetwork.ShowRewardedVideo(CachedAdNetwork.DefaultLocation);
        return true;
    }

    /// <summary>
    /// Loads a placement unless a load of it is under way. A failed load or initialisation is tried
    /// again here, when someone next wants the placement, so the game recovers once it is back online.
    /// </summary>
    private void LoadPlacement(string placementId)
    {
        if (!MarketUsingPlacementAds || !IsAlive(placementNetwork))
        {
            return;
        }

        bool isInterstitial = placementId == placementZone;
        bool isRewarded = !isInterstitial && placementId == placementZoneRewarded;
        if ((isInterstitial && placementZoneLoading) || (isRewarded && placementZoneRewardedLoading))
        {
            return;
        }

        if (!placementNetwork!.IsInitialized && !placementNetwork.IsInitializing)
        {
            placementNetwork.Initialize(placementProjectId, false, this);
        }

        placementZoneLoading |= isInterstitial;
        placementZoneRewardedLoading |= isRewarded;
        placementNetwork.Load(placementId, this);
    }

    private Ads Next(Ads id)
    {
        int next = (int)id + 1;
        if (next > (int)Ads.CachedNetwork)
        {
            next = market == AdsMarket.Amazon ? (int)Ads.ZoneNetwork : (int)Ads.PlacementNetwork;
        }

        return (Ads)next;
    }

    private void RewardUser()
    {
        rewardWatched.Value?.Invoke();
        ClearTempDelegate();
    }

    /// <summary>A video ended without its reward: its requester's callback must not be paid by a later one.</summary>
    private void RewardFailed() => ClearTempDelegate();

    private void ClearTempDelegate()
    {
        if (tempSuccessDelegate is not null)
        {
            onRewardWatched -= tempSuccessDelegate;
            tempSuccessDelegate = null;
        }
    }

    private void Subscribe(bool on)
    {
        if (cachedNetwork is null || onCachedInitialized is null)
        {
            return;
        }

        // Removing first keeps a repeated enable from subscribing twice.
        cachedNetwork.Initialized -= onCachedInitialized;
        cachedNetwork.InterstitialClosed -= onInterstitialClosed;
        cachedNetwork.InterstitialFailedToLoad -= onInterstitialFailed;
        cachedNetwork.RewardedVideoCompleted -= onRewardedCompleted;
        cachedNetwork.InterstitialDismissed -= onInterstitialDismissed;
        cachedNetwork.RewardedVideoDismissed -= onRewardedDismissed;
        if (on)
        {
            cachedNetwork.Initialized += onCachedInitialized;
            cachedNetwork.InterstitialClosed += onInterstitialClosed;
            cachedNetwork.InterstitialFailedToLoad += onInterstitialFailed;
            cachedNetwork.RewardedVideoCompleted += onRewardedCompleted;
            cachedNetwork.InterstitialDismissed += onInterstitialDismissed;
            cachedNetwork.RewardedVideoDismissed += onRewardedDismissed;
        }
    }

    private void CachedNetworkDidInitialize(bool success)
    {
        // Whatever success says, caching is asked for: it fails by itself when the start did.
        cachedNetwork?.CacheRewardedVideo(CachedAdNetwork.DefaultLocation);
        cachedNetwork?.CacheInterstitial(CachedAdNetwork.DefaultLocation);
    }

    private void didCloseInterstitial(string location)
    {
    }

    private void didFailToLoadInterstitial(string location, string error)
    {
        // The pending reward stays held: a failed interstitial is not the end of any video.
        rewardWatchFailed.Value?.Invoke();
    }

    private void didCompleteRewardedVideo(string location, int amount)
    {
        cachedRewardPaid = true;
        RewardUser();
    }

    private void didDismissInterstitial(string location) => cachedNetwork?.CacheInterstitial(location);

    private void didDismissRewardedVideo(string location)
    {
        if (!cachedRewardPaid)
        {
            RewardFailed();
        }

        cachedRewardPaid = false;
        cachedNetwork?.CacheRewardedVideo(location);
    }

    /// <summary>Zone network settings of one store; nothing shows through that network.</summary>
    public sealed class ZoneNetworkConfig
    {
        public string appId = "";
        public string zone = "";
        public string zoneRewarded = "";
    }
}
