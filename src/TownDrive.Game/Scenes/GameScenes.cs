using TownDrive.Engine.Scenes;

namespace TownDrive.Game.Scenes;

/// <summary>Every scene the game can load, by name. The first one is where the game starts.</summary>
public static class GameScenes
{
    public static SceneRegistry Create() => new SceneRegistry()
        .Add(DemoScene.Name, DemoScene.Build);
}
