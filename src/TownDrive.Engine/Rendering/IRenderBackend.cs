namespace TownDrive.Engine.Rendering;

/// <summary>
/// Draws what a camera sees. The desktop program supplies one; headless runs pass none.
/// <para>
/// Once per frame <see cref="RenderWorld.Render"/> calls <see cref="BeginFrame"/>, then for each
/// enabled camera in <see cref="Camera.Depth"/> order <see cref="DrawCamera"/> between that camera's
/// pre-render and post-render hooks (unless <see cref="KeepsPicture"/> keeps a texture camera's last
/// picture), then <see cref="EndFrame"/>. Read everything at draw time:
/// camera scripts change matrices and <see cref="RenderWorld.InvertCulling"/> in their hooks.
/// </para>
/// <para>
/// What to draw with: <see cref="Camera.WorldToCameraMatrix"/> and <see cref="Camera.ProjectionMatrix"/>
/// (conventions on <see cref="Camera"/>), its <see cref="Camera.TargetTexture"/> or the screen,
/// <see cref="Camera.PixelRect"/>, clear flags and colour; per renderer its transform's
/// <c>LocalToWorld</c>, mesh and <see cref="Renderer.GetSharedMaterial"/> slots; the sun, up to eight
/// point and spot lights (<see cref="RenderWorld.SelectLights"/>), ambient and fog from
/// <see cref="RenderWorld.Settings"/>. Re-upload a <see cref="Mesh"/> or <see cref="Texture"/> when its
/// <c>Version</c> differs from the one uploaded.
/// </para>
/// </summary>
public interface IRenderBackend
{
    /// <summary>Start of the frame's drawing; set <see cref="RenderWorld.SetScreenSize"/> here when the window changed.</summary>
    void BeginFrame(RenderWorld world);

    /// <summary>
    /// Draws one camera. <paramref name="visible"/> holds the enabled renderers whose bounds meet the
    /// camera's view (and culling mask); it is reused, so copy it to keep it past the call.
    /// </summary>
    void DrawCamera(Camera camera, IReadOnlyList<Renderer> visible, RenderWorld world);

    /// <summary>
    /// Asked this frame for each enabled camera with a <see cref="Camera.TargetTexture"/>: true when the
    /// backend keeps that texture's last picture instead of drawing the camera (a texture camera drawn at a
    /// lower rate). The camera is then neither culled nor hooked, and what it saw when last drawn stays seen.
    /// </summary>
    bool KeepsPicture(Camera camera) => false;

    /// <summary>After the last camera: draw the HUD and present.</summary>
    void EndFrame(RenderWorld world);
}
