using TownDrive.Engine.Core;

namespace TownDrive.Game.Garage;

/// <summary>A marker content may put on a part; nothing reads it.</summary>
public class PartLocked : ScriptComponent
{
}
