namespace TownDrive.Engine.Rendering;

/// <summary>
/// Which of its group's levels of detail a renderer belongs to (see <see cref="RendererGroup.FarDetailBelow"/>);
/// outside a group with levels of detail every renderer is drawn whatever this says.
/// </summary>
public enum RenderDetail
{
    /// <summary>Drawn near and far.</summary>
    Always,

    /// <summary>The full model: drawn while the group looks big enough in the view.</summary>
    Near,

    /// <summary>The simple stand-in: drawn once the group looks small in the view.</summary>
    Far,
}
