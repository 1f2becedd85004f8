using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Builds a small four-door sedan, 4.2 m long, 1.8 m wide (mirrors included) and 1.4 m high, from
/// the mesh kit. Proportions follow a 2.6 m wheelbase, 1.55 m track and 0.33 m wheels.
/// </summary>
public static class CarModelBuilder
{
    public const float Wheelbase = 2.6f;
    public const float Track = 1.55f;
    public const float WheelRadius = 0.33f;
    public const float WheelWidth = 0.23f;

    public static readonly Color GlassColor = new(0.10f, 0.13f, 0.18f);
    public static readonly Color TrimColor = new(0.16f, 0.16f, 0.17f);
    public static readonly Color ArchColor = new(0.05f, 0.05f, 0.05f);
    public static readonly Color TyreColor = new(0.08f, 0.08f, 0.09f);
    public static readonly Color RimColor = new(0.78f, 0.79f, 0.80f);
    public static readonly Color HeadlightColor = new(1f, 0.97f, 0.86f);
    public static readonly Color BrakeLightColor = new(0.85f, 0.05f, 0.05f);
    public static readonly Color ReversingLightColor = new(0.95f, 0.95f, 0.95f);
    public static readonly Color SignalColor = new(1f, 0.55f, 0.05f);

    // Body lines, in metres.
    private const float BodyHalfWidth = 0.88f;
    private const float BodyHalfLength = 2.0f;
    private const float SillHeight = 0.26f;
    private const float BeltHeight = 0.88f;
    private const float RoofHeight = 1.4f;
    private const float CabinBottomRear = -1.35f;
    private const float CabinBottomFront = 0.85f;
    private const float RoofRear = -1.0f;
    private const float RoofFront = 0.2f;
    private const float CabinBottomWidth = 1.64f;
    private const float RoofWidth = 1.38f;

    public static CarModel Build()
    {
        CarLayout layout = BuildLayout();
        return new CarModel(
            BuildPaintwork().ToMesh(MeshNames.CarBody),
            BuildTrim().ToMesh(MeshNames.CarTrim),
            BuildWheel().ToMesh(MeshNames.CarWheel),
            BuildInterior().ToMesh(MeshNames.CarInterior),
            BuildSteeringWheel().ToMesh(MeshNames.CarSteeringWheel),
            Lamps(HeadlightColor, new Vector3(0.30f, 0.12f, 0.03f), layout.HeadlightLeft, layout.HeadlightRight).ToMesh(MeshNames.CarHeadlights),
            Lamps(BrakeLightColor, new Vector3(0.26f, 0.12f, 0.03f), layout.BrakeLightLeft, layout.BrakeLightRight).ToMesh(MeshNames.CarBrakeLights),
            Lamps(ReversingLightColor, new Vector3(0.12f, 0.08f, 0.03f), layout.ReversingLightLeft, layout.ReversingLightRight).ToMesh(MeshNames.CarReversingLights),
            Lamps(SignalColor, new Vector3(0.08f, 0.10f, 0.06f), layout.SignalFrontLeft, layout.SignalRearLeft).ToMesh(MeshNames.CarSignalsLeft),
            Lamps(SignalColor, new Vector3(0.08f, 0.10f, 0.06f), layout.SignalFrontRight, layout.SignalRearRight).ToMesh(MeshNames.CarSignalsRight),
            layout);
    }

    /// <summary>Paintwork and trim merged with the paint baked into the vertex colours: one draw per traffic car body.</summary>
    public static Mesh BuildPaintedBody(Color paint, string name = MeshNames.CarBody)
    {
        MeshBuilder builder = BuildPaintwork();
        builder.SetColor(paint);
        builder.Append(BuildTrim());
        return builder.ToMesh(name);
    }

