using TownDrive.Engine.Core;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>Feeds the tachometer with the simulated engine speed of the player's car each frame.</summary>
public class TachometerFeed : ScriptComponent
{
    /// <summary>The gauge fed; when unset, the one on this object.</summary>
    public Tachometr? tachometer;

    /// <summary>The car's engine sound, which simulates the engine speed; when unset, the one on the player's car.</summary>
    public VehicleAudioExt? engine;

    protected override void OnStart()
    {
        tachometer ??= GetComponent<Tachometr>();
        engine ??= PlayerEngine(World);
    }

    // Late, so the gauge gets this frame's engine speed whatever order the updates ran in; the needle turns as it is set.
    protected override void OnLateUpdate()
    {
        if (tachometer is not null)
        {
            tachometer.CurrentRPM = engine is null || engine.IsDestroyed ? 0f : engine.EngineRpm;
        }
    }

    /// <summary>The engine sound on the level's player car, or the first in the scene.</summary>
    public static VehicleAudioExt? PlayerEngine(GameWorld world)
        => world.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.GetPlayerCar()?.SceneObject.GetComponent<VehicleAudioExt>()
           ?? world.FindFirst<VehicleAudioExt>();
}
