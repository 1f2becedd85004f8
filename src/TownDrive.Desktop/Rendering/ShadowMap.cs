using System.Numerics;
using Raylib_cs;
using TownDrive.Engine.Rendering;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The sun's depth map: an orthographic view along the sun covering a square around what the main
/// camera looks at, snapped to whole texels so edges do not crawl as the camera moves. Made on
/// first use, so a scene without shadows never allocates it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels on a side for each shadow quality: low, medium, high.</summary>
    public static readonly int[] SizeOfQuality = [1024, 2048, 4096];

    private int size = SizeOfQuality[1];

    /// <summary>Texels on a side; a new size takes effect on the next <see cref="Ensure"/>.</summary>
    public int Size
    {
        get => size;
        set
        {
            if (value == size)
            {
                return;
            }

            size = value is >= 256 and <= 8192 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A shadow map is 256 to 8,192 texels on a side; use SizeOfQuality.");
            Dispose();
        }
    }

    /// <summary>Half the side of the covered square, metres.</summary>
    public const float Radius = 45f;

    private const float DepthRange = 240f;

    private uint framebuffer;

    public Texture2D Depth { get; private set; }

    /// <summary>World to light space in the engine's row-vector convention.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>The orthographic projection, engine convention (depth 0..1).</summary>
    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 WorldToClip => View * Projection;

    /// <summary>World to GL clip space, for the draw pass's matrices.</summary>
    public Matrix4x4 WorldToGlClip => View * Camera.ToOpenGlClip(Projection);

    public bool IsReady => framebuffer != 0;

    /// <summary>Allocates the map; false when the driver cannot make a depth frame buffer.</summary>
    public bool Ensure()
    {
        if (framebuffer != 0)
        {
            return true;
        }

        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            return false;
        }

        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }

        framebuffer = fbo;
        Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        return true;
    }

    /// <summary>Aims the map: light shining along <paramref name="lightDirection"/>, covering around <paramref name="focus"/>.</summary>
    public void Fit(Vector3 lightDirection, Vector3 focus)
    {
        Vector3 forward = Vector3.Normalize(lightDirection);
        Vector3 up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        Vector3 eye = focus - forward * (DepthRange * 0.5f);

        // Left-handed like the cameras, so front faces keep their winding.
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(forward, eye), 1f);

        float s = 1f / Radius;
        var projection = new Matrix4x4(
            s, 0f, 0f, 0f,
            0f, s, 0f, 0f,
            0f, 0f, 1f / DepthRange, 0f,
            0f, 0f, 0f, 1f);

        // Snap the world origin to a texel so the map slides in whole texels.
        Vector4 origin = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), view * projection);
        float half = Size * 0.5f;
        projection.M41 += (MathF.Round(origin.X * half) - origin.X * half) / half;
        projection.M42 += (MathF.Round(origin.Y * half) - origin.Y * half) / half;
        View = view;
        Projection = projection;
    }

    /// <summary>Binds the map for drawing into it, cleared to the far plane.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void End() => Rlgl.DisableFramebuffer();

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            // Also frees the attached depth texture.
            Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = 0;
        }
    }
}
