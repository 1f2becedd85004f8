using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Scenes;

/// <summary>
/// A small first scene: a car-sized box turning on a turntable in front of a few buildings.
/// It stands in until the game's own menu and levels exist.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(GameWorld world)
    {
        world.CreateObject("ground");
        for (int i = 0; i < 4; i++)
        {
            SceneObject building = world.CreateObject($"building {i}");
            building.Transform.Position = new Vector3(-12 + i * 8, 4, 14);
            building.Transform.LocalScale = new Vector3(6, 8, 6);
        }

        SceneObject turntable = world.CreateObject("turntable");
        turntable.AddComponent<Turntable>();
        SceneObject car = world.CreateObject("car", turntable);
        car.Tag = "Player";
        car.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        car.Transform.LocalScale = new Vector3(1.8f, 1.3f, 4.2f);
    }
}
