using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Builds a car model from the mesh kit after a <see cref="CarShape"/>. Without a shape it is the
/// small four-door sedan, 4.2 m long, 1.8 m wide (mirrors included) and 1.4 m high, on a 2.6 m
/// wheelbase, 1.55 m track and 0.33 m wheels.
/// </summary>
public static class CarModelBuilder
{
    /// <summary>The sedan's wheel geometry, for code that places its wheels without the model.</summary>
    public const float Wheelbase = 2.6f;
    public const float Track = 1.55f;
    public const float WheelRadius = 0.33f;
    public const float WheelWidth = 0.23f;

    /// <summary>Mesh name prefix of the sedan: its meshes are the plain names of <see cref="MeshNames"/>.</summary>
    public const string SedanModelName = "car";

    public static readonly Color GlassColor = new(0.10f, 0.13f, 0.18f);
    public static readonly Color TrimColor = new(0.16f, 0.16f, 0.17f);
    public static readonly Color ArchColor = new(0.05f, 0.05f, 0.05f);
    public static readonly Color TyreColor = new(0.08f, 0.08f, 0.09f);
    public static readonly Color RimColor = new(0.78f, 0.79f, 0.80f);
    public static readonly Color HeadlightColor = new(1f, 0.97f, 0.86f);
    public static readonly Color BrakeLightColor = new(0.85f, 0.05f, 0.05f);
    public static readonly Color ReversingLightColor = new(0.95f, 0.95f, 0.95f);
    public static readonly Color SignalColor = new(1f, 0.55f, 0.05f);

    /// <summary>The bonnet flanks' share of the paint: a grey, so the paint keeps its hue there.</summary>
    public static readonly Color BonnetFlankShade = new(0.8f, 0.8f, 0.8f);

