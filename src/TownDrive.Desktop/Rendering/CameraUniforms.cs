using System.Numerics;

namespace TownDrive.Desktop.Rendering;

/// <summary>Per-camera values of <see cref="LitShader"/>.</summary>
internal struct CameraUniforms
{
    public Vector3 Ambient;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyColor;
    public Vector3 ViewPosition;
    public int FogMode;

    /// <summary>Linear start, 1 / (end - start), density.</summary>
    public Vector3 FogParams;
    public Vector3 FogColor;
    public Vector2 ShadowTexel;

    /// <summary>World to shadow-map clip, already transposed for GL.</summary>
    public Matrix4x4 ShadowMatrix;
}
