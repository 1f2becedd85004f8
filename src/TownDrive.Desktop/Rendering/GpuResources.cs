using System.Diagnostics;
using Raylib_cs;
using TownDrive.Engine.Rendering;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;
using EngineTexture = TownDrive.Engine.Rendering.Texture;
using EngineRenderTexture = TownDrive.Engine.Rendering.RenderTexture;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, textures and render textures, uploaded on first use and again
/// whenever the engine object's <c>Version</c> moves on. The 3D renderer and the HUD renderer share
/// one instance, so a camera's render texture drawn by the HUD is the very texture the camera drew.
/// Needs the window's GL context; everything is freed by <see cref="Dispose"/>.
/// </summary>
public sealed class GpuResources : IDisposable
{
    // Resources unused for this many frames are freed: scene loads drop meshes and textures.
    private const int IdleFramesBeforeFree = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> idle = new();
    private readonly MeshBuffers buffers = new();
    private int frame;
    private bool disposed;

    public GpuResources()
    {
        Image white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        WhiteTexture = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>A 1x1 white texture, drawn where a material has none.</summary>
    public Texture2D WhiteTexture { get; }

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>: uploaded (or updated) now if needed; for a
    /// <see cref="EngineRenderTexture"/>, the colour buffer cameras draw into. Render textures are stored
    /// bottom row first (see <see cref="IsBottomUp"/>). Null gives <see cref="WhiteTexture"/>.
    /// </summary>
    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture is null)
        {
            return WhiteTexture;
        }

        if (texture is EngineRenderTexture rt)
        {
            return ShownTexture(rt);
        }

        if (!texture.IsReadable)
        {
            return WhiteTexture;
        }

        if (textures.TryGetValue(texture, out Uploaded? up))
        {
            up.LastUsed = frame;
            if (up.Version != texture.Version)
            {
                Refresh(texture, up);
            }

            return up.Gpu;
        }

