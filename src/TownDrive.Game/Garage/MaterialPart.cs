using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Garage;

/// <summary>A part that is a material on a model of the car (window tint), with the paint's reflection map.</summary>
public class MaterialPart : ScriptComponent
{
    public Material? material;
    public Transform? materialModel;
    public ColorSetting? colorSetting;

    public void OnBtnPart(bool selected)
    {
        Renderer? renderer = materialModel?.SceneObject.GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }

        if (selected && material is not null)
        {
            renderer.SharedMaterial = material;
        }

        // The map goes on whatever material the model now has, chosen or not.
        if (colorSetting?.cubemap is Texture cube)
        {
            renderer.Material.SetTexture(Material.CubeProperty, cube);
        }
    }
}
