/*
 * Simulates an ad network whose callers pass a listener with each request and get the outcome
 * through it. Initialize starts a countdown, Load adds a timed entry to a list, and Show passes a
 * loaded placement to the overlay, which reports clicks and the close back through
 * IAdOverlayClient. OnUpdate advances the initialisation, then the loads, then delivers the queued
 * answers, so a result reached in an update is delivered in that same update. The usual order is
 * Initialize, Load, Show, and each show uses up its load.
 */
using TownDrive.Engine.Core;

namespace TownDrive.Game.Ads.Networks;

/// <summary>
/// Our local ad network that shows advertisements by placement id after an initialisation with a
/// project id. Every listener call is queued and delivered from this component's frame update, never
/// inside the call that caused it, as a real network's answers arrive later on the main thread.
/// </summary>
public sealed class PlacementAdNetwork : ScriptComponent, IAdOverlayClient
{
    public AdsSettings settings = AdsSettings.Default;
    public AdOverlay? overlay;

    private readonly List<PendingLoad> loads = new();
    /// <summary>
    /// Ids ready to show. As a set it holds an id once, so loading the same placement twice gives
    /// two Loaded answers but only one show.
    /// </summary>
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Requests append here while Deliver walks the other list; the two swap roles at each
    /// delivery.
    /// </summary>
    private List<Answer> queued = new();
    private List<Answer> delivering = new();

    private InitState initState;
    private float initRemaining;
    private IPlacementInitListener? initListener;
    /// <summary>
    /// Set together with showListener by Show and cleared together by OnAdClosed; null means no
    /// show is in progress.
    /// </summary>
    private string? showingId;
    private IPlacementShowListener? showListener;

    private enum InitState
    {
        None,
        Pending,
        Done,
        Failed,
    }

    private enum AnswerKind
    {
        InitComplete,
        InitFailed,
        Loaded,
        LoadFailed,
        ShowStart,
        ShowClick,
        ShowComplete,
        ShowFailure,
    }

    public bool IsInitialized => initState == InitState.Done;

    /// <summary>An initialisation was asked for and has not been answered yet.</summary>
    public bool IsInitializing => initState == InitState.Pending;

    /// <summary>Whether <paramref name="placementId"/> is loaded and not yet shown.</summary>
    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    /// <summary>
    /// A call made while pending or done is ignored and its listener hears nothing, so check
    /// IsInitialized and IsInitializing first. After a failure it may be called again.
    /// </summary>
    public void Initialize(string? projectId, bool testMode, IPlacementInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // testMode has nothing to switch: our advertisements are the game's own, with no test inventory.
        if (initState is InitState.Pending or InitState.Done)
        {
            return;
        }

        initListener = listener;
        if (string.IsNullOrEmpty(projectId))
        {
            // A missing project id fails at once without the delay, but the listener still hears
            // of it only at the next delivery.
            initState = InitState.Failed;
            Queue(new Answer(AnswerKind.InitFailed, listener, "", (int)PlacementInitError.InvalidArgument, "no project id"));
            return;
        }

        initState = InitState.Pending;
        initRemaining = settings.InitDelaySeconds;
    }

    /// <summary>
    /// Accepted in any state, even before Initialize; problems are reported later by Resolve. The
    /// delay is read now, so changing the setting does not affect loads already waiting.
    /// </summary>
    public void Load(string placementId, IPlacementLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        loads.Add(new PendingLoad(placementId, listener, settings.LoadDelaySeconds));
    }

