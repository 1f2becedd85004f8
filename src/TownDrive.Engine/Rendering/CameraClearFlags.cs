namespace TownDrive.Engine.Rendering;

/// <summary>What a camera clears its target to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/> (the clear colour when there is none).</summary>
    Skybox,
    SolidColor,

    /// <summary>Depth only: draws over what an earlier camera drew.</summary>
    DepthOnly,
    Nothing,
}
