using TownDrive.Engine.Core;

namespace TownDrive.Engine.Scenes;

/// <summary>Builds the content of one scene: creates objects and sets their fields.</summary>
public delegate void SceneBuilder(GameWorld world);

/// <summary>Scene names and the code that builds each. Names never reach the file system.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    /// <summary>Names in the order they were added; the first is where the game starts.</summary>
    public IReadOnlyList<string> Names => order;

    public SceneRegistry Add(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!builders.TryAdd(name, builder))
        {
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        }

        order.Add(name);
        return this;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    public bool TryGet(string name, out SceneBuilder builder) => builders.TryGetValue(name, out builder!);
}
