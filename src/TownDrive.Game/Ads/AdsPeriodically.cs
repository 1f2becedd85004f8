using TownDrive.Engine.Core;

namespace TownDrive.Game.Ads;

/// <summary>Settings of a periodic interstitial that scene content may still place; it shows nothing by design.</summary>
public class AdsPeriodically : ScriptComponent
{
    public bool showImmediate;
    public float timeToShowAds;
    public Location loc;

    /// <summary>The period as set, for a restart of the countdown; unused while nothing is shown.</summary>
    internal float initTimeToShowAds;
}
