using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// A block of flats or offices: four walls mapped so that one facade tile (one floor, a few
/// windows across) repeats per floor and per bay, a flat roof and a couple of roof boxes.
/// </summary>
public static class BuildingMeshBuilder
{
    public const float DefaultFloorHeight = 3f;
    public const float DefaultBayWidth = 2.5f;

    /// <summary>Texture coordinate inside the facade's solid top band, used for roofs so they need no texture of their own.</summary>
    public static readonly Vector2 SolidBandUv = new(0.5f, 0.02f);

    /// <param name="footprint">Width along X and depth along Z, in metres; the origin is the centre at ground level.</param>
    /// <param name="windowsPerTile">How many windows one facade tile holds (see the facade textures).</param>
    public static MeshBuilder Build(
        Vector2 footprint, int floors, Color tint, Color roofColor, int windowsPerTile, float floorHeight = DefaultFloorHeight, float bayWidth = DefaultBayWidth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(floors, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowsPerTile, 1);
        var b = new MeshBuilder();
        float hx = footprint.X * 0.5f, hz = footprint.Y * 0.5f, top = floors * floorHeight;

        // Corners in order round the building; each wall runs from one to the next.
        Vector3[] ground = [new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, 0, hz), new(-hx, 0, hz)];
        for (int w = 0; w < 4; w++)
        {
            Vector3 a = ground[w], c = ground[(w + 1) % 4];
            float length = Vector3.Distance(a, c);

            // Whole windows only, so corners never cut one in half.
            float tiles = MathF.Max(1f, MathF.Round(length / bayWidth)) / windowsPerTile;
            Vector3 outward = Vector3.Normalize((a + c) * 0.5f);
            var up = new Vector3(0, top, 0);
            b.AddQuad(
                MeshTransform.Identity,
                a,
                c,
                c + up,
                a + up,
                outward,
                tint,
                [new Vector2(0, floors), new Vector2(tiles, floors), new Vector2(tiles, 0), new Vector2(0, 0)]);
        }

        Vector2 band = SolidBandUv;
        ReadOnlySpan<Vector2> flat = [band, band, band, band];
        b.AddQuad(
            MeshTransform.Identity,
            ground[0] with { Y = top },
            ground[1] with { Y = top },
            ground[2] with { Y = top },
            ground[3] with { Y = top },
            Vector3.UnitY,
            roofColor,
            flat);

        // Roof boxes break up the skyline; their texture coordinates land in the solid band too.
        int first = b.VertexCount;
        b.AddBox(new Vector3(-hx * 0.35f, top + 0.6f, hz * 0.2f), new Vector3(MathF.Min(3f, hx), 1.2f, MathF.Min(2.4f, hz)), Shade(roofColor, 0.85f));
        if (footprint.X > 8f)
        {
            b.AddBox(new Vector3(hx * 0.45f, top + 0.4f, -hz * 0.3f), new Vector3(1.4f, 0.8f, 1.4f), Shade(roofColor, 0.7f));
        }

        b.SetUv(band, first);
        return b;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
