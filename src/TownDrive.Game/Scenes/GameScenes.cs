using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Scenes;
using TownDrive.Game.Content;

namespace TownDrive.Game.Scenes;

/// <summary>Every scene the game can load, by name. The first one is where the game starts.</summary>
public static class GameScenes
{
    /// <summary>The scenes, building their objects from <paramref name="content"/> (made here when not given).</summary>
    public static SceneRegistry Create(ContentLibrary? content = null)
    {
        content ??= new ContentLibrary(NullLog.Instance);
        return new SceneRegistry()
            .Add(MenuScene.Name, world => MenuScene.Build(world, content, FreeRide.FreeRideScene.Name, garageLevel: null))
            .Add(FreeRide.FreeRideScene.Name, world => FreeRide.FreeRideScene.Build(world, content))
            .Add(PreviewScene.Name, world => PreviewScene.Build(world, FreeRide.FreeRideScene.Name))
            .Add(DemoScene.Name, world => DemoScene.Build(world, content));
    }
}
