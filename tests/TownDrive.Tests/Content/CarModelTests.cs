/*
 * Checks the generated car models: mesh quality, sizes, lamp and camera positions, colours and
 * triangle counts. The first group measures the saloon against fixed numbers, using one model
 * shared by the tests; the tests that take an id build every catalogue car and compare it with its
 * own layout. All of it is plain geometry, with no world or renderer. Left is -X, the nose is +Z,
 * and y = 0 is the ground. CarModelBuilder makes the models, and a shape it cannot build must be
 * refused with a helpful message.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Tests.Content;

public class CarModelTests
{
    /// <summary>
    /// Built once for the class and shared, so the tests may only read its meshes.
    /// </summary>
    private static readonly CarModel Car = ModelOf(CarDefinitions.Saloon);
    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay below Car.
    /// </summary>
    private static readonly CarLayout L = Car.Layout;

    [Fact]
    public void Every_car_mesh_is_well_formed_and_faces_the_way_its_normals_say()
    {
        Assert.All(Car.NamedMeshes, m =>
        {
            MeshChecks.WellFormed(m.Mesh);
            MeshChecks.FrontsFollowNormals(m.Mesh);
            // The name in the list and the name on the mesh are stored separately and must agree.
            Assert.Equal(m.Name, m.Mesh.Name);
        });
    }

    [Fact]
    public void Wheels_sit_on_the_ground_at_the_wheelbase_and_track()
    {
        // The numbers are the saloon's own: 2.6 m between the axles, 1.55 m between the wheels of
        // an axle, and a radius of 0.33 m, which is also the height of a wheel's centre.
        Assert.Equal(2.6f, L.WheelFrontLeft.Z - L.WheelRearLeft.Z, 4);
        Assert.Equal(1.55f, L.WheelFrontRight.X - L.WheelFrontLeft.X, 4);
        Assert.All(L.Wheels, w => Assert.Equal(0.33f, w.Y, 4));
        // The origin is halfway between the axles, on the centre line.
        Assert.Equal(Vector3.Zero, (L.Wheels.Aggregate(Vector3.Zero, (a, w) => a + w) / 4) with { Y = 0 });
        // The distances above do not fix which end is which, so the signs are checked here.
        Assert.True(L.WheelFrontLeft.X < 0 && L.WheelFrontLeft.Z > 0, "front left is at -X, +Z");

        Bounds wheel = Car.Wheel.Bounds;
        // The wheel mesh is centred on its own origin, so putting it at a layout position puts the
        // axle there and it spins without wobbling.
        Assert.Equal(Vector3.Zero, wheel.Center);
        // Twice the 0.33 m radius; the height and the length must agree, as the wheel is round.
        Assert.Equal(0.66f, wheel.Size.Y, 2);
        Assert.Equal(0.66f, wheel.Size.Z, 2);
        Assert.InRange(wheel.Size.X, 0.2f, 0.3f);
    }

    [Fact]
    public void The_body_has_the_size_of_a_small_sedan_and_holds_its_wheels()
    {
        // The paint and the trim are separate meshes, and the car's size only comes out of both
        // together.
        Bounds body = Car.Body.Bounds.Encapsulate(Car.Trim.Bounds);

        Assert.Equal(4.2f, body.Size.Z, 2);
        Assert.Equal(1.8f, body.Size.X, 2);
        Assert.Equal(1.4f, body.Max.Y, 2);
        Assert.Equal(0f, body.Center.X, 3);
        // The gap between the ground and the lowest part of the body.
        Assert.InRange(body.Min.Y, 0.15f, 0.35f);
        foreach (Vector3 w in L.Wheels)
        {
            // Tyres reach the ground, stay inside the body's length and stick out no wider than the mirrors.
            Assert.InRange(w.Z + 0.33f, body.Min.Z, body.Max.Z);
            Assert.InRange(w.Z - 0.33f, body.Min.Z, body.Max.Z);
            // The wheel's centre is 0.775 m from the middle and the body ends at 0.9 m, so half
            // the tyre's width may be at most about 0.125 m.
            Assert.InRange(MathF.Abs(w.X) + Car.Wheel.Bounds.Extents.X, 0.8f, body.Max.X);
        }
    }

    [Fact]
    public void Lamps_sit_at_the_right_ends_and_sides()
    {
        // The least favourable edge is tested: even the rearmost point of the headlights lies
        // beyond 1.9 m, and for the tail lamps the foremost point does.
        Assert.True(Car.Headlights.Bounds.Min.Z > 1.9f, "headlights at the nose (+Z)");
        Assert.True(Car.BrakeLights.Bounds.Max.Z < -1.9f, "brake lights at the tail");
        Assert.True(Car.ReversingLights.Bounds.Max.Z < -1.9f, "reversing lights at the tail");
        Assert.True(Car.TurnSignalsLeft.Bounds.Max.X < -0.7f, "left signals on the left (-X)");
        Assert.True(Car.TurnSignalsRight.Bounds.Min.X > 0.7f, "right signals on the right");
        // One mesh holds the front and the rear signal of a side, so its box runs almost the whole
        // length of the car.
        Assert.Equal(4.0f, Car.TurnSignalsLeft.Bounds.Size.Z, 1);

        (Mesh Mesh, Vector3[] Points)[] lamps =
        [
            (Car.Headlights, [L.HeadlightLeft, L.HeadlightRight]),
            (Car.BrakeLights, [L.BrakeLightLeft, L.BrakeLightRight]),
            (Car.ReversingLights, [L.ReversingLightLeft, L.ReversingLightRight]),
            (Car.TurnSignalsLeft, [L.SignalFrontLeft, L.SignalRearLeft]),
            (Car.TurnSignalsRight, [L.SignalFrontRight, L.SignalRearRight]),
        ];
        // The layout's lamp points must lie inside the lamp meshes, so moving one without the
        // other fails here. One colour per mesh is also required.
        foreach ((Mesh mesh, Vector3[] points) in lamps)
        {
            Assert.All(points, p => Assert.True(mesh.Bounds.Contains(p), $"{mesh.Name} does not cover {p}"));
            Assert.Single(mesh.Colors!.Distinct());
        }

        Assert.Equal(CarModelBuilder.SignalColor, Car.TurnSignalsLeft.Colors![0]);
        Assert.True(Car.BrakeLights.Colors![0].R > 0.5f && Car.BrakeLights.Colors[0].G < 0.2f, "brake lights are red");
    }

    [Fact]
    public void Paint_is_white_for_the_material_to_tint_and_trim_keeps_its_colours()
    {
        // A tint multiplies the vertex colour, so white takes on the paint exactly and the flank
        // shade gives a darker tone of it.
        Assert.All(Car.Body.Colors!, c => Assert.True(c == Color.White || c == CarModelBuilder.BonnetFlankShade, $"paint vertex {c}"));
        Assert.Contains(CarModelBuilder.BonnetFlankShade, Car.Body.Colors!);
        Assert.True(Car.Body.Colors!.Count(c => c == Color.White) > Car.Body.VertexCount / 2, "most of the paint is white");
        Assert.Contains(CarModelBuilder.GlassColor, Car.Trim.Colors!);
        Assert.Contains(CarModelBuilder.ArchColor, Car.Trim.Colors!);
        // White is kept for the paint; a white trim vertex could not be told from it.
        Assert.DoesNotContain(Color.White, Car.Trim.Colors!);

        var paint = new Color(0.8f, 0.1f, 0.1f);
        Mesh painted = CarBuilder.PaintedBody(CarDefinitions.Saloon, paint, "painted");
        Assert.Equal(Car.Body.VertexCount + Car.Trim.VertexCount, painted.VertexCount);
        // The count must match all of the body's vertices, those with the flank shade included, so
        // the merged mesh carries the plain paint there while the trim has other colours.
        Assert.Equal(Car.Body.VertexCount, painted.Colors!.Count(c => c == paint));
    }

    [Fact]
    public void Cameras_steering_wheel_and_siren_points_are_inside_or_on_the_car()
    {
        // A box around the cabin, from just below the windows up to the 1.4 m roof; the eye and
        // the steering wheel must both fall inside it.
        Bounds cabin = Bounds.FromMinMax(new Vector3(-0.8f, 0.88f, -1.35f), new Vector3(0.8f, 1.4f, 0.85f));
        Assert.True(cabin.Contains(L.DriverEye), "driver's eye inside the cabin");
        Assert.True(L.DriverEye.X < 0, "left-hand drive");
        Assert.True(cabin.Contains(L.SteeringWheelPosition));
        Assert.True(L.SteeringWheelPosition.Z > L.DriverEye.Z, "wheel in front of the driver");
        // From the front end of the cabin box to just short of the nose.
        Assert.InRange(L.BonnetCamera.Z, 0.85f, 2.0f);

        // The wheel's face (-Z) turns towards the driver and a little up.
        Vector3 face = Vector3.Transform(-Vector3.UnitZ, L.SteeringWheelRotation);
        // An upright wheel would face (0, 0, -1). Tilted by an angle t it faces (0, sin t, -cos
        // t), so the limits accept roughly 12 to 36 degrees.
        Assert.True(face.Z < -0.8f && face.Y > 0.2f, $"face {face}");

        foreach (Vector3 mount in (Vector3[])[L.SirenMountLeft, L.SirenMountRight])
        {
            // The mounts lie at the height of the body's highest point, so a siren placed there
            // neither floats nor sinks in.
            Assert.Equal(Car.Body.Bounds.Max.Y, mount.Y, 3);
            Assert.True(MathF.Abs(mount.X) < 0.69f, "on the roof, not past its edge");
        }
    }

    [Fact]
    public void The_car_stays_within_its_triangle_budget()
    {
        int Triangles(Mesh m) => m.Indices.Length / 3;
        // The wheel is one mesh drawn four times, so it is taken out of the sum and added back
        // fourfold. The interior is left out of this budget.
        int total = Car.NamedMeshes.Where(m => m.Mesh != Car.Wheel && m.Mesh != Car.Interior).Sum(m => Triangles(m.Mesh)) + 4 * Triangles(Car.Wheel);

        Assert.InRange(total, 200, 1500);
    }

    [Theory]
    [MemberData(nameof(CarIds))]
    public void The_far_stand_in_keeps_the_cars_outline_and_paint_for_a_quarter_of_its_triangles(string id)
    {
        CarDefinition d = CarDefinitions.Find(id)!;
        CarModel car = ModelOf(d);
        var paint = new Color(0.2f, 0.6f, 0.3f);
        // The far mesh has the paint in its vertices, as the near one does, so both take the same
        // colour argument.
        Mesh far = CarModelBuilder.BuildFarBody(d.Shape, d.Paint.Trim, paint, "far");
        Mesh painted = CarModelBuilder.BuildPaintedBody(d.Shape, d.Paint.Trim, paint, "near");
        MeshChecks.WellFormed(far);
        MeshChecks.FrontsFollowNormals(far);

        // The outline: the painted body's box grown by the wheels, within a few centimetres.
        Bounds whole = painted.Bounds;
        foreach (Vector3 w in car.Layout.Wheels)
        {
            // The wheel's box is centred on its origin, so moving it by the layout position gives
            // the space the wheel takes up on the car.
            whole = whole.Encapsulate(car.Wheel.Bounds.Transform(Matrix4x4.CreateTranslation(w)));
        }

        // Comparing both corners of the boxes catches a shift as well as a wrong size; a visible
        // jump would show when one mesh replaces the other.
        Assert.True(Vector3.Distance(whole.Min, far.Bounds.Min) < 0.06f && Vector3.Distance(whole.Max, far.Bounds.Max) < 0.06f,
            $"far {far.Bounds.Min}..{far.Bounds.Max}, car {whole.Min}..{whole.Max}");
        Assert.Contains(far.Colors!, c => c == paint);
        int Triangles(Mesh m) => m.Indices.Length / 3;
        // The near car is counted as it is drawn, with interior and four wheels. The division
        // drops the remainder: 1003 triangles allow the far mesh 250.
        int near = Triangles(painted) + Triangles(car.Interior) + 4 * Triangles(car.Wheel);
        Assert.InRange(Triangles(far), 1, near / 4);
    }

    public static TheoryData<string> CarIds => new(CarDefinitions.All.Select(d => d.Id));

    /// <summary>
    /// Builds a new model on every call, so tests that need several values keep the result in a
    /// local.
    /// </summary>
    private static CarModel ModelOf(CarDefinition d) => CarModelBuilder.Build(d.Shape, d.Paint.Trim, d.ModelName);

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_catalogue_model_is_well_formed_with_wheels_under_the_body_lamps_at_its_ends_and_the_driver_inside(string id)
    {
        CarModel car = ModelOf(CarDefinitions.Find(id)!);
        CarLayout l = car.Layout;
        Assert.All(car.NamedMeshes, m =>
        {
            MeshChecks.WellFormed(m.Mesh);
            MeshChecks.FrontsFollowNormals(m.Mesh);
            Assert.StartsWith(CarDefinitions.Find(id)!.ModelName + "_", m.Name);
        });

        Bounds body = car.Body.Bounds.Encapsulate(car.Trim.Bounds);
        // Length is compared with the box's size but height with its top, because the layout's
        // height counts from the ground and the body begins above it.
        Assert.Equal(l.Size.Z, body.Size.Z, 2);
        Assert.Equal(l.Size.Y, body.Max.Y, 2);
        Assert.All(l.Wheels, w =>
        {
            Assert.Equal(l.WheelRadius, w.Y, 4);
            Assert.InRange(w.Z + l.WheelRadius, body.Min.Z, body.Max.Z);
            // The tyre's outer face may sit up to 0.2 m inside the body's widest point but not
            // beyond it.
            Assert.InRange(MathF.Abs(w.X) + car.Wheel.Bounds.Extents.X, body.Max.X - 0.2f, body.Max.X);
        });
        Assert.Equal(l.WheelRadius * 2f, car.Wheel.Bounds.Size.Y, 2);

        // The ends are taken from the car's own body, since the catalogue cars differ in length;
        // the lamps must lie within 15 cm of them.
        Assert.True(car.Headlights.Bounds.Min.Z > body.Max.Z - 0.15f, "headlights at the nose");
        Assert.True(car.BrakeLights.Bounds.Max.Z < body.Min.Z + 0.15f, "brake lights at the tail");
        Assert.True(car.Headlights.Bounds.Min.Y > body.Min.Y && car.BrakeLights.Bounds.Max.Y < car.Body.Bounds.Max.Y, "lamps on the body");

        // The eye under the roof and above the seat cushions, the steering wheel in front of it.
        Bounds interior = car.Interior.Bounds;
        // At least 0.3 m above the lowest point of the interior and 0.1 m below the top of the
        // car.
        Assert.InRange(l.DriverEye.Y, interior.Min.Y + 0.3f, l.Size.Y - 0.1f);
        Assert.InRange(l.DriverEye.Z, interior.Min.Z, interior.Max.Z);
        Assert.True(l.SteeringWheelPosition.Z > l.DriverEye.Z, "wheel in front of the driver");
        Assert.True(interior.Max.Y < l.Size.Y, "seats below the roof");
    }

    [Fact]
    public void The_hatchback_is_short_with_a_steep_tail_and_the_sports_car_low_and_wide()
    {
        CarShape saloon = CarDefinitions.Saloon.Shape, hatch = CarDefinitions.Hatchback.Shape, sports = CarDefinitions.Sports.Shape;
        // How far the rear window runs back for each metre it rises: 0.4 m over a rise of 0.5 m
        // gives 0.8, and an upright tail gives 0.
        float TailRake(CarShape s) => (s.RoofRear - s.CabinBottomRear) / (s.RoofHeight - s.BeltHeight);

        Assert.InRange(ModelOf(CarDefinitions.Hatchback).Layout.Size.Z, 3.6f, 4.0f);
        Assert.True(TailRake(hatch) < TailRake(saloon) * 0.5f, "the hatchback's tail is near upright");
        Assert.True(hatch.RoofHeight > saloon.RoofHeight, "the hatchback sits taller");
        Assert.True(sports.RoofHeight < saloon.RoofHeight - 0.15f, "the sports car is low");
        Assert.True(sports.BodyHalfWidth > saloon.BodyHalfWidth && sports.Track > saloon.Track, "the sports car is wide");
        // The cabin begins at least 0.2 m further back than the saloon's, which leaves that length
        // to the bonnet.
        Assert.True(sports.CabinBottomFront < saloon.CabinBottomFront - 0.2f, "the sports car has the long bonnet");
        Assert.True(CarDefinitions.Sports.Setup.DriveType != CarDefinitions.Hatchback.Setup.DriveType);
    }

    [Fact]
    public void A_shape_that_cannot_hold_its_wheels_is_refused_with_what_to_change()
    {
        // One value is changed and the others keep their defaults, so the refusal can only come
        // from the wheels no longer fitting.
        var tooLong = new CarShape { Wheelbase = 3.8f };
        var tooBig = new CarShape { WheelRadius = 0.45f };

        // The message must name the property to change, which is not the one set above; renaming
        // these properties means changing the strings here too.
        Assert.Contains("BodyHalfLength", Assert.Throws<ArgumentException>(() => CarModelBuilder.Build(tooLong, CarModelBuilder.TrimColor, "long")).Message);
        Assert.Contains("ArchRadius", Assert.Throws<ArgumentException>(() => CarModelBuilder.Build(tooBig, CarModelBuilder.TrimColor, "big")).Message);
    }
}
