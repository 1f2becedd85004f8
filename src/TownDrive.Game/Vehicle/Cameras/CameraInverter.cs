using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Vehicle.Cameras;

/// <summary>
/// Mirrors this camera's picture (a rear-view mirror) by scaling its projection, and inverts face
/// culling while it draws so the mirrored faces stay visible.
/// </summary>
public class CameraInverter : ScriptComponent
{
    /// <summary>Per-axis scale applied to the projection; (-1, 1, 1) flips left and right.</summary>
    public Vector3 invertVector = new(-1f, 1f, 1f);

    /// <summary>The camera's own projection, refreshed each frame so field-of-view and aspect changes are followed.</summary>
    public Matrix4x4 baseMat = Matrix4x4.Identity;

    public Camera? cam;

    protected override void OnStart()
    {
        cam = GetComponent<Camera>();
        if (cam is not null)
        {
            baseMat = cam.ProjectionMatrix;
        }
    }

    protected override void OnPreCull()
    {
        if (cam is null)
        {
            return;
        }

        cam.ResetWorldToCameraMatrix();
        cam.ResetProjectionMatrix();
        baseMat = cam.ProjectionMatrix;
        cam.ProjectionMatrix = baseMat * Matrix4x4.CreateScale(invertVector);
    }

    protected override void OnPreRender() => World.Rendering.InvertCulling = true;

    protected override void OnPostRender() => World.Rendering.InvertCulling = false;
}