    /// <summary>
    /// The checks run in order and the first failure is the one reported. Removing the id is the
    /// last check, so a show refused because the overlay is busy leaves the placement loaded for
    /// another try.
    /// </summary>
    public void Show(string placementId, IPlacementShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized)
        {
            Queue(new Answer(AnswerKind.ShowFailure, listener, placementId, (int)PlacementShowError.NotInitialized, "not initialised"));
        }
        else if (overlay is null || overlay.IsShowing)
        {
            Queue(new Answer(AnswerKind.ShowFailure, listener, placementId, (int)PlacementShowError.AlreadyShowing, "another advertisement is showing"));
        }
        else if (!loaded.Remove(placementId))
        {
            Queue(new Answer(AnswerKind.ShowFailure, listener, placementId, (int)PlacementShowError.NotReady, "placement not loaded"));
        }
        else
        {
            // The show is recorded and its start queued before the overlay is called, so a click
            // or close reported from inside Show would find its listener and still be delivered
            // after the start.
            showingId = placementId;
            showListener = listener;
            Queue(new Answer(AnswerKind.ShowStart, listener, placementId));
            overlay.Show(FormatOf(placementId), this, settings.RewardedVideoSeconds);
        }
    }

    void IAdOverlayClient.OnAdClicked()
    {
        if (showingId is not null && showListener is not null)
        {
            Queue(new Answer(AnswerKind.ShowClick, showListener, showingId));
        }
    }

    void IAdOverlayClient.OnAdClosed(bool watchedToEnd)
    {
        if (showingId is null || showListener is null)
        {
            return;
        }

        // A card closed is a card seen; only a clip can be skipped.
        PlacementShowCompletion completion = FormatOf(showingId) == AdFormat.Interstitial || watchedToEnd
            ? PlacementShowCompletion.Completed
            : PlacementShowCompletion.Skipped;
        Queue(new Answer(AnswerKind.ShowComplete, showListener, showingId, (int)completion));
        showingId = null;
        showListener = null;
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        // Runs before UpdateLoads, so loads held back by the initialisation can resolve in this
        // same update, with their answers queued behind the initialisation's.
        if (initState == InitState.Pending && (initRemaining -= dt) <= 0f)
        {
            initState = settings.Offline ? InitState.Failed : InitState.Done;
            // The listener cannot be null here: Initialize stores it before it sets the pending
            // state.
            Queue(settings.Offline
                ? new Answer(AnswerKind.InitFailed, initListener!, "", (int)PlacementInitError.NoConnection, "no connection to the ad service")
                : new Answer(AnswerKind.InitComplete, initListener!, ""));
        }

        UpdateLoads(dt);
        Deliver();
    }

    /// <summary>
    /// Counts down the loads and compacts the list in place, keeping request order. If B is due
    /// among A, B and C, A stays at 0, C moves to 1, and the one leftover entry is cut off the end.
    /// </summary>
    private void UpdateLoads(float dt)
    {
        int kept = 0;
        for (int i = 0; i < loads.Count; i++)
        {
            PendingLoad load = loads[i];
            load.Remaining -= dt;

            // A load asked for before the initialisation is answered waits for it.
            if (load.Remaining > 0f || initState == InitState.Pending)
            {
                // PendingLoad is a struct, so the reduced time is lost unless the copy is written
                // back, even to the same index.
                loads[kept++] = load;
                continue;
            }

            Queue(Resolve(load));
        }

        loads.RemoveRange(kept, loads.Count - kept);
    }

    /// <summary>
    /// Decides a due load and, on success, also marks the placement as loaded, so IsLoaded is
    /// already true when the listener is told. The first matching failure wins: offline hides a
    /// missing initialisation, which hides an unknown placement, which hides a lack of fill.
    /// </summary>
    private Answer Resolve(PendingLoad load)
    {
        if (settings.Offline)
        {
            return LoadFailed(load, PlacementLoadError.NoConnection, "no connection to the ad service");
        }

        if (!IsInitialized)
        {
            return LoadFailed(load, PlacementLoadError.NotInitialized, "not initialised");
        }

        if (!settings.Placements.ContainsKey(load.PlacementId))
        {
            return LoadFailed(load, PlacementLoadError.InvalidPlacement, "unknown placement");
        }

        if (!settings.Fill)
        {
            return LoadFailed(load, PlacementLoadError.NoFill, "no advertisement to show");
        }

        loaded.Add(load.PlacementId);
        return new Answer(AnswerKind.Loaded, load.Listener, load.PlacementId);
    }

    private static Answer LoadFailed(PendingLoad load, PlacementLoadError error, string message) =>
        new(AnswerKind.LoadFailed, load.Listener, load.PlacementId, (int)error, message);

    /// <summary>
    /// Resolve refuses ids that are not in the settings, so the interstitial fallback matters only
    /// if a placement is removed after it was loaded.
    /// </summary>
    private AdFormat FormatOf(string placementId) =>
        settings.Placements.TryGetValue(placementId, out AdFormat format) ? format : AdFormat.Interstitial;

    private void Queue(Answer answer) => queued.Add(answer);

    /// <summary>
    /// Calls each listener in the order the answers were queued. The casts rely on every Queue call
    /// pairing its kind with the matching listener type and error enum; a new kind needs its own
    /// case here.
    /// </summary>
    private void Deliver()
    {
        if (queued.Count == 0)
        {
            return;
        }

        // Swap first: answers queued by a listener wait for the next frame.
        (queued, delivering) = (delivering, queued);
        foreach (Answer a in delivering)
        {
            switch (a.Kind)
            {
                case AnswerKind.InitComplete:
                    ((IPlacementInitListener)a.Listener).OnInitializationComplete();
                    break;
                case AnswerKind.InitFailed:
                    ((IPlacementInitListener)a.Listener).OnInitializationFailed((PlacementInitError)a.Code, a.Message);
                    break;
                case AnswerKind.Loaded:
                    ((IPlacementLoadListener)a.Listener).OnAdLoaded(a.PlacementId);
                    break;
                case AnswerKind.LoadFailed:
                    ((IPlacementLoadListener)a.Listener).OnAdFailedToLoad(a.PlacementId, (PlacementLoadError)a.Code, a.Message);
                    break;
                case AnswerKind.ShowStart:
                    ((IPlacementShowListener)a.Listener).OnShowStart(a.PlacementId);
                    break;
                case AnswerKind.ShowClick:
                    ((IPlacementShowListener)a.Listener).OnShowClick(a.PlacementId);
                    break;
                case AnswerKind.ShowComplete:
                    ((IPlacementShowListener)a.Listener).OnShowComplete(a.PlacementId, (PlacementShowCompletion)a.Code);
                    break;
                case AnswerKind.ShowFailure:
                    ((IPlacementShowListener)a.Listener).OnShowFailure(a.PlacementId, (PlacementShowError)a.Code, a.Message);
                    break;
            }
        }

        delivering.Clear();
    }

    private struct PendingLoad(string placementId, IPlacementLoadListener listener, float remaining)
    {
        public readonly string PlacementId = placementId;
        public readonly IPlacementLoadListener Listener = listener;
        public float Remaining = remaining;
    }

    /// <summary>
    /// Code holds a PlacementInitError, PlacementLoadError, PlacementShowError or
    /// PlacementShowCompletion cast to int, depending on Kind, and stays 0 for kinds that do not
    /// use it.
    /// </summary>
    private readonly record struct Answer(AnswerKind Kind, object Listener, string PlacementId, int Code = 0, string Message = "");
}
