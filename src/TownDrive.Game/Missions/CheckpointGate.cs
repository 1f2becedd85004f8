using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Textures;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Missions;

/// <summary>
/// Builds one checkpoint gate across a street: two glowing posts and a bar over the road, a faint
/// curtain between them, a band of arrows on the road scrolling through the gate, and the trigger.
/// </summary>
public static class CheckpointGate
{
    /// <summary>Clear width between the posts: the whole road and a little kerb.</summary>
    public const float Width = 11f;

    public const float Height = 4.6f;

    /// <summary>Depth of the trigger along the street, enough that no car skips it in one physics step.</summary>
    public const float TriggerDepth = 4f;

    public static readonly Color Glow = new(1f, 0.78f, 0.15f);

    public static SceneObject Build(GameWorld world, SceneObject chain, string name, Vector3 at, float yaw, GateLook look)
    {
        SceneObject gate = world.CreateObject(name, chain);
        gate.Transform.Position = at;
        gate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        gate.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(Width, Height, TriggerDepth);
            c.Center = new Vector3(0f, Height * 0.5f, 0f);
        });
        gate.AddComponent<Checkpoint>();

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneObject post = SceneKit.Box(world, "post", new Vector3(0.45f, Height, 0.45f), look.Posts, new Vector3(side * Width * 0.5f, Height * 0.5f, 0f), gate);
            post.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        SceneKit.Box(world, "bar", new Vector3(Width + 0.45f, 0.5f, 0.45f), look.Posts, new Vector3(0f, Height, 0f), gate)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        SceneObject curtain = SceneKit.Prop(world, "curtain", look.Curtain, look.CurtainMaterial, Vector3.Zero, gate);
        curtain.GetComponent<MeshRenderer>()!.CastShadows = false;

        SceneObject band = SceneKit.Prop(world, "arrow band", look.Band, look.BandMaterial, new Vector3(0f, 0.07f, -5f), gate);
        band.GetComponent<MeshRenderer>()!.CastShadows = false;
        band.AddComponent<MovingTexture>(m => m.scrollSpeed = 0.6f);

        gate.SetActive(false);
        return gate;
    }

    /// <summary>The meshes and materials every gate of a level shares.</summary>
    public sealed class GateLook
    {
        public GateLook()
        {
            Posts = SceneKit.Emissive(Glow, "checkpoint posts");
            CurtainMaterial = new Material(Shaders.Unlit, "checkpoint curtain")
            {
                Color = new Color(Glow.R, Glow.G, Glow.B, 0.16f),
                Blend = BlendMode.Additive,
            };
            Curtain = Quad("checkpoint curtain", new Vector3(-Width * 0.5f, 0f, 0f), new Vector3(Width, 0f, 0f), new Vector3(0f, Height, 0f), new Vector2(1f, 1f));
            BandMaterial = new Material(Shaders.Unlit, "checkpoint arrows")
            {
                MainTexture = ArrowTexture(),
                Color = new Color(1f, 0.85f, 0.3f, 0.9f),
                Blend = BlendMode.AlphaBlend,
                MainTextureScale = new Vector2(1f, 3f),
            };
            // Along the street, from 5 m before the gate's approach to the gate itself.
            Band = Quad("checkpoint arrow band", new Vector3(-2.5f, 0f, -5f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector2(1f, 1f));
        }

        public Material Posts { get; }

        public Mesh Curtain { get; }

        public Material CurtainMaterial { get; }

        public Mesh Band { get; }

        public Material BandMaterial { get; }
    }

    /// <summary>A two-sided rectangle from <paramref name="corner"/> spanning <paramref name="u"/> and <paramref name="v"/>.</summary>
    private static Mesh Quad(string name, Vector3 corner, Vector3 u, Vector3 v, Vector2 uvSize)
    {
        var builder = new MeshBuilder();
        Vector3[] corners = [corner, corner + v, corner + u + v, corner + u];
        Vector2[] uvs = [Vector2.Zero, new(0f, uvSize.Y), uvSize, new(uvSize.X, 0f)];
        builder.AddFace(corners, uvs, Color.White);
        Array.Reverse(corners);
        Array.Reverse(uvs);
        builder.AddFace(corners, uvs, Color.White);
        return builder.ToMesh(name);
    }

    /// <summary>A chevron pointing along +v on clear pixels, soft-edged, to repeat along a band.</summary>
    internal static Texture ArrowTexture()
    {
        const int size = 64;
        var canvas = new PixelCanvas(size, size);
        canvas.Fill(new Color(1f, 1f, 1f, 0f));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size - 0.5f;
                float v = (y + 0.5f) / size;
                // Distance inside a "^" stroke: its tip at v = 0.75, arms falling to the sides.
                float stroke = MathF.Abs(v - (0.75f - MathF.Abs(u) * 0.9f));
                float coverage = Math.Clamp((0.11f - stroke) * size * 0.5f, 0f, 1f) * (MathF.Abs(u) < 0.42f ? 1f : 0f);
                if (coverage > 0f)
                {
                    canvas.Set(x, y, new Color(1f, 1f, 1f, coverage));
                }
            }
        }

        return canvas.ToTexture("checkpoint_arrows", TextureWrapMode.Repeat);
    }
}
