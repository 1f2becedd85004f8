using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Street furniture and ground pieces, each standing on its origin at ground level and facing +Z.
/// They come back as builders so a town can merge many copies into chunks.
/// </summary>
public static class StreetPieces
{
    public const float LaneTextureMetres = 8f;
    public const float KerbStripeMetres = 1f;

    /// <summary>Height of a street lamp's bulb, and how far forward of the post it hangs.</summary>
    public static readonly Vector3 StreetLampBulb = new(0, 5.6f, 1.4f);

    /// <summary>Centres of the traffic light's red, amber and green lamps, facing +Z.</summary>
    public static readonly Vector3[] TrafficLampCentres = [new(0, 3.35f, 0.13f), new(0, 3.0f, 0.13f), new(0, 2.65f, 0.13f)];

    private static readonly Color Metal = new(0.32f, 0.34f, 0.36f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);

    /// <summary>A road of <paramref name="width"/> across X and <paramref name="length"/> along Z; the lane texture spans the width once and repeats along.</summary>
    public static MeshBuilder RoadSegment(float length = 10f, float width = 8f) =>
        new MeshBuilder().AddPlane(MeshTransform.Identity, new Vector2(width, length), new Vector2(1f, length / LaneTextureMetres), Color.White);

    /// <summary>A kerb stone run along Z, its stripes repeating once per metre on the top and the road side.</summary>
    public static MeshBuilder Kerb(float length = 10f, float width = 0.3f, float height = 0.15f)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = length * 0.5f, v = length / KerbStripeMetres;
        ReadOnlySpan<Vector2> uv = [new(0, v), new(1, v), new(1, 0), new(0, 0)];
        b.AddQuad(MeshTransform.Identity, new(-hx, height, -hz), new(hx, height, -hz), new(hx, height, hz), new(-hx, height, hz), Vector3.UnitY, Color.White, uv);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * hx;
            b.AddQuad(MeshTransform.Identity, new(x, 0, -hz), new(x, 0, hz), new(x, height, hz), new(x, height, -hz), new Vector3(side, 0, 0), Color.White, uv);
        }

        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float z = end * hz;
            b.AddQuad(MeshTransform.Identity, new(-hx, 0, z), new(hx, 0, z), new(hx, height, z), new(-hx, height, z), new Vector3(0, 0, end), Color.White);
        }

        return b;
    }

    public static MeshBuilder StreetLamp()
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshTransform.At(0, 0.25f, 0), 0.16f, 0.5f, 6, MeshAxis.Y, Dark);
        b.AddCylinder(MeshTransform.At(0, 3.0f, 0), 0.07f, 5.5f, 6, MeshAxis.Y, Metal);
        b.AddBox(new Vector3(0, 5.78f, 0.7f), new Vector3(0.08f, 0.08f, 1.45f), Metal);
        b.AddBevelledBox(MeshTransform.At(StreetLampBulb + new Vector3(0, 0.1f, 0)), new Vector3(0.34f, 0.16f, 0.6f), 0.04f, Dark);
        b.AddBox(StreetLampBulb, new Vector3(0.26f, 0.04f, 0.48f), new Color(1f, 0.95f, 0.75f));
        return b;
    }

    /// <summary>Pole and housing; the three lamps are separate meshes (<see cref="TrafficLamp"/>) so they can switch.</summary>
    public static MeshBuilder TrafficLight()
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshTransform.At(0, 1.5f, 0), 0.07f, 3.0f, 6, MeshAxis.Y, Metal);
        b.AddBevelledBox(MeshTransform.At(0, 3.0f, 0), new Vector3(0.36f, 1.08f, 0.22f), 0.04f, Dark);
        foreach (Vector3 c in TrafficLampCentres)
        {
            // Visors over each lamp.
            b.AddBox(c + new Vector3(0, 0.14f, 0.08f), new Vector3(0.28f, 0.025f, 0.16f), Dark);
        }

        return b;
    }

    /// <summary>One lamp disc of the traffic light: 0 red, 1 amber, 2 green.</summary>
    public static MeshBuilder TrafficLamp(int which)
    {
        Color[] colors = [new(0.9f, 0.1f, 0.08f), new(1f, 0.65f, 0.05f), new(0.1f, 0.85f, 0.3f)];
        return new MeshBuilder().AddCylinder(MeshTransform.At(TrafficLampCentres[which]), 0.11f, 0.03f, 10, MeshAxis.Z, colors[which]);
    }

    public static MeshBuilder GasPump()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(1.3f, 0.2f, 0.8f), new Color(0.6f, 0.6f, 0.6f));
        b.AddBevelledBox(MeshTransform.At(0, 0.95f, 0), new Vector3(0.8f, 1.5f, 0.5f), 0.05f, new Color(0.9f, 0.9f, 0.9f));
        b.AddBox(new Vector3(0, 1.85f, 0), new Vector3(0.82f, 0.3f, 0.52f), new Color(0.85f, 0.15f, 0.1f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Display and nozzle holster on both faces.
            b.AddBox(new Vector3(0, 1.3f, side * 0.255f), new Vector3(0.5f, 0.3f, 0.02f), new Color(0.1f, 0.2f, 0.15f));
            b.AddBox(new Vector3(0.3f, 0.9f, side * 0.27f), new Vector3(0.1f, 0.25f, 0.06f), Dark);
        }

        b.AddBox(new Vector3(0.42f, 0.7f, 0), new Vector3(0.04f, 0.6f, 0.04f), Dark);
        return b;
    }

    /// <summary>A flat roof on four posts over the pumps, <paramref name="size"/> across X and Z, with a coloured fascia.</summary>
    public static MeshBuilder GasCanopy(Vector2 size, float height = 4.5f)
    {
        var b = new MeshBuilder();
        float hx = size.X * 0.5f - 1f, hz = size.Y * 0.5f - 1f;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                b.AddBox(new Vector3(sx * hx, height * 0.5f, sz * hz), new Vector3(0.3f, height, 0.3f), new Color(0.85f, 0.85f, 0.85f));
            }
        }

        b.AddBox(new Vector3(0, height + 0.35f, 0), new Vector3(size.X, 0.7f, size.Y), new Color(0.85f, 0.15f, 0.1f));
        b.AddBox(new Vector3(0, height - 0.01f, 0), new Vector3(size.X - 0.3f, 0.02f, size.Y - 0.3f), new Color(0.95f, 0.95f, 0.9f));
        b.AddBox(new Vector3(0, height + 0.72f, 0), new Vector3(size.X - 0.2f, 0.04f, size.Y - 0.2f), new Color(0.9f, 0.9f, 0.9f));
        return b;
    }

    /// <summary>A trunk and two stacked cones: about 70 triangles.</summary>
    public static MeshBuilder Tree(float height = 6f)
    {
        var b = new MeshBuilder();
        float k = height / 6f;
        b.AddCylinder(MeshTransform.At(0, 1.0f * k, 0), 0.18f * k, 2.0f * k, 5, MeshAxis.Y, new Color(0.42f, 0.28f, 0.16f));
        b.AddCone(MeshTransform.At(0, 1.4f * k, 0), 1.6f * k, 3.0f * k, 7, new Color(0.2f, 0.5f, 0.2f));
        b.AddCone(MeshTransform.At(0, 3.0f * k, 0), 1.15f * k, 3.0f * k, 7, new Color(0.26f, 0.6f, 0.24f));
        return b;
    }
}