        long start = Stopwatch.GetTimestamp();
        up = new Uploaded { Gpu = Load(texture, ref mipTicks), Version = texture.Version, LastUsed = frame };
        UploadTicks += Stopwatch.GetTimestamp() - start;
        textures[texture] = up;
        return up.Gpu;
    }

    /// <summary>
    /// True for textures whose first row is the bottom of the picture (what cameras draw): draw them
    /// with a negative source height, or flip v.
    /// </summary>
    public static bool IsBottomUp(EngineTexture? texture) => texture is EngineRenderTexture;

    /// <summary>
    /// The frame buffer a camera with this target draws into this frame, created or resized to match
    /// it. Each target has two: cameras draw into one while what samples the texture is given the last
    /// picture finished in an earlier frame (see <see cref="GetTexture"/>). A software rasteriser
    /// otherwise stops the whole frame to finish the new picture before the first draw that samples it.
    /// </summary>
    public RenderTexture2D GetRenderTarget(EngineRenderTexture texture)
    {
        Target target = Ensure(texture);

        // A second camera into the same texture this frame adds to the same picture.
        if (target.DrawnFrame == frame || !target.HasPicture)
        {
            return target.Newest;
        }

        ref RenderTexture2D other = ref target.Older;
        if (other.Id == 0)
        {
            other = LoadTarget(texture);
        }

        return other;
    }

    /// <summary>True when the frame buffer for this target exists, matches it and holds a picture a camera drew.</summary>
    internal bool HasPicture(EngineRenderTexture texture) =>
        targets.TryGetValue(texture, out Target? target) && target.Version == texture.Version && target.HasPicture;

    /// <summary>Keeps a target in use (not freed as idle) on a frame no camera draws into it.</summary>
    internal void KeepTarget(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out Target? target))
        {
            target.LastUsed = frame;
        }
    }

    /// <summary>Marks the buffer <see cref="GetRenderTarget"/> gave this frame as the target's newest picture.</summary>
    internal void PictureDrawn(EngineRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out Target? target) || target.DrawnFrame == frame)
        {
            return;
        }

        if (target.HasPicture && target.Older.Id != 0)
        {
            target.NewestIndex = 1 - target.NewestIndex;
        }

        target.DrawnFrame = frame;
    }

    // What samples a render texture: the newest picture finished before this frame, or, on the frame
    // of its very first picture, that one.
    private Texture2D ShownTexture(EngineRenderTexture texture)
    {
        Target target = Ensure(texture);
        if (target.DrawnFrame == frame && target.Older is { Id: not 0 } previous)
        {
            return previous.Texture;
        }

        return target.Newest.Texture;
    }

    private Target Ensure(EngineRenderTexture texture)
    {
        if (targets.TryGetValue(texture, out Target? target))
        {
            target.LastUsed = frame;
            if (target.Version == texture.Version)
            {
                return target;
            }

            target.Unload();
        }
        else
        {
            target = new Target();
            targets[texture] = target;
        }

        target.Buffers[0] = LoadTarget(texture);
        target.NewestIndex = 0;
        target.DrawnFrame = -1;
        target.Version = texture.Version;
        target.LastUsed = frame;
        return target;
    }

    private static RenderTexture2D LoadTarget(EngineRenderTexture texture)
    {
        RenderTexture2D gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        ApplySampling(gpu.Texture, texture, mipmapped: false);
        return gpu;
    }

    /// <summary>The uploaded mesh, one GPU mesh per sub-mesh; null when it has no triangles or too many vertices.</summary>
    internal GpuMesh? GetMesh(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu.LastUsed = frame;
            if (gpu.Version == mesh.Version)
            {
                return gpu.Parts.Length > 0 ? gpu : null;
            }

            gpu.Unload();
        }
        else
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }

        gpu.Version = mesh.Version;
        gpu.LastUsed = frame;
        long start = Stopwatch.GetTimestamp();
        gpu.Parts = UploadParts(mesh);
        UploadTicks += Stopwatch.GetTimestamp() - start;
        return gpu.Parts.Length > 0 ? gpu : null;
    }

    /// <summary>Stopwatch ticks spent so far uploading textures (with their mip chains) and meshes, for the benchmark.</summary>
    public long UploadTicks { get; private set; }

    /// <summary>The part of <see cref="UploadTicks"/> spent making mip chains on the CPU.</summary>
    public long MipTicks => mipTicks;

    private long mipTicks;

    /// <summary>Called once per frame: counts frames and now and then frees what nothing drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFramesBeforeFree != 0)
        {
            return;
        }

        idle.Clear();
        foreach ((EngineMesh key, GpuMesh value) in meshes)
        {
            if (frame - value.LastUsed > IdleFramesBeforeFree)
            {
                value.Unload();
                idle.Add(key);
            }
        }

        foreach ((EngineTexture key, Uploaded value) in textures)
        {
            if (frame - value.LastUsed > IdleFramesBeforeFree)
            {
                Raylib.UnloadTexture(value.Gpu);
                idle.Add(key);
            }
        }

        foreach ((EngineRenderTexture key, Target value) in targets)
        {
            if (frame - value.LastUsed > IdleFramesBeforeFree)
            {
                value.Unload();
                idle.Add(key);
            }
        }

        foreach (object key in idle)
        {
            switch (key)
            {
                case EngineMesh m: meshes.Remove(m); break;
                case EngineRenderTexture r: targets.Remove(r); break;
                case EngineTexture t: textures.Remove(t); break;
            }
        }

        idle.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (GpuMesh m in meshes.Values)
        {
            m.Unload();
        }

        foreach (Uploaded t in textures.Values)
        {
            Raylib.UnloadTexture(t.Gpu);
        }

        foreach (Target t in targets.Values)
        {
            t.Unload();
        }

        meshes.Clear();
        textures.Clear();
        targets.Clear();
        Raylib.UnloadTexture(WhiteTexture);
    }

    private Raylib_cs.Mesh[] UploadParts(EngineMesh mesh)
    {
        if (mesh.VertexCount == 0 || !mesh.FitsSixteenBitIndices)
        {
            return [];
        }

        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            buffers.Clear();
            buffers.Append(mesh, s, System.Numerics.Matrix4x4.Identity, Engine.Rendering.Color.White);
            parts[s] = buffers.IndexCount > 0 ? buffers.Upload() : default;
        }

        return parts;
    }

    private static unsafe Texture2D Load(EngineTexture texture, ref long mipTicks)
    {
        // The levels are made here and uploaded with the picture: the driver's own mipmap generation
        // stalls a software rasteriser for up to tens of milliseconds per texture.
        bool mipmapped = !texture.IsCube && texture.Filter != TextureFilterMode.Point;
        long start = Stopwatch.GetTimestamp();
        byte[] data = mipmapped ? MipChain.Build(texture.Pixels, texture.Width, texture.Height) : texture.Pixels;
        mipTicks += Stopwatch.GetTimestamp() - start;
        Texture2D gpu;
        fixed (byte* pixels = data)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = mipmapped ? MipChain.LevelCount(texture.Width, texture.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = texture.IsCube ? Raylib.LoadTextureCubemap(image, CubemapLayout.LineVertical) : Raylib.LoadTextureFromImage(image);
        }

        if (!texture.IsCube)
        {
            ApplySampling(gpu, texture, mipmapped);
        }

        return gpu;
    }

    private unsafe void Refresh(EngineTexture texture, Uploaded up)
    {
        if (up.Gpu.Width == texture.Width && up.Gpu.Height == texture.Height && !texture.IsCube)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                Raylib.UpdateTexture(up.Gpu, pixels);
            }

            Texture2D gpu = up.Gpu;
            if (gpu.Mipmaps > 1)
            {
                Raylib.GenTextureMipmaps(ref gpu);
            }

            ApplySampling(gpu, texture, gpu.Mipmaps > 1);
            up.Gpu = gpu;
        }
        else
        {
            Raylib.UnloadTexture(up.Gpu);
            up.Gpu = Load(texture, ref mipTicks);
        }

        up.Version = texture.Version;
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture, bool mipmapped)
    {
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            TextureFilterMode.Point => TextureFilter.Point,
            TextureFilterMode.Trilinear when mipmapped => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Wrap switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private sealed class Uploaded
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }

    private sealed class Target
    {
        /// <summary>Two frame buffers; the second is made on the second picture.</summary>
        public readonly RenderTexture2D[] Buffers = new RenderTexture2D[2];
        public int NewestIndex;
        public int Version = -1;
        public int LastUsed;

        /// <summary>The frame the newest picture was drawn in; -1 before the first since the buffers were made.</summary>
        public int DrawnFrame = -1;

        /// <summary>False until a camera has drawn into a frame buffer of this target since it was made.</summary>
        public bool HasPicture => DrawnFrame >= 0;

        public RenderTexture2D Newest => Buffers[NewestIndex];

        /// <summary>The other buffer: the picture before the newest, or where the next one is drawn.</summary>
        public ref RenderTexture2D Older => ref Buffers[1 - NewestIndex];

        public void Unload()
        {
            for (int i = 0; i < Buffers.Length; i++)
            {
                if (Buffers[i].Id != 0)
                {
                    Raylib.UnloadRenderTexture(Buffers[i]);
                    Buffers[i] = default;
                }
            }
        }
    }
}
