using TownDrive.Engine.Core;
using TownDrive.Engine.Scenes;
using TownDrive.Game.Driving;

namespace TownDrive.Benchmarks;

/// <summary>The free-ride level with the player holding the accelerator and the wheel on the right lock.</summary>
public static class DrivingInCircles
{
    public static void Build(GameWorld world, SceneBuilder level)
    {
        level(world);
        world.CreateObject("driver").AddComponent<Driver>();
    }

    /// <summary>Chooses the arrows, then keeps the accelerator and the right arrow held.</summary>
    public sealed class Driver : ScriptComponent
    {
        private InputManager3? input;

        protected override void OnStart()
        {
            World.FindFirst<GameController3>()?.SetControlType(1);
            input = World.FindFirst<InputManager3>();
        }

        protected override void OnUpdate()
        {
            if (input is not null)
            {
                input.Accelerate = true;
                input.RightSteerBtn = true;
            }
        }
    }
}
