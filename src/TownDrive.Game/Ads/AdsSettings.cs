namespace TownDrive.Game.Ads;

/// <summary>
/// How our two local ad networks behave. No ad service can be reached from the desktop game, so the
/// networks show our own advertisements; these switches let the no-video and no-connection paths
/// happen on purpose. Times are unscaled seconds, since the game may be paused.
/// </summary>
public sealed record AdsSettings
{
    public static AdsSettings Default { get; } = new();

    /// <summary>Makes initialisation and every load fail, as without a network connection.</summary>
    public bool Offline { get; init; }

    /// <summary>Whether a load or cache gets an advertisement; false is "nothing to show right now".</summary>
    public bool Fill { get; init; } = true;

    public float InitDelaySeconds { get; init; } = 0.5f;

    /// <summary>How long a load or cache takes.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Length of a rewarded clip; closing it earlier counts as skipped.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>The amount the cached network reports with a completed video; the requester decides the real reward.</summary>
    public int CachedRewardAmount { get; init; } = 1;

    /// <summary>The project id the ad manager initialises the placement network with.</summary>
    public string PlacementProjectId { get; init; } = "towndrive-local";

    /// <summary>The placement network's placements and what each shows; other ids fail to load.</summary>
    public IReadOnlyDictionary<string, AdFormat> Placements { get; init; } = new Dictionary<string, AdFormat>(StringComparer.Ordinal)
    {
        ["video"] = AdFormat.Interstitial,
        ["rewardedVideo"] = AdFormat.RewardedVideo,
    };
}
