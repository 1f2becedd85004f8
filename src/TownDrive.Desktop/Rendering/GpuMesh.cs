using Raylib_cs;

namespace TownDrive.Desktop.Rendering;

/// <summary>An engine mesh on the GPU: one mesh per sub-mesh (an empty sub-mesh has VaoId 0), and the version uploaded.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] Parts = [];
    public int Version = -1;
    public int LastUsed;

    public void Unload()
    {
        foreach (Raylib_cs.Mesh part in Parts)
        {
            if (part.VaoId != 0)
            {
                Raylib.UnloadMesh(part);
            }
        }

        Parts = [];
    }
}
