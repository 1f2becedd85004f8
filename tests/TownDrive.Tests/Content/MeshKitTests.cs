/*
 * Checks the shapes MeshBuilder can add: their winding, normals, size, vertex counts, colours and
 * texture coordinates. Tests build a small mesh through MeshChecks.Build or directly with a
 * MeshBuilder, then pass it to the shared checks or compare it with figures worked out by hand.
 * Convex solids run through one theory fed by Solids, while the torus and the plane have a test of
 * their own because they have no inside point to measure from.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Tests.Content;

public class MeshKitTests
{
    private static readonly Color Paint = new(0.2f, 0.4f, 0.6f);
    /// <summary>
    /// Combines an offset, a rotation and uneven scale. Normals transformed just like positions
    /// would lose their unit length here, which WellFormed rejects.
    /// </summary>
    private static readonly MeshTransform Turned = new(new Vector3(3, 1, -2), Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f), new Vector3(1.5f, 0.5f, 2f));

    // Mirrored: a negative scale flips the corner order, which the kit must undo.
    private static readonly MeshTransform Mirrored = MeshTransform.At(1, 2, 3).Scaled(new Vector3(-1, 1, 2));

    /// <summary>Convex solids, each with a point inside it.</summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, Vector3> Solids => new()
    {
        { "box", b => b.AddBox(MeshTransform.Identity, new Vector3(2, 1, 4), Paint), Vector3.Zero },
        { "turned box", b => b.AddBox(Turned, Vector3.One, Paint), Turned.Position },
        { "mirrored box", b => b.AddBox(Mirrored, Vector3.One, Paint), Mirrored.Position },
        { "bevelled box", b => b.AddBevelledBox(Turned, new Vector3(2, 1, 3), 0.2f, Paint), Turned.Position },
        { "mirrored bevelled box", b => b.AddBevelledBox(Mirrored, new Vector3(2, 1, 3), 0.2f, Paint), Mirrored.Position },
        { "tapered box", b => b.AddTaperedBox(MeshTransform.Identity, new Vector2(2, 3), new Vector2(1, 1.5f), 1f, -0.3f, Paint), new Vector3(0, 0.5f, -0.1f) },
        { "wedge", b => b.AddWedge(Turned, new Vector3(1, 1, 2), Paint), Turned.Position + Vector3.Transform(new Vector3(0, -0.1f, 0.1f), Turned.Rotation) },
        { "cylinder along X", b => b.AddCylinder(MeshTransform.Identity, 0.33f, 0.22f, 14, MeshAxis.X, Paint), Vector3.Zero },
        { "cylinder along Y", b => b.AddCylinder(Turned, 0.5f, 2f, 6, MeshAxis.Y, Paint), Turned.Position },
        { "mirrored cylinder along Z", b => b.AddCylinder(Mirrored, 0.5f, 1f, 8, MeshAxis.Z, Paint), Mirrored.Position },
        { "cone", b => b.AddCone(MeshTransform.Identity, 1f, 2f, 7, Paint), new Vector3(0, 0.5f, 0) },
    };

    /// <summary>
    /// Each row's point must lie inside its solid, and the solid must be convex. Only then does
    /// every outward face point away from it; a point outside would fail correct geometry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_well_formed_and_face_outwards(string name, Func<MeshBuilder, MeshBuilder> add, Vector3 inside)
    {
        Mesh mesh = MeshChecks.Build(add, name);

        MeshChecks.WellFormed(mesh);
        MeshChecks.FrontsFaceOutwards(mesh, inside);
        // Winding and stored normals can go wrong separately. The check above covers the winding,
        // and this one ties the normals to it.
        MeshChecks.FrontsFollowNormals(mesh);
        // Exact equality: a shape must store the colour it was given, with no shading baked in.
        Assert.All(mesh.Colors!, c => Assert.Equal(Paint, c));
    }

    [Fact]
    public void A_torus_and_a_plane_face_the_way_their_normals_say()
    {
        Mesh torus = MeshChecks.Build(b => b.AddTorus(Turned, 0.18f, 0.02f, 16, 4, Paint));
        Mesh plane = MeshChecks.Build(b => b.AddPlane(MeshTransform.Identity, new Vector2(8, 10), new Vector2(1, 1.25f), Paint));

        MeshChecks.WellFormed(torus);
        // A torus is not convex: the faces around its hole point towards the centre, so only
        // agreement with the normals can be tested.
        MeshChecks.FrontsFollowNormals(torus);
        // Exactly 64 vertices leaves no room for a repeated seam: the last segment joins back to
        // the first one's vertices.
        Assert.Equal(16 * 4, torus.VertexCount);
        MeshChecks.WellFormed(plane);
        // A plane has no inside, so a point one unit below stands in for it and the front must
        // face up.
        MeshChecks.FrontsFaceOutwards(plane, new Vector3(0, -1, 0));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_box_is_flat_shaded_and_fills_its_size()
    {
        Mesh box = MeshChecks.Build(b => b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Paint));

        // Each of the six faces owns four corners, giving 24 vertices, and two triangles, giving
        // 36 indices. Eight shared corners could hold only one normal each, which would rule out
        // flat shading.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(36, box.Indices.Length);
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Center);
        Assert.Equal(new Vector3(2, 1, 4), box.Bounds.Size);
        // Flat shading: the six faces' normals are the six axis directions.
        Assert.Equal(6, box.Normals.Distinct().Count());
    }

    [Fact]
    public void A_bevel_cuts_the_edges_without_growing_the_box()
    {
        Mesh mesh = MeshChecks.Build(b => b.AddBevelledBox(MeshTransform.Identity, new Vector3(2, 1, 3), 0.1f, Paint));

        // 6 faces and 12 edge strips of two triangles each make 36, and 8 corner triangles bring
        // it to 44.
        Assert.Equal(44, mesh.Indices.Length / 3);
        Assert.Equal(new Vector3(2, 1, 3), mesh.Bounds.Size);
        // The half sizes are 1 and 0.5. A bevel of 0.1 pulls a corner back to 0.9 in X or 0.4 in
        // Y, so no vertex may be near both limits.
        Assert.DoesNotContain(mesh.Vertices, v => MathF.Abs(v.X) > 0.95f && MathF.Abs(v.Y) > 0.45f);
    }

    [Theory]
    [InlineData(MeshAxis.X)]
    [InlineData(MeshAxis.Y)]
    [InlineData(MeshAxis.Z)]
    public void A_cylinder_is_indexed_low_poly_and_lies_along_its_axis(MeshAxis axis)
    {
        // A multiple of four, so the ring reaches its full diameter in both directions. Other
        // counts would leave the bounds narrower than the expected size.
        const int sides = 12;
        Mesh mesh = MeshChecks.Build(b => b.AddCylinder(MeshTransform.Identity, 0.5f, 2f, sides, axis, Paint));

        // Two shared side rings and two cap rings; caps are fans without a centre vertex.
        Assert.Equal(4 * sides, mesh.VertexCount);
        // With 12 sides the wall takes 24 triangles and each cap fan 10, which makes 44.
        Assert.Equal(2 * sides + 2 * (sides - 2), mesh.Indices.Length / 3);
        Vector3 size = mesh.Bounds.Size;
        Vector3 expected = axis switch { MeshAxis.X => new(2, 1, 1), MeshAxis.Y => new(1, 2, 1), _ => new(1, 1, 2) };
        Assert.True(Vector3.Distance(expected, size) < 1e-4f, $"size {size}");
    }

    [Fact]
    public void A_plane_repeats_its_texture_as_asked()
    {
        Mesh mesh = MeshChecks.Build(b => b.AddPlane(MeshTransform.Identity, new Vector2(8, 20), new Vector2(1, 2.5f), Paint));

        // Coordinates run from zero up to the repeat count, so 2.5 means two and a half repeats
        // along the plane.
        Assert.Equal(new Vector2(1, 2.5f), mesh.Uv.Aggregate(Vector2.Max));
        Assert.Equal(Vector2.Zero, mesh.Uv.Aggregate(Vector2.Min));
    }

    [Fact]
    public void Appending_moves_parts_and_keeps_their_colours()
    {
        var wheel = new MeshBuilder().AddCylinder(MeshTransform.Identity, 0.3f, 0.2f, 8, MeshAxis.X, Color.Black);
        var car = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White);

        car.Append(wheel, Matrix4x4.CreateTranslation(5, 0, 0));
        Mesh mesh = car.ToMesh("car");

        MeshChecks.WellFormed(mesh);
        MeshChecks.FrontsFollowNormals(mesh);
        // The wheel is 0.2 wide along X and centred at 5, so it ends at 5.1.
        Assert.Equal(5.1f, mesh.Bounds.Max.X, 4);
        Assert.Equal(24, mesh.Colors!.Count(c => c == Color.White));
        Assert.Equal(wheel.VertexCount, mesh.Colors!.Count(c => c == Color.Black));
    }

    [Fact]
    public void Too_many_vertices_for_one_mesh_is_refused_with_a_pointer_to_the_chunker()
    {
        var b = new MeshBuilder();
        // The division rounds down, so one more box always passes the limit: a limit of 100 would
        // give 5 boxes and 120 vertices. Adding must still succeed, as only ToMesh is expected to
        // throw.
        for (int i = 0; i < MeshBuilder.MaxVertices / 24 + 1; i++)
        {
            b.AddBox(new Vector3(i, 0, 0), Vector3.One, Paint);
        }

        var e = Assert.Throws<InvalidOperationException>(() => b.ToMesh("big"));
        Assert.Contains("MeshChunker", e.Message);
    }
}
