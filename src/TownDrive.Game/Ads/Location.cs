namespace TownDrive.Game.Ads;

/// <summary>A place in the game that may ask for an interstitial.</summary>
public enum Location
{
    MainMenu = 0,
    Garage = 1,
    Loading = 2,
    Pause = 3,
    MissionEnd = 4,
    InGame = 5,
}
