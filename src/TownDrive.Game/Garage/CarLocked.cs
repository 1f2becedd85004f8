using TownDrive.Engine.Core;

namespace TownDrive.Game.Garage;

/// <summary>A garage car's ownership record: whether the player still has to buy it, its price and its number in every per-car key.</summary>
public class CarLocked : ScriptComponent
{
    public bool carLocked;
    public int carPrice;
    public int carIndex;
}