    public static CarLayout BuildLayout()
    {
        float wx = Track * 0.5f, wz = Wheelbase * 0.5f;
        return new CarLayout
        {
            Size = new Vector3(1.8f, RoofHeight, 4.2f),
            WheelRadius = WheelRadius,
            WheelWidth = WheelWidth,
            Wheelbase = Wheelbase,
            Track = Track,
            WheelFrontLeft = new Vector3(-wx, WheelRadius, wz),
            WheelFrontRight = new Vector3(wx, WheelRadius, wz),
            WheelRearLeft = new Vector3(-wx, WheelRadius, -wz),
            WheelRearRight = new Vector3(wx, WheelRadius, -wz),
            HeadlightLeft = new Vector3(-0.60f, 0.72f, BodyHalfLength + 0.005f),
            HeadlightRight = new Vector3(0.60f, 0.72f, BodyHalfLength + 0.005f),
            BrakeLightLeft = new Vector3(-0.62f, 0.74f, -BodyHalfLength - 0.005f),
            BrakeLightRight = new Vector3(0.62f, 0.74f, -BodyHalfLength - 0.005f),
            ReversingLightLeft = new Vector3(-0.40f, 0.74f, -BodyHalfLength - 0.005f),
            ReversingLightRight = new Vector3(0.40f, 0.74f, -BodyHalfLength - 0.005f),
            SignalFrontLeft = new Vector3(-0.82f, 0.72f, BodyHalfLength - 0.01f),
            SignalFrontRight = new Vector3(0.82f, 0.72f, BodyHalfLength - 0.01f),
            SignalRearLeft = new Vector3(-0.82f, 0.74f, -BodyHalfLength + 0.01f),
            SignalRearRight = new Vector3(0.82f, 0.74f, -BodyHalfLength + 0.01f),
            DriverEye = new Vector3(-0.36f, 1.18f, -0.45f),
            BonnetCamera = new Vector3(0f, 1.02f, 0.95f),
            SteeringWheelPosition = new Vector3(-0.36f, 1.0f, 0.22f),
            SteeringWheelRotation = Rotations.FromEuler(25f, 0f, 0f),
            SirenMountLeft = new Vector3(-0.35f, RoofHeight, (RoofRear + RoofFront) * 0.5f),
            SirenMountRight = new Vector3(0.35f, RoofHeight, (RoofRear + RoofFront) * 0.5f),
        };
    }

