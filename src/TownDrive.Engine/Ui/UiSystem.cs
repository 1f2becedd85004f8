using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>HUD widgets: routes pointers to the top-most interactable widget.</summary>
public sealed class UiSystem
{
    private readonly GameWorld world;

    internal UiSystem(GameWorld world) => this.world = world;

    /// <summary>Once per frame, before the start hooks: delivers pointer events to widgets.</summary>
    internal void ProcessPointers() => _ = world;
}
