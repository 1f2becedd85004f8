namespace TownDrive.Game.Ads;

/// <summary>What an advertisement is: a card the player can close at once, or a clip that pays when watched.</summary>
public enum AdFormat
{
    Interstitial,
    RewardedVideo,
}
