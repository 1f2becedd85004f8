using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Garage;

/// <summary>A part that is a texture on a model of the car (lamp glass), with the texture that glows when the lamp is lit.</summary>
public class TexturedPart : ScriptComponent
{
    public Texture? tuningTexture;
    public Texture? tuningIlluminTexture;
    public Transform? texturingModel;

    public void OnBtnPart(bool selected)
    {
        if (!selected || texturingModel?.SceneObject.GetComponent<Renderer>() is not Renderer renderer)
        {
            return;
        }

        Material m = renderer.Material;
        m.MainTexture = tuningTexture;
        // Set even when empty: the stock lamp must not keep the glow pattern of the lamp it replaces.
        m.SetTexture(Material.IllumProperty, tuningIlluminTexture);
    }
}
