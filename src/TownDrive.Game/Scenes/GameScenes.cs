using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Scenes;
using TownDrive.Game.Content;
using TownDrive.Game.Garage;
using TownDrive.Game.Levels;
using TownDrive.Game.Settings;

namespace TownDrive.Game.Scenes;

/// <summary>Every scene the game can load, by name. The first one is where the game starts.</summary>
public static class GameScenes
{
    /// <summary>
    /// The scenes, building their objects from <paramref name="content"/> (made here when not given),
    /// with a scene for each of <paramref name="levels"/> (the game's own when not given).
    /// </summary>
    public static SceneRegistry Create(ContentLibrary? content = null, LevelRegistry? levels = null)
    {
        ContentLibrary made = content ?? new ContentLibrary(NullLog.Instance);
        return Create(() => made, levels);
    }

    /// <summary>
    /// As <see cref="Create(ContentLibrary?, LevelRegistry?)"/>, with the content asked for only when a
    /// scene is first built: the program makes it while its window opens.
    /// </summary>
    public static SceneRegistry Create(Func<ContentLibrary> content, LevelRegistry? levels = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        levels ??= LevelRegistry.Default;
        var scenes = new SceneRegistry()
            .Add(InitScene.Name, world => InitScene.Build(world, content()))
            .Add(MenuScene.Name, world => MenuScene.Build(world, content(), levels, garageLevel: GarageScene.Name))
            .Add(GarageScene.Name, world => GarageScene.Build(world, content()));
        foreach (LevelLayout level in levels.Levels)
        {
            scenes.Add(level.Name, world => DrivingLevel.Build(world, content(), level));
        }

        scenes
            .Add(LevelSelectScene.Name, world => LevelSelectScene.Build(world, content(), levels))
            .Add(PreviewScene.Name, world => PreviewScene.Build(world, levels.FreeRide.Name))
            .Add(DemoScene.Name, world => DemoScene.Build(world, content()));
        return WithSettingsApplied(scenes);
    }

    /// <summary>Every scene starts with the player's settings applied, and applies them again when they change.</summary>
    private static SceneRegistry WithSettingsApplied(SceneRegistry scenes)
    {
        var applied = new SceneRegistry();
        foreach (string name in scenes.Names)
        {
            scenes.TryGet(name, out SceneBuilder build);
            applied.Add(name, world =>
            {
                SettingsApplier.AddTo(world);
                build(world);
            });
        }

        return applied;
    }
}