    /// <param name="shape">The car's lines; checked first.</param>
    /// <param name="trim">Colour of bumpers, sills and handles.</param>
    /// <param name="modelName">Prefix of the mesh names, e.g. "car" gives "car_body"; one per model so names stay unique.</param>
    public static CarModel Build(CarShape shape, Color trim, string modelName)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentException.ThrowIfNullOrWhiteSpace(modelName);
        shape.Validate();
        CarLayout layout = BuildLayout(shape);
        string Named(string sedanName) => modelName + sedanName[SedanModelName.Length..];
        return new CarModel(
            BuildPaintwork(shape).ToMesh(Named(MeshNames.CarBody)),
            BuildTrim(shape, trim).ToMesh(Named(MeshNames.CarTrim)),
            BuildWheel(shape).ToMesh(Named(MeshNames.CarWheel)),
            BuildInterior(shape).ToMesh(Named(MeshNames.CarInterior)),
            BuildSteeringWheel().ToMesh(Named(MeshNames.CarSteeringWheel)),
            Lamps(HeadlightColor, new Vector3(0.30f, 0.12f, 0.03f), layout.HeadlightLeft, layout.HeadlightRight).ToMesh(Named(MeshNames.CarHeadlights)),
            Lamps(BrakeLightColor, new Vector3(0.26f, 0.12f, 0.03f), layout.BrakeLightLeft, layout.BrakeLightRight).ToMesh(Named(MeshNames.CarBrakeLights)),
            Lamps(ReversingLightColor, new Vector3(0.12f, 0.08f, 0.03f), layout.ReversingLightLeft, layout.ReversingLightRight).ToMesh(Named(MeshNames.CarReversingLights)),
            Lamps(SignalColor, new Vector3(0.08f, 0.10f, 0.06f), layout.SignalFrontLeft, layout.SignalRearLeft).ToMesh(Named(MeshNames.CarSignalsLeft)),
            Lamps(SignalColor, new Vector3(0.08f, 0.10f, 0.06f), layout.SignalFrontRight, layout.SignalRearRight).ToMesh(Named(MeshNames.CarSignalsRight)),
            layout)
        {
            Kit = BuildKit(shape, trim, modelName),
        };
    }

    /// <summary>Paintwork and trim of that shape merged with the paint baked into the vertex colours.</summary>
    public static Mesh BuildPaintedBody(CarShape shape, Color trim, Color paint, string name)
    {
        shape.Validate();
        MeshBuilder builder = BuildPaintwork(shape);
        builder.SetColor(paint);
        builder.Append(BuildTrim(shape, trim));
        return builder.ToMesh(name);
    }

    /// <summary>
    /// The stand-in drawn for a car far away, about a quarter of the whole car's triangles: plain boxes for
    /// the lower body, bumpers and lamps, the cabin in glass under a painted roof, and eight-sided wheels
    /// at the layout's wheel places, in the same outline and colours as the car it stands in for.
    /// </summary>
    public static Mesh BuildFarBody(CarShape shape, Color trim, Color paint, string name)
    {
        shape.Validate();
        CarShape s = shape;
        CarLayout layout = BuildLayout(s);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, (s.SillHeight + s.BeltHeight) * 0.5f, 0), new Vector3(s.BodyHalfWidth * 2f, s.BeltHeight - s.SillHeight, s.BodyHalfLength * 2f), paint);
        AddCabin(b, s, GlassColor);
        AddFlatTop(b, s.RoofHeight + 0.005f, (s.RoofRear + s.RoofFront) * 0.5f, s.RoofWidth * 0.5f - 0.04f, (s.RoofFront - s.RoofRear) * 0.5f - 0.04f, paint);
        foreach (float end in (ReadOnlySpan<float>)[1f, -1f])
        {
            b.AddBox(new Vector3(0, s.BumperHeight, end * (s.BodyHalfLength + 0.02f)), new Vector3((s.BodyHalfWidth + 0.02f) * 2f, 0.22f, 0.16f), trim);
        }

        foreach (Vector3 lamp in (ReadOnlySpan<Vector3>)[layout.HeadlightLeft, layout.HeadlightRight])
        {
            FarLamp(b, lamp + new Vector3(0, 0, 0.01f), new Vector2(0.30f, 0.12f), 1f, HeadlightColor);
        }

        foreach (Vector3 lamp in (ReadOnlySpan<Vector3>)[layout.BrakeLightLeft, layout.BrakeLightRight])
        {
            FarLamp(b, lamp - new Vector3(0, 0, 0.01f), new Vector2(0.26f, 0.12f), -1f, BrakeLightColor);
        }

        foreach (Vector3 wheel in (ReadOnlySpan<Vector3>)[layout.WheelFrontLeft, layout.WheelFrontRight, layout.WheelRearLeft, layout.WheelRearRight])
        {
            MeshTransform at = MeshTransform.At(wheel.X, wheel.Y, wheel.Z);
            b.AddCylinder(at, s.WheelRadius, s.WheelWidth, 8, MeshAxis.X, TyreColor);
            b.AddCylinder(at, s.WheelRadius * 0.72f, s.WheelWidth + 0.01f, 8, MeshAxis.X, FarRimColor);
        }

        return b.ToMesh(name);
    }

    /// <summary>The cabin from the belt line up to the roof, narrowing to it.</summary>
    private static void AddCabin(MeshBuilder b, CarShape s, Color color)
    {
        float cabinZ = (s.CabinBottomRear + s.CabinBottomFront) * 0.5f;
        b.AddTaperedBox(
            MeshTransform.At(0, s.BeltHeight, cabinZ),
            new Vector2(s.CabinBottomWidth, s.CabinBottomFront - s.CabinBottomRear),
            new Vector2(s.RoofWidth, s.RoofFront - s.RoofRear),
            s.RoofHeight - s.BeltHeight,
            (s.RoofRear + s.RoofFront) * 0.5f - cabinZ,
            color);
    }

    /// <summary>A level pane facing up at height <paramref name="y"/>, centred on the middle line at <paramref name="z"/>.</summary>
    private static void AddFlatTop(MeshBuilder b, float y, float z, float halfWidth, float halfLength, Color color) =>
        b.AddQuad(
            MeshTransform.Identity,
            new Vector3(-halfWidth, y, z - halfLength),
            new Vector3(halfWidth, y, z - halfLength),
            new Vector3(halfWidth, y, z + halfLength),
            new Vector3(-halfWidth, y, z + halfLength),
            Vector3.UnitY,
            color);

    // A lamp as one pane on the car's end (1: front, -1: rear), facing out.
    private static void FarLamp(MeshBuilder b, Vector3 centre, Vector2 size, float end, Color color)
    {
        Vector2 h = size * 0.5f;
        b.AddQuad(
            MeshTransform.Identity,
            centre + new Vector3(-h.X, -h.Y, 0),
            centre + new Vector3(h.X, -h.Y, 0),
            centre + new Vector3(h.X, h.Y, 0),
            centre + new Vector3(-h.X, h.Y, 0),
            new Vector3(0, 0, end),
            color);
    }

    // A far wheel's rim: spokes and the dark face between them blended, as they read from a distance.
    private static readonly Color FarRimColor = new(0.5f, 0.5f, 0.52f);

    public static CarLayout BuildLayout(CarShape s)
    {
        float wx = s.Track * 0.5f, wz = s.Wheelbase * 0.5f;
        float r = s.WheelRadius, front = s.BodyHalfLength, signalX = s.BodyHalfWidth - 0.06f;
        float drop = s.InteriorDrop, shift = s.InteriorShift;
        return new CarLayout
        {
            Size = new Vector3((s.BodyHalfWidth + 0.02f) * 2f, s.RoofHeight, (s.BodyHalfLength + 0.1f) * 2f),
            WheelRadius = r,
            WheelWidth = s.WheelWidth,
            Wheelbase = s.Wheelbase,
            Track = s.Track,
            WheelFrontLeft = new Vector3(-wx, r, wz),
            WheelFrontRight = new Vector3(wx, r, wz),
            WheelRearLeft = new Vector3(-wx, r, -wz),
            WheelRearRight = new Vector3(wx, r, -wz),
            HeadlightLeft = new Vector3(-s.HeadlightX, s.FrontLampHeight, front + 0.005f),
            HeadlightRight = new Vector3(s.HeadlightX, s.FrontLampHeight, front + 0.005f),
            BrakeLightLeft = new Vector3(-s.BrakeLightX, s.RearLampHeight, -front - 0.005f),
            BrakeLightRight = new Vector3(s.BrakeLightX, s.RearLampHeight, -front - 0.005f),
            ReversingLightLeft = new Vector3(-s.ReversingLightX, s.RearLampHeight, -front - 0.005f),
            ReversingLightRight = new Vector3(s.ReversingLightX, s.RearLampHeight, -front - 0.005f),
            SignalFrontLeft = new Vector3(-signalX, s.FrontLampHeight, front - 0.01f),
            SignalFrontRight = new Vector3(signalX, s.FrontLampHeight, front - 0.01f),
            SignalRearLeft = new Vector3(-signalX, s.RearLampHeight, -front + 0.01f),
            SignalRearRight = new Vector3(signalX, s.RearLampHeight, -front + 0.01f),
            DriverEye = new Vector3(-0.36f, 1.18f - drop, -0.45f + shift),
            // Up and forward over the bonnet, so it fills about a fifth of the view, not two fifths.
            BonnetCamera = new Vector3(0f, s.BeltHeight + 0.25f, s.CabinBottomFront + 0.4f),
            TachometerHub = GaugeCentres(s).Tachometer,
            SpeedometerHub = GaugeCentres(s).Speedometer,
            GaugeRadius = GaugeRadius,
            SteeringWheelPosition = new Vector3(-0.36f, 1.0f - drop, 0.22f + shift),
            SteeringWheelRotation = Rotations.FromEuler(25f, 0f, 0f),
            SirenMountLeft = new Vector3(-0.35f, s.RoofHeight, (s.RoofRear + s.RoofFront) * 0.5f),
            SirenMountRight = new Vector3(0.35f, s.RoofHeight, (s.RoofRear + s.RoofFront) * 0.5f),
        };
    }

    /// <summary>The painted panels in white: lower body, cabin with its roof, mirrors.</summary>
    private static MeshBuilder BuildPaintwork(CarShape s)
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(
            MeshTransform.At(0, (s.SillHeight + s.BeltHeight) * 0.5f, 0),
            new Vector3(s.BodyHalfWidth * 2f, s.BeltHeight - s.SillHeight, s.BodyHalfLength * 2f),
            0.08f,
            Color.White);
        AddCabin(b, s, Color.White);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBevelledBox(MeshTransform.At(side * (s.BodyHalfWidth - 0.025f), s.BeltHeight + 0.09f, s.CabinBottomFront - 0.17f), new Vector3(0.09f, 0.10f, 0.14f), 0.02f, Color.White);
        }

        // A low bulge down the bonnet: seen from the bonnet camera a flat top reads as one evenly lit
        // slab. The sloped flanks are shaded darker in the vertex colours (the paint multiplies them)
        // and catch the sun at another angle; the crown on top keeps the full paint.
        (float rear, float front, float halfWidth) = BonnetExtent(s);
        float length = front - rear, crownHalfWidth = halfWidth * 0.3f, crownHalfLength = length * 0.5f - 0.07f;
        float z = (rear + front) * 0.5f - 0.03f, y = s.BeltHeight - 0.002f + BonnetRise + 0.001f;
        b.AddTaperedBox(
            MeshTransform.At(0, s.BeltHeight - 0.002f, (rear + front) * 0.5f),
            new Vector2(halfWidth * 2f, length),
            new Vector2(crownHalfWidth * 2f, crownHalfLength * 2f),
            BonnetRise,
            -0.03f,
            BonnetFlankShade);
        AddFlatTop(b, y, z, crownHalfWidth, crownHalfLength, Color.White);
        return b;
    }

    /// <summary>How far the bonnet's crown stands above the belt line.</summary>
    private const float BonnetRise = 0.06f;


    /// <summary>The bonnet panel on the belt line: from just ahead of the windscreen to short of the nose bevel.</summary>
    private static (float Rear, float Front, float HalfWidth) BonnetExtent(CarShape s) =>
        (s.CabinBottomFront + 0.03f, s.BodyHalfLength - 0.12f, s.BodyHalfWidth - 0.2f);

    /// <summary>Dark shut lines round the bonnet and a scuttle strip under the windscreen, so its edges show.</summary>
    private static void AddBonnetSeams(MeshBuilder b, CarShape s)
    {
        (float rear, float front, float halfWidth) = BonnetExtent(s);
        float top = s.BeltHeight + 0.003f, length = front - rear;
        b.AddBox(new Vector3(0, top, rear - 0.015f), new Vector3(s.CabinBottomWidth, 0.008f, 0.03f), ArchColor);
        b.AddBox(new Vector3(0, top, front + 0.02f), new Vector3((halfWidth + 0.05f) * 2f, 0.006f, 0.012f), ArchColor);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(sx * (halfWidth + 0.05f), top, (rear + front) * 0.5f), new Vector3(0.012f, 0.006f, length + 0.04f), ArchColor);
        }
    }

    /// <summary>Everything on the body that keeps its own colour whatever the paint.</summary>
    private static MeshBuilder BuildTrim(CarShape s, Color trim)
    {
        MeshBuilder b = BuildGlass(s);
        b.Append(BuildBumper(s, trim, 1f));
        b.Append(BuildBumper(s, trim, -1f));
        b.Append(BuildTrimBase(s, trim));
        b.Append(BuildSideSkirts(s, trim));
        return b;
    }

    /// <summary>
    /// The same trim in the pieces the tuning can change: glass (tint), the two bumpers and the
    /// sills (replaceable), and what always stays. Together they draw exactly the full trim.
    /// </summary>
    public static CarKit BuildKit(CarShape shape, Color trim, string modelName)
    {
        ArgumentNullException.ThrowIfNull(shape);
        shape.Validate();
        return new CarKit(
            BuildTrimBase(shape, trim).ToMesh(modelName + "_trim_base"),
            BuildGlass(shape).ToMesh(modelName + "_glass"),
            BuildBumper(shape, trim, 1f).ToMesh(modelName + "_bumper_front"),
            BuildBumper(shape, trim, -1f).ToMesh(modelName + "_bumper_rear"),
            BuildSideSkirts(shape, trim).ToMesh(modelName + "_side_skirts"));
    }

    /// <summary>Glass laid just outside the cabin faces, leaving pillars of paint around each pane.</summary>
    private static MeshBuilder BuildGlass(CarShape s)
    {
        var b = new MeshBuilder();
        Vector3[] cabin = CabinCorners(s);
        const float lift = 0.006f;
        // Windscreen and rear window: faces between the bottom and roof edges at the front and back.
        AddPane(b, s, cabin[4], cabin[5], cabin[6], cabin[7], 0.07f, 0.93f, 0.08f, 0.9f, lift);
        AddPane(b, s, cabin[0], cabin[1], cabin[2], cabin[3], 0.09f, 0.91f, 0.12f, 0.88f, lift);
        foreach (int side in (ReadOnlySpan<int>)[0, 1])
        {
            // Corners of one side face: rear bottom, front bottom, rear top, front top.
            Vector3 rb = cabin[side], fb = cabin[4 + side], rt = cabin[2 + side], ft = cabin[6 + side];
            if (s.DoorsPerSide == 2)
            {
                AddPane(b, s, rb, fb, rt, ft, 0.08f, 0.47f, 0.10f, 0.88f, lift);
                AddPane(b, s, rb, fb, rt, ft, 0.52f, 0.90f, 0.10f, 0.88f, lift);
            }
            else
            {
                AddPane(b, s, rb, fb, rt, ft, 0.08f, 0.90f, 0.10f, 0.88f, lift);
            }
        }

        return b;
    }

    /// <summary>A bumper wraps one end (1: front, -1: rear) and adds 0.1 m to it.</summary>
    private static MeshBuilder BuildBumper(CarShape s, Color trim, float end)
    {
        var b = new MeshBuilder();
        b.AddBevelledBox(MeshTransform.At(0, s.BumperHeight, end * (s.BodyHalfLength + 0.02f)), new Vector3((s.BodyHalfWidth + 0.02f) * 2f, 0.22f, 0.16f), 0.05f, trim);
        return b;
    }

    /// <summary>A dark sill strip along each side between the wheel wells.</summary>
    private static MeshBuilder BuildSideSkirts(CarShape s, Color trim)
    {
        var b = new MeshBuilder();
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(sx * (s.BodyHalfWidth + 0.004f), s.SillHeight + 0.03f, 0), new Vector3(0.012f, 0.06f, s.Wheelbase - s.ArchRadius * 2f), trim);
        }

        return b;
    }

    /// <summary>Number plates, grille, wheel wells and door handles: the trim no tuning part replaces.</summary>
    private static MeshBuilder BuildTrimBase(CarShape s, Color trim)
    {
        var b = new MeshBuilder();
        foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(0, s.BumperHeight + 0.15f, end * (s.BodyHalfLength + 0.008f)), new Vector3(0.44f, 0.11f, 0.02f), new Color(0.92f, 0.92f, 0.88f));
        }

        b.AddBox(new Vector3(0, s.FrontLampHeight - 0.08f, s.BodyHalfLength + 0.004f), new Vector3(0.72f, 0.13f, 0.012f), ArchColor);
        AddBonnetSeams(b, s);
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sz in (ReadOnlySpan<float>)[-1f, 1f])
            {
                AddArch(b, s, sx * (s.BodyHalfWidth + 0.002f), sz * s.Wheelbase * 0.5f);
                if (s.DoorsPerSide == 2 || sz < 0f)
                {
                    float handleZ = s.DoorsPerSide == 2 ? sz * 0.3f - 0.1f : -0.3f;
                    b.AddBox(new Vector3(sx * (s.BodyHalfWidth + 0.006f), s.BeltHeight - 0.09f, handleZ + s.InteriorShift), new Vector3(0.012f, 0.03f, 0.12f), trim);
                }
            }
        }

        return b;
    }

    /// <summary>Tyre, rim, hub and a cross of spokes on both faces, so turning shows.</summary>
    private static MeshBuilder BuildWheel(CarShape s)
    {
        var b = new MeshBuilder();
        float r = s.WheelRadius, width = s.WheelWidth;
        b.AddCylinder(MeshTransform.Identity, r, width, 16, MeshAxis.X, TyreColor);
        b.AddCylinder(MeshTransform.Identity, r - 0.12f, width + 0.006f, 10, MeshAxis.X, new Color(0.55f, 0.56f, 0.58f), RimColor);
        b.AddCylinder(MeshTransform.Identity, 0.06f, width + 0.016f, 6, MeshAxis.X, new Color(0.4f, 0.4f, 0.42f));
        b.AddBox(Vector3.Zero, new Vector3(width + 0.012f, (r - 0.15f) * 2f, 0.05f), new Color(0.5f, 0.5f, 0.52f));
        b.AddBox(Vector3.Zero, new Vector3(width + 0.012f, 0.05f, (r - 0.15f) * 2f), new Color(0.5f, 0.5f, 0.52f));
        return b;
    }

    private static MeshBuilder BuildSteeringWheel()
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

    private const float DriverX = -0.36f;
    private const float GaugeHeight = 1.04f;
    private const float GaugeDepth = 0.34f;
    private const float GaugeSpacing = 0.085f;
    private const float GaugeRadius = 0.065f;

    /// <summary>Where the dash gauges' needles turn, in the car's space: tachometer left, speedometer right.</summary>
    public static (Vector3 Tachometer, Vector3 Speedometer, float Radius) GaugeCentres(CarShape s)
    {
        var centre = new Vector3(DriverX, GaugeHeight - s.InteriorDrop, GaugeDepth - 0.002f + s.InteriorShift);
        return (centre - new Vector3(GaugeSpacing, 0, 0), centre + new Vector3(GaugeSpacing, 0, 0), GaugeRadius);
    }

    private static MeshBuilder BuildInterior(CarShape s)
    {
        var b = new MeshBuilder();
        // Light enough for the sun and the dash lamps to model it from the driver's seat.
        var dash = new Color(0.3f, 0.29f, 0.28f);
        var pad = new Color(0.2f, 0.19f, 0.19f);
        var seat = new Color(0.36f, 0.3f, 0.26f);
        float drop = s.InteriorDrop, shift = s.InteriorShift;
        b.AddBox(new Vector3(0, 0.92f - drop, 0.55f + shift), new Vector3(1.5f, 0.16f, 0.4f), dash);
        // A soft top pad along the windscreen and a console down the middle.
        b.AddBox(MeshTransform.At(0, 1.01f - drop, 0.62f + shift).Rotated(-8f, 0, 0), new Vector3(1.46f, 0.03f, 0.26f), pad);
        b.AddBox(new Vector3(0, 0.7f - drop, 0.3f + shift), new Vector3(0.22f, 0.3f, 0.5f), pad);

        // The binnacle over the driver's gauges, seen through the top of the steering wheel; the
        // faces and their lit needles are separate parts (see CockpitGauges).
        b.AddBox(new Vector3(DriverX, GaugeHeight + 0.02f - drop, GaugeDepth + 0.09f + shift), new Vector3(0.4f, 0.16f, 0.16f), pad);
        b.AddBox(new Vector3(DriverX, GaugeHeight + 0.1f - drop, GaugeDepth + 0.05f + shift), new Vector3(0.42f, 0.02f, 0.1f), pad);
        foreach (float gx in (ReadOnlySpan<float>)[-GaugeSpacing, GaugeSpacing])
        {
            b.AddCylinder(MeshTransform.At(DriverX + gx, GaugeHeight - drop, GaugeDepth + 0.005f + shift), GaugeRadius, 0.01f, 20, MeshAxis.Z,
                new Color(0.08f, 0.08f, 0.09f), new Color(0.82f, 0.83f, 0.85f));
        }

        b.AddBox(new Vector3(0, 0.55f - drop, -0.2f + shift), new Vector3(1.5f, 0.05f, 2.0f), new Color(0.1f, 0.1f, 0.1f));
        foreach (float x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
        {
            b.AddBox(new Vector3(x, 0.66f - drop, -0.45f + shift), new Vector3(0.5f, 0.14f, 0.5f), seat);
            b.AddBox(MeshTransform.At(x, 0.98f - drop, -0.72f + shift).Rotated(-12f, 0, 0), new Vector3(0.48f, 0.6f, 0.12f), seat);
        }

        if (s.RearSeat)
        {
            b.AddBox(new Vector3(0, 0.68f - drop, -1.15f + shift), new Vector3(1.4f, 0.14f, 0.45f), seat);
            // Low and well forward: the rear window slopes in above it.
            b.AddBox(new Vector3(0, 0.9f - drop, -1.22f + shift), new Vector3(1.4f, 0.34f, 0.12f), seat);
        }

        return b;
    }

    /// <summary>A dark wheel well on the body side: a half-octagon over the wheel, squared off just under the sill.</summary>
    private static void AddArch(MeshBuilder b, CarShape shape, float x, float z)
    {
        float radius = shape.ArchRadius, bottom = shape.SillHeight - 0.01f;
        Span<Vector3> corners = stackalloc Vector3[7];
        corners[0] = new Vector3(x, bottom, z - radius);
        for (int i = 0; i <= 4; i++)
        {
            (float s, float c) = MathF.SinCos(MathF.PI * i / 4f);
            corners[i + 1] = new Vector3(x, shape.WheelRadius + s * radius, z - c * radius);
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
    private static Vector3[] CabinCorners(CarShape s)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float halfWidth = (top ? s.RoofWidth : s.CabinBottomWidth) * 0.5f;
            float z = (i & 4) != 0 ? (top ? s.RoofFront : s.CabinBottomFront) : (top ? s.RoofRear : s.CabinBottomRear);
            corners[i] = new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, top ? s.RoofHeight : s.BeltHeight, z);
        }

        return corners;
    }

    /// <summary>
    /// A pane on the cabin face with bottom edge b0-b1 and top edge t0-t1, covering u0..u1 across and
    /// v0..v1 up, lifted off the face so it never fights the paint for depth.
    /// </summary>
    private static void AddPane(MeshBuilder b, CarShape s, Vector3 b0, Vector3 b1, Vector3 t0, Vector3 t1, float u0, float u1, float v0, float v1, float lift)
    {
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(b0, b1, u), Vector3.Lerp(t0, t1, u), v);

        Vector3 faceCentre = At(0.5f, 0.5f);
        var cabinCentre = new Vector3(0, (s.BeltHeight + s.RoofHeight) * 0.5f, (s.CabinBottomRear + s.CabinBottomFront + s.RoofRear + s.RoofFront) * 0.25f);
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
