using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load asked for during a frame happens at the end of that frame and
/// replaces every loaded object except those kept through loads.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld world;
    private string? pending;

    internal SceneManager(GameWorld world, SceneRegistry registry)
    {
        this.world = world;
        Registry = registry;
    }

    public SceneRegistry Registry { get; }

    /// <summary>Name of the scene loaded last ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Loads completed so far.</summary>
    public int LoadCount { get; private set; }

    public string? PendingLoad => pending;

    /// <summary>Asks for a load at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        if (string.IsNullOrEmpty(name) || !Registry.Contains(name))
        {
            world.Log.Error($"Scene '{name}' couldn't be loaded: no scene of that name is built into the game.");
            return false;
        }

        pending = name;
        return true;
    }

    /// <summary>Replaces the loaded objects with scene <paramref name="name"/> now (hosts use it for the first scene).</summary>
    public bool LoadNow(string name)
    {
        if (!Load(name))
        {
            return false;
        }

        ApplyPending();
        return true;
    }

    internal void ApplyPending()
    {
        if (pending is null)
        {
            return;
        }

        string name = pending;
        pending = null;
        Registry.TryGet(name, out SceneBuilder builder);

        foreach (SceneObject root in world.Roots.ToArray())
        {
            if (!root.SurvivesLoads)
            {
                world.Lifecycle.DestroyObjectNow(root);
            }
        }

        world.Lifecycle.FlushDestroys();
        ActiveSceneName = name;
        world.Time.MarkLevelLoaded();
        world.Lifecycle.BeginBatch();
        try
        {
            builder(world);
        }
        catch (Exception e)
        {
            // A faulty builder leaves what it made so far; the game keeps running and says why.
            world.Log.Error($"Scene '{name}' failed while building: {e}");
        }
        finally
        {
            world.Lifecycle.EndBatch();
        }

        LoadCount++;
    }
}
