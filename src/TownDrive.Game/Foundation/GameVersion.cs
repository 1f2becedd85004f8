namespace TownDrive.Game.Foundation;

/// <summary>The running build's version code, stored by the version record of each level.</summary>
public static class GameVersion
{
    public const int Code = 1;
}
