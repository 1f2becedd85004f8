using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// A view of the world, placed by its transform (looking along +Z, up +Y). Cameras draw in order
/// of <see cref="Depth"/>, lowest first.
/// <para>
/// Matrices use System.Numerics row vectors: <c>clip = Vector4.Transform(world, WorldToCameraMatrix * ProjectionMatrix)</c>.
/// Camera space is left-handed with +Z forward. The projection maps the visible depth to clip
/// z / w from 0 (near plane) to 1 (far plane), with w = the camera-space z; x and y are -1..1 left to
/// right and bottom to top. Seen through it, front faces wind clockwise. An OpenGL backend uses
/// <see cref="ToOpenGlClip"/> for depth -1..1 and culls GL "front" (counter-clockwise) faces, or
/// GL "back" faces while <see cref="RenderWorld.InvertCulling"/> is set.
/// </para>
/// <para>
/// Both matrices follow the camera's settings and transform until one is set; the reset methods
/// return to the automatic value.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Draw order: lower draws first, so a higher one draws over it.</summary>
    public float Depth;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color ClearColor = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Part of the target drawn into, as fractions of its size from the bottom-left corner.</summary>
    public Rect Viewport = Rect.Unit;

    /// <summary>Draw into this texture instead of the screen (a rear-view mirror).</summary>
    public RenderTexture? TargetTexture;

    // What this camera saw when it was last drawn into its texture, kept seen on frames the backend keeps that picture.
    internal readonly List<Renderer> KeptSeen = new();

    /// <summary>Layers drawn, one bit per <see cref="SceneObject.Layer"/>.</summary>
    public int CullingMask = ~0;

    private Matrix4x4? customProjection;
    private Matrix4x4? customWorldToCamera;
    private float? customAspect;

    /// <summary>Width over height of what it draws into; follows the screen (or target texture) and viewport until set.</summary>
    public float Aspect
    {
        get
        {
            if (customAspect is float a)
            {
                return a;
            }

            Rect pixels = PixelRect;
            return pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;
        }
        set => customAspect = value;
    }

    /// <summary>The part of the screen or target texture drawn into, in pixels from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            float w, h;
            if (TargetTexture is not null)
            {
                (w, h) = (TargetTexture.Width, TargetTexture.Height);
            }
            else
            {
                (w, h) = (World.Rendering.ScreenWidth, World.Rendering.ScreenHeight);
            }

            return new Rect(Viewport.X * w, Viewport.Y * h, Viewport.Width * w, Viewport.Height * h);
        }
    }

    public bool HasCustomProjection => customProjection.HasValue;

    public Matrix4x4 ProjectionMatrix
    {
        get => customProjection ?? Perspective(FieldOfView, Aspect, NearClip, FarClip);
        set => customProjection = value;
    }

    /// <summary>Inverse of the camera's position and rotation (scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (customWorldToCamera is Matrix4x4 m)
            {
                return m;
            }

            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
        set => customWorldToCamera = value;
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(WorldToCameraMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    /// <summary>World to clip space: what this camera culls and draws with.</summary>
    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public void ResetProjectionMatrix() => customProjection = null;

    public void ResetWorldToCameraMatrix() => customWorldToCamera = null;

    public void ResetAspect() => customAspect = null;

    /// <summary>A left-handed perspective projection in the engine's convention (depth 0 at near, 1 at far).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float yScale = 1f / MathF.Tan(verticalFovDegrees * 0.5f * Rotations.Deg2Rad);
        float xScale = yScale / (aspect > 0f ? aspect : 1f);
        float depth = far / (far - near);
        return new Matrix4x4(
            xScale, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, depth, 1,
            0, 0, -near * depth, 0);
    }

    /// <summary>The same projection with clip depth -1..1, as OpenGL expects (still row vectors; transpose for column-major APIs).</summary>
    public static Matrix4x4 ToOpenGlClip(Matrix4x4 projection)
    {
        // z' = 2z - w
        Matrix4x4 depthRemap = Matrix4x4.Identity;
        depthRemap.M33 = 2f;
        depthRemap.M43 = -1f;
        return projection * depthRemap;
    }

    /// <summary>
    /// Pixel position (from the bottom-left of the screen or target) and, as z, the distance in front
    /// of the camera. Points behind the camera get a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), WorldToClipMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        Rect pixels = PixelRect;
        float x = pixels.X + (clip.X / w + 1f) * 0.5f * pixels.Width;
        float y = pixels.Y + (clip.Y / w + 1f) * 0.5f * pixels.Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the near plane through a pixel (from the bottom-left), direction normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Rect pixels = PixelRect;
        float nx = (screen.X - pixels.X) / pixels.Width * 2f - 1f;
        float ny = (screen.Y - pixels.Y) / pixels.Height * 2f - 1f;
        Matrix4x4.Invert(WorldToClipMatrix, out Matrix4x4 clipToWorld);
        Vector3 near = Unproject(new Vector4(nx, ny, 0f, 1f), clipToWorld);
        Vector3 far = Unproject(new Vector4(nx, ny, 1f, 1f), clipToWorld);
        return (near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnabled() => World.Rendering.AddCamera(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveCamera(this);

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 clipToWorld)
    {
        Vector4 p = Vector4.Transform(clip, clipToWorld);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
