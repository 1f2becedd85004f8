using TownDrive.Engine.Core;

namespace TownDrive.Game.Ads;

/// <summary>Marks a scene or panel where an interstitial may appear; asks once, the first time it is active.</summary>
public class AdsRunAtStart : ScriptComponent
{
    public Location loc = Location.MainMenu;

    protected override void OnStart() => AdsManager.Instance?.ShowAds(loc);
}
