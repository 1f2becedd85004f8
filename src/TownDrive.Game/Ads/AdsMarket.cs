namespace TownDrive.Game.Ads;

/// <summary>The store a build is made for: it picks the store pages and which ad networks are used.</summary>
public enum AdsMarket
{
    GooglePlay = 0,
    Amazon = 1,
    AppStore = 2,
}
