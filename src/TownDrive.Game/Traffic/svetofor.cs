using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Traffic;

#pragma warning disable CS8981 // The lower-case name is the one the level content uses.

/// <summary>A traffic-light pole: fixed scenery until the player's car hits it, a loose physics body after.</summary>
public sealed class svetofor : ScriptComponent
#pragma warning restore CS8981
{
    /// <summary>Mass of a knocked pole, kilograms: light enough to go flying, heavy enough not to bounce like foam.</summary>
    public const float LooseMass = 60f;

    public bool triggered;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (triggered || collision.Tag != Constants.PLAYER_TAG)
        {
            return;
        }

        triggered = true;
        SceneObject.AddComponent<RigidBody>(b => b.Mass = LooseMass);
    }
}
