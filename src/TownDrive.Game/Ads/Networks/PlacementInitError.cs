/*
 * Tells a missing project id from an offline start; travels as an int inside Answer.
 */
namespace TownDrive.Game.Ads.Networks;

public enum PlacementInitError
{
    InvalidArgument,
    NoConnection,
}
