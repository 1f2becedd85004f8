using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// Collects the meshes of the installed tuning parts and hands them to the car's damage receiver by
/// named messages, so that fitted parts dent with the body.
/// </summary>
public class DamageParts : ScriptComponent
{
    public List<MeshFilter> deformMeshesList = new();

    /// <summary>Lists a part's mesh; a part added twice is listed twice.</summary>
    public void AddDamagePart(MeshFilter part) => deformMeshesList.Add(part);

    public void SetDamageParts()
    {
        SendMessage("SetDeformMeshesLength", deformMeshesList.Count);
        for (int i = 0; i < deformMeshesList.Count; i++)
        {
            SendMessage("SetDeformMeshes", deformMeshesList[i]);
        }

        SendMessage("SetDeformation");
    }

    public void SetNoDamageParts()
    {
        SendMessage("ResetDeformMeshes");
        SendMessage("SetDeformation");
    }
}