    /// <summary>The painted panels in white: lower body, cabin with its roof, mirrors.</summary>
    private static MeshBuilder BuildPaintwork()
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(
            MeshTransform.At(0, (SillHeight + BeltHeight) * 0.5f, 0),
            new Vector3(BodyHalfWidth * 2f, BeltHeight - SillHeight, BodyHalfLength * 2f),
            0.08f,
            Color.White);
        b.AddTaperedBox(
            MeshTransform.At(0, BeltHeight, (CabinBottomRear + CabinBottomFront) * 0.5f),
            new Vector2(CabinBottomWidth, CabinBottomFront - CabinBottomRear),
            new Vector2(RoofWidth, RoofFront - RoofRear),
            RoofHeight - BeltHeight,
            (RoofRear + RoofFront) * 0.5f - (CabinBottomRear + CabinBottomFront) * 0.5f,
            Color.White);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBevelledBox(MeshTransform.At(side * 0.855f, 0.97f, 0.68f), new Vector3(0.09f, 0.10f, 0.14f), 0.02f, Color.White);
        }

        return b;
    }

    /// <summary>Everything on the body that keeps its own colour whatever the paint.</summary>
    private static MeshBuilder BuildTrim()
    {
        var b = new MeshBuilder();

        // Glass laid just outside the cabin faces, leaving pillars of paint around each pane.
        Vector3[] cabin = CabinCorners();
        const float lift = 0.006f;
        // Windscreen and rear window: faces between the bottom and roof edges at the front and back.
        AddPane(b, cabin[4], cabin[5], cabin[6], cabin[7], 0.07f, 0.93f, 0.08f, 0.9f, lift);
        AddPane(b, cabin[0], cabin[1], cabin[2], cabin[3], 0.09f, 0.91f, 0.12f, 0.88f, lift);
        foreach (int side in (ReadOnlySpan<int>)[0, 1])
        {
            // Corners of one side face: rear bottom, front bottom, rear top, front top.
            Vector3 rb = cabin[side], fb = cabin[4 + side], rt = cabin[2 + side], ft = cabin[6 + side];
            AddPane(b, rb, fb, rt, ft, 0.08f, 0.47f, 0.10f, 0.88f, lift);
            AddPane(b, rb, fb, rt, ft, 0.52f, 0.90f, 0.10f, 0.88f, lift);
        }

        // Bumpers wrap the ends and bring the length to 4.2 m.
        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBevelledBox(MeshTransform.At(0, 0.40f, end * (BodyHalfLength + 0.02f)), new Vector3(1.80f, 0.22f, 0.16f), 0.05f, TrimColor);
            b.AddBox(new Vector3(0, 0.55f, end * (BodyHalfLength + 0.008f)), new Vector3(0.44f, 0.11f, 0.02f), new Color(0.92f, 0.92f, 0.88f));
        }

        b.AddBox(new Vector3(0, 0.64f, BodyHalfLength + 0.004f), new Vector3(0.72f, 0.13f, 0.012f), ArchColor);

        // Dark wheel wells behind each tyre, and a dark sill between them.
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                AddArch(b, sx * (BodyHalfWidth + 0.002f), sz * Wheelbase * 0.5f);
                b.AddBox(new Vector3(sx * (BodyHalfWidth + 0.006f), 0.79f, sz * 0.3f - 0.1f), new Vector3(0.012f, 0.03f, 0.12f), TrimColor);
            }

            b.AddBox(new Vector3(sx * (BodyHalfWidth + 0.004f), 0.29f, 0), new Vector3(0.012f, 0.06f, Wheelbase - 0.86f), TrimColor);
        }

        return b;
    }

    /// <summary>Tyre, rim, hub and a cross of spokes on both faces, so turning shows.</summary>
    public static MeshBuilder BuildWheel()
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshTransform.Identity, WheelRadius, WheelWidth, 16, MeshAxis.X, TyreColor);
        b.AddCylinder(MeshTransform.Identity, 0.21f, WheelWidth + 0.006f, 10, MeshAxis.X, new Color(0.55f, 0.56f, 0.58f), RimColor);
        b.AddCylinder(MeshTransform.Identity, 0.06f, WheelWidth + 0.016f, 6, MeshAxis.X, new Color(0.4f, 0.4f, 0.42f));
        b.AddBox(Vector3.Zero, new Vector3(WheelWidth + 0.012f, 0.36f, 0.05f), new Color(0.5f, 0.5f, 0.52f));
        b.AddBox(Vector3.Zero, new Vector3(WheelWidth + 0.012f, 0.05f, 0.36f), new Color(0.5f, 0.5f, 0.52f));
        return b;
    }

    public static MeshBuilder BuildSteeringWheel()
    {
        var b = new MeshBuilder();
        var dark = new Color(0.09f, 0.09f, 0.1f);
        b.AddTorus(MeshTransform.Identity, 0.18f, 0.018f, 16, 4, dark);
        b.AddCylinder(MeshTransform.Identity, 0.05f, 0.05f, 8, MeshAxis.Z, dark, new Color(0.25f, 0.25f, 0.27f));
        // Spokes at three, nine and six o'clock.
        b.AddBox(new Vector3(0.115f, 0, 0), new Vector3(0.13f, 0.03f, 0.015f), dark);
        b.AddBox(new Vector3(-0.115f, 0, 0), new Vector3(0.13f, 0.03f, 0.015f), dark);
        b.AddBox(new Vector3(0, -0.115f, 0), new Vector3(0.03f, 0.13f, 0.015f), dark);
        return b;
    }

    private static MeshBuilder BuildInterior()
    {
        var b = new MeshBuilder();
        var dash = new Color(0.12f, 0.12f, 0.13f);
        var seat = new Color(0.22f, 0.2f, 0.19f);
        b.AddBox(new Vector3(0, 0.92f, 0.55f), new Vector3(1.5f, 0.16f, 0.4f), dash);
        b.AddBox(new Vector3(0, 0.55f, -0.2f), new Vector3(1.5f, 0.05f, 2.0f), new Color(0.1f, 0.1f, 0.1f));
        foreach (float x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
        {
            b.AddBox(new Vector3(x, 0.66f, -0.45f), new Vector3(0.5f, 0.14f, 0.5f), seat);
            b.AddBox(MeshTransform.At(x, 0.98f, -0.72f).Rotated(-12f, 0, 0), new Vector3(0.48f, 0.6f, 0.12f), seat);
        }

        b.AddBox(new Vector3(0, 0.68f, -1.15f), new Vector3(1.4f, 0.14f, 0.45f), seat);
        // Low and well forward: the rear window slopes in above it.
        b.AddBox(new Vector3(0, 0.9f, -1.22f), new Vector3(1.4f, 0.34f, 0.12f), seat);
        return b;
    }

    /// <summary>A dark wheel well on the body side: a half-octagon over the wheel, squared off at the sill.</summary>
    private static void AddArch(MeshBuilder b, float x, float z)
    {
        const float radius = 0.43f, bottom = 0.25f;
        Span<Vector3> corners = stackalloc Vector3[7];
        corners[0] = new Vector3(x, bottom, z - radius);
        for (int i = 0; i <= 4; i++)
        {
            (float s, float c) = MathF.SinCos(MathF.PI * i / 4f);
            corners[i + 1] = new Vector3(x, WheelRadius + s * radius, z - c * radius);
        }

        corners[6] = new Vector3(x, bottom, z + radius);
        b.AddPolygon(MeshTransform.Identity, corners, new Vector3(MathF.Sign(x), 0, 0), ArchColor);
    }

    private static MeshBuilder Lamps(Color color, Vector3 size, params ReadOnlySpan<Vector3> positions)
    {
        var b = new MeshBuilder();
        foreach (Vector3 p in positions)
        {
            b.AddBox(p, size, color);
        }

        return b;
    }

    /// <summary>The cabin's corners, indexed like a hexahedron (1: right, 2: roof, 4: front).</summary>
    private static Vector3[] CabinCorners()
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float halfWidth = (top ? RoofWidth : CabinBottomWidth) * 0.5f;
            float z = (i & 4) != 0 ? (top ? RoofFront : CabinBottomFront) : (top ? RoofRear : CabinBottomRear);
            corners[i] = new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, top ? RoofHeight : BeltHeight, z);
        }

        return corners;
    }

    /// <summary>
    /// A pane on the cabin face with bottom edge b0-b1 and top edge t0-t1, covering u0..u1 across and
    /// v0..v1 up, lifted off the face so it never fights the paint for depth.
    /// </summary>
    private static void AddPane(MeshBuilder b, Vector3 b0, Vector3 b1, Vector3 t0, Vector3 t1, float u0, float u1, float v0, float v1, float lift)
    {
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(b0, b1, u), Vector3.Lerp(t0, t1, u), v);

        Vector3 faceCentre = At(0.5f, 0.5f);
        var cabinCentre = new Vector3(0, (BeltHeight + RoofHeight) * 0.5f, (CabinBottomRear + CabinBottomFront + RoofRear + RoofFront) * 0.25f);
        Vector3 normal = MeshBuilder.SafeNormalize(Vector3.Cross(b1 - b0, t0 - b0));
        if (Vector3.Dot(normal, faceCentre - cabinCentre) < 0f)
        {
            normal = -normal;
        }

        Vector3 offset = normal * lift;
        b.AddQuad(
            MeshTransform.At(offset),
            At(u0, v0),
            At(u1, v0),
            At(u1, v1),
            At(u0, v1),
            normal,
            GlassColor);
    }
}
