/*
 * Simulates an ad network with countdowns taken from the settings: first the start, then one load
 * per slot. The Cache methods reserve an empty slot, OnUpdate counts it down to cached or failed,
 * and a Show method hands a cached slot to the overlay and empties it. The overlay reports the
 * close through IAdOverlayClient, which ends the show. Outcomes are queued, and Raise turns them
 * into events as the last step of the update. Callers cache, poll the Has methods, then show, and
 * must cache again for the next advertisement.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Game.Ads.Networks;

/// <summary>
/// Our local ad network that keeps one interstitial and one rewarded video fetched in advance. It
/// starts by itself before its first frame. Its events are queued and raised from its frame update,
/// never inside the call that caused them.
/// </summary>
public sealed class CachedAdNetwork : ScriptComponent, IAdOverlayClient
{
    /// <summary>The one location this game uses.</summary>
    public const string DefaultLocation = "Default";

    public AdsSettings settings = AdsSettings.Default;
    public AdOverlay? overlay;

    /// <summary>
    /// Slot is a struct, so Cache and UpdateSlot take these fields by ref; working on a copy would
    /// lose the change.
    /// </summary>
    private Slot interstitial;
    private Slot rewarded;
    private InitState initState;
    private float initRemaining;
    private AdFormat showingFormat;
    /// <summary>
    /// Set by StartShow and cleared by OnAdClosed, so null means no show is waiting for its close.
    /// showingFormat has meaning only while this is set.
    /// </summary>
    private string? showingLocation;
    private List<Happening> queued = new();
    private List<Happening> raising = new();

    private enum InitState
    {
        None,
        Pending,
        Done,
        Failed,
    }

    private enum SlotState
    {
        Empty,
        Caching,
        Cached,
    }

    private enum HappeningKind
    {
        Initialized,
        InterstitialClosed,
        InterstitialFailedToLoad,
        RewardedVideoCompleted,
        InterstitialDismissed,
        RewardedVideoDismissed,
    }

    /// <summary>
    /// True when the start succeeded, false when it ended offline. It is raised again after a
    /// retried start.
    /// </summary>
    public event Action<bool>? Initialized;

    public event Action<string>? InterstitialClosed;

    /// <summary>
    /// Location and reason. A rewarded video that fails to load raises no event; its slot only goes
    /// back to empty.
    /// </summary>
    public event Action<string, string>? InterstitialFailedToLoad;

    /// <summary>Location and reward amount.</summary>
    public event Action<string, int>? RewardedVideoCompleted;

    public event Action<string>? InterstitialDismissed;

    public event Action<string>? RewardedVideoDismissed;

    public bool IsInitialized => initState == InitState.Done;

    public void CacheInterstitial(string location) => Cache(ref interstitial, location);

    public void CacheRewardedVideo(string location) => Cache(ref rewarded, location);

    public bool HasInterstitial(string location) => interstitial.State == SlotState.Cached && interstitial.Location == location;

    public bool HasRewardedVideo(string location) => rewarded.State == SlotState.Cached && rewarded.Location == location;

    /// <summary>
    /// Without a matching cached interstitial, or with the overlay missing or busy, this does
    /// nothing and raises nothing. The slot is emptied only after a successful start, so a refused
    /// show keeps its advertisement.
    /// </summary>
    public void ShowInterstitial(string location)
    {
        if (HasInterstitial(location) && StartShow(AdFormat.Interstitial, location))
        {
            interstitial = default;
        }
    }

    public void ShowRewardedVideo(string location)
    {
        if (HasRewardedVideo(location) && StartShow(AdFormat.RewardedVideo, location))
        {
            rewarded = default;
        }
    }

    void IAdOverlayClient.OnAdClicked()
    {
        // This network reports no clicks.
    }

    void IAdOverlayClient.OnAdClosed(bool watchedToEnd)
    {
        if (showingLocation is null)
        {
            return;
        }

        if (showingFormat == AdFormat.Interstitial)
        {
            // Handlers see the dismissal before the close, because Raise keeps the queue's order.
            Queue(new Happening(HappeningKind.InterstitialDismissed, showingLocation));
            Queue(new Happening(HappeningKind.InterstitialClosed, showingLocation));
        }
        else
        {
            if (watchedToEnd)
            {
                // The reward is queued ahead of the dismissal, and only for a clip watched to its
                // end; a skipped clip gives the dismissal alone.
                Queue(new Happening(HappeningKind.RewardedVideoCompleted, showingLocation, Amount: settings.CachedRewardAmount));
            }

            Queue(new Happening(HappeningKind.RewardedVideoDismissed, showingLocation));
        }

        showingLocation = null;
    }

    protected override void OnStart()
    {
        initState = InitState.Pending;
        initRemaining = settings.InitDelaySeconds;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        // The countdown runs only while pending. With a delay of 1 s and frames of 0.4 s, the
        // remainder goes 0.6, 0.2, -0.2, so the third frame answers.
        if (initState == InitState.Pending && (initRemaining -= dt) <= 0f)
        {
            initState = settings.Offline ? InitState.Failed : InitState.Done;
            Queue(new Happening(HappeningKind.Initialized, "", Success: !settings.Offline));
        }

        // Caching waits for the start to be answered.
        if (initState != InitState.Pending)
        {
            UpdateSlot(ref interstitial, AdFormat.Interstitial, dt);
            UpdateSlot(ref rewarded, AdFormat.RewardedVideo, dt);
        }

        Raise();
    }

    /// <summary>
    /// A request for a slot that is already loading or cached is dropped, even when it names
    /// another location. The state check comes first, so even a dropped request restarts a failed
    /// start.
    /// </summary>
    private void Cache(ref Slot slot, string location)
    {
        ArgumentNullException.ThrowIfNull(location);

        // A start that failed (offline) is tried again when an advertisement is next wanted.
        if (initState == InitState.Failed)
        {
            initState = InitState.Pending;
            initRemaining = settings.InitDelaySeconds;
        }

        if (slot.State == SlotState.Empty)
        {
            slot = new Slot(SlotState.Caching, location, settings.LoadDelaySeconds);
        }
    }

    private void UpdateSlot(ref Slot slot, AdFormat format, float dt)
    {
        // The load time is not used up while the start is pending: a 1 s load requested during a 2
        // s start is ready after about 3 s.
        if (slot.State != SlotState.Caching || (slot.Remaining -= dt) > 0f)
        {
            return;
        }

        // The first matching reason wins. "not started" is reached when the start failed offline
        // and the setting was switched back before this load ran out.
        string? error = settings.Offline ? "no connection to the ad service"
            : !IsInitialized ? "not started"
            : !settings.Fill ? "no advertisement to show"
            : null;
        if (error is null)
        {
            slot.State = SlotState.Cached;
            return;
        }

        // Read the location before the reset, which wipes it. The empty slot lets the next Cache
        // call try again.
        string location = slot.Location;
        slot = default;
        if (format == AdFormat.Interstitial)
        {
            Queue(new Happening(HappeningKind.InterstitialFailedToLoad, location, error));
        }
    }

    private bool StartShow(AdFormat format, string location)
    {
        if (overlay is null || overlay.IsShowing)
        {
            return false;
        }

        // Recorded before the overlay is called, so a close reported from inside Show would still
        // find its show.
        showingFormat = format;
        showingLocation = location;
        overlay.Show(format, this, settings.RewardedVideoSeconds);
        return true;
    }

    private void Queue(Happening happening) => queued.Add(happening);

    /// <summary>
    /// Swaps the two lists before walking one, so whatever a handler causes lands in the other list
    /// and waits for the next update instead of changing the list being enumerated.
    /// </summary>
    private void Raise()
    {
        if (queued.Count == 0)
        {
            return;
        }

        (queued, raising) = (raising, queued);
        foreach (Happening h in raising)
        {
            switch (h.Kind)
            {
                case HappeningKind.Initialized:
                    Initialized?.Invoke(h.Success);
                    break;
                case HappeningKind.InterstitialClosed:
                    InterstitialClosed?.Invoke(h.Location);
                    break;
                case HappeningKind.InterstitialFailedToLoad:
                    InterstitialFailedToLoad?.Invoke(h.Location, h.Error);
                    break;
                case HappeningKind.RewardedVideoCompleted:
                    RewardedVideoCompleted?.Invoke(h.Location, h.Amount);
                    break;
                case HappeningKind.InterstitialDismissed:
                    InterstitialDismissed?.Invoke(h.Location);
                    break;
                case HappeningKind.RewardedVideoDismissed:
                    RewardedVideoDismissed?.Invoke(h.Location);
                    break;
            }
        }

        raising.Clear();
    }

    /// <summary>
    /// The default value is an empty slot with a null location, which is why the Has methods test
    /// the state first.
    /// </summary>
    private struct Slot(SlotState state, string location, float remaining)
    {
        public SlotState State = state;
        public string Location = location;
        public float Remaining = remaining;
    }

    private readonly record struct Happening(HappeningKind Kind, string Location, string Error = "", int Amount = 0, bool Success = false);
}
