using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Primitives for the toy-town look, each placed by a <see cref="MeshTransform"/> and painted in
/// one vertex colour. Boxy shapes are flat-shaded (own vertices per face); round ones share their
/// ring vertices and stay low-poly because every draw here is done on a software-class budget.
/// </summary>
public static class MeshKit
{
    public static MeshBuilder AddBox(this MeshBuilder builder, Vector3 center, Vector3 size, Color color) =>
        builder.AddBox(MeshTransform.At(center), size, color);

    public static MeshBuilder AddBox(this MeshBuilder builder, MeshTransform transform, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }

        return builder.AddHexahedron(transform, corners, color);
    }

    /// <summary>
    /// Any six-sided convex solid from its eight corners, indexed by bits (1: +X side, 2: top, 4: front).
    /// Faces are turned outwards whatever order the corners of a face come in.
    /// </summary>
    public static MeshBuilder AddHexahedron(this MeshBuilder builder, MeshTransform transform, ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length != 8)
        {
            throw new ArgumentException("A hexahedron has eight corners.", nameof(corners));
        }

        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in corners)
        {
            centre += c / 8f;
        }

        var placement = new Placement(transform);
        ReadOnlySpan<int> faces = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int f = 0; f < 6; f++)
        {
            for (int k = 0; k < 4; k++)
            {
                quad[k] = corners[faces[f * 4 + k]];
            }

            placement.AddConvexFace(builder, centre, quad, default, color);
        }

        return builder;
    }

    /// <summary>
    /// A box whose top is a smaller rectangle, for a cabin under a narrower roof. The bottom lies at
    /// the transform's origin; the top sits <paramref name="height"/> above it, moved along Z by <paramref name="topShiftZ"/>.
    /// </summary>
    public static MeshBuilder AddTaperedBox(
        this MeshBuilder builder, MeshTransform transform, Vector2 bottomSizeXz, Vector2 topSizeXz, float height, float topShiftZ, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            Vector2 half = (top ? topSizeXz : bottomSizeXz) * 0.5f;
            corners[i] = new Vector3(
                (i & 1) == 0 ? -half.X : half.X,
                top ? height : 0f,
                ((i & 4) == 0 ? -half.Y : half.Y) + (top ? topShiftZ : 0f));
        }

        return builder.AddHexahedron(transform, corners, color);
    }

    /// <summary>A box with its twelve edges chamfered by <paramref name="bevel"/>: 26 faces, 44 triangles.</summary>
    public static MeshBuilder AddBevelledBox(this MeshBuilder builder, MeshTransform transform, Vector3 size, float bevel, Color color)
    {
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.99f);
        if (b <= 0f)
        {
            return builder.AddBox(transform, size, color);
        }

        var placement = new Placement(transform);
        Span<Vector3> face = stackalloc Vector3[4];

        // Corner s of the box, pushed out fully along one axis and pulled in by the bevel along the others.
        Vector3 V(int sx, int sy, int sz, int axis) => new(
            sx * (axis == 0 ? h.X : h.X - b),
            sy * (axis == 1 ? h.Y : h.Y - b),
            sz * (axis == 2 ? h.Z : h.Z - b));

        static int Sign(int bits, int axis) => (bits & (1 << axis)) != 0 ? 1 : -1;

        // Six main faces.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                ReadOnlySpan<(int, int)> around = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
                for (int k = 0; k < 4; k++)
                {
                    var s = new int[3];
                    s[axis] = side;
                    s[u] = around[k].Item1;
                    s[v] = around[k].Item2;
                    face[k] = V(s[0], s[1], s[2], axis);
                }

                placement.AddConvexFace(builder, Vector3.Zero, face, default, color);
            }
        }

        // Twelve edge strips between two main faces.
        for (int a = 0; a < 3; a++)
        {
            int c = (a + 1) % 3, d = (a + 2) % 3;
            for (int bits = 0; bits < 4; bits++)
            {
                var s = new int[3];
                s[c] = (bits & 1) != 0 ? 1 : -1;
                s[d] = (bits & 2) != 0 ? 1 : -1;
                s[a] = -1;
                face[0] = V(s[0], s[1], s[2], c);
                face[1] = V(s[0], s[1], s[2], d);
                s[a] = 1;
                face[2] = V(s[0], s[1], s[2], d);
                face[3] = V(s[0], s[1], s[2], c);
                placement.AddConvexFace(builder, Vector3.Zero, face, default, color);
            }
        }

        // Eight corner triangles.
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int bits = 0; bits < 8; bits++)
        {
            int sx = Sign(bits, 0), sy = Sign(bits, 1), sz = Sign(bits, 2);
            tri[0] = V(sx, sy, sz, 0);
            tri[1] = V(sx, sy, sz, 1);
            tri[2] = V(sx, sy, sz, 2);
            placement.AddConvexFace(builder, Vector3.Zero, tri, default, color);
        }

        return builder;
    }

    /// <summary>A ramp: full height at the front (+Z) edge, sloping down to nothing at the back (-Z).</summary>
    public static MeshBuilder AddWedge(this MeshBuilder builder, MeshTransform transform, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        var a = new Vector3(-h.X, -h.Y, -h.Z);
        var b = new Vector3(h.X, -h.Y, -h.Z);
        var c = new Vector3(h.X, -h.Y, h.Z);
        var d = new Vector3(-h.X, -h.Y, h.Z);
        var e = new Vector3(-h.X, h.Y, h.Z);
        var f = new Vector3(h.X, h.Y, h.Z);
        Vector3 centre = (a + b + c + d + e + f) / 6f;
        var placement = new Placement(transform);
        placement.AddConvexFace(builder, centre, [a, b, c, d], default, color);
        placement.AddConvexFace(builder, centre, [d, c, f, e], default, color);
        placement.AddConvexFace(builder, centre, [a, b, f, e], default, color);
        placement.AddConvexFace(builder, centre, [a, d, e], default, color);
        placement.AddConvexFace(builder, centre, [b, c, f], default, color);
        return builder;
    }

    /// <summary>A flat rectangle on the local XZ plane facing +Y, its texture repeated <paramref name="uvTiles"/> times.</summary>
    public static MeshBuilder AddPlane(this MeshBuilder builder, MeshTransform transform, Vector2 sizeXz, Vector2 uvTiles, Color color)
    {
        Vector2 h = sizeXz * 0.5f;
        var placement = new Placement(transform);
        // U runs along X, V along Z, so a road's length repeats its markings.
        placement.AddConvexFace(
            builder,
            new Vector3(0, -1, 0),
            [new(-h.X, 0, -h.Y), new(-h.X, 0, h.Y), new(h.X, 0, h.Y), new(h.X, 0, -h.Y)],
            [new(0, uvTiles.Y), new(0, 0), new(uvTiles.X, 0), new(uvTiles.X, uvTiles.Y)],
            color);
        return builder;
    }

    /// <summary>A flat quad from four corners, turned to face <paramref name="outward"/> (for window panes laid on a face).</summary>
    public static MeshBuilder AddQuad(
        this MeshBuilder builder, MeshTransform transform, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, ReadOnlySpan<Vector2> uv = default) =>
        builder.AddPolygon(transform, [a, b, c, d], outward, color, uv);

    /// <summary>A flat convex polygon, corners in order round its edge, turned to face <paramref name="outward"/>.</summary>
    public static MeshBuilder AddPolygon(
        this MeshBuilder builder, MeshTransform transform, ReadOnlySpan<Vector3> corners, Vector3 outward, Color color, ReadOnlySpan<Vector2> uv = default)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 corner in corners)
        {
            centre += corner / corners.Length;
        }

        new Placement(transform).AddConvexFace(builder, centre - outward, corners, uv, color);
        return builder;
    }

    /// <summary>
    /// A capped cylinder centred on the transform, <paramref name="sides"/> sides around <paramref name="axis"/>.
    /// Sides share smooth normals; caps are flat fans without a centre vertex (sides - 2 triangles each).
    /// </summary>
    public static MeshBuilder AddCylinder(
        this MeshBuilder builder, MeshTransform transform, float radius, float length, int sides, MeshAxis axis, Color color, Color? capColor = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var placement = new Placement(transform);
        float half = length * 0.5f;
        int ring = builder.VertexCount;
        for (int end = 0; end < 2; end++)
        {
            float a = end == 0 ? -half : half;
            for (int i = 0; i < sides; i++)
            {
                (float s, float c) = MathF.SinCos(MathF.Tau * i / sides);
                placement.AddVertex(builder, Axes(axis, a, c * radius, s * radius), Axes(axis, 0, c, s), new Vector2((float)i / sides, end), color);
            }
        }

        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            builder.AddTriangleFacingNormals(ring + i, ring + j, ring + sides + j);
            builder.AddTriangleFacingNormals(ring + i, ring + sides + j, ring + sides + i);
        }

        Color cap = capColor ?? color;
        for (int end = 0; end < 2; end++)
        {
            float a = end == 0 ? -half : half;
            Vector3 normal = Axes(axis, end == 0 ? -1 : 1, 0, 0);
            int first = builder.VertexCount;
            for (int i = 0; i < sides; i++)
            {
                (float s, float c) = MathF.SinCos(MathF.Tau * i / sides);
                placement.AddVertex(builder, Axes(axis, a, c * radius, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), cap);
            }

            for (int i = 1; i + 1 < sides; i++)
            {
                builder.AddTriangleFacingNormals(first, first + i, first + i + 1);
            }
        }

        return builder;
    }

    /// <summary>A flat-shaded cone (a pyramid of <paramref name="sides"/> faces) standing on the transform's origin along +Y.</summary>
    public static MeshBuilder AddCone(this MeshBuilder builder, MeshTransform transform, float radius, float height, int sides, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var placement = new Placement(transform);
        var apex = new Vector3(0, height, 0);
        var centre = new Vector3(0, height * 0.25f, 0);
        Span<Vector3> basePolygon = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            (float s, float c) = MathF.SinCos(MathF.Tau * i / sides);
            basePolygon[i] = new Vector3(c * radius, 0, s * radius);
        }

        for (int i = 0; i < sides; i++)
        {
            placement.AddConvexFace(builder, centre, [basePolygon[i], basePolygon[(i + 1) % sides], apex], default, color);
        }

        placement.AddConvexFace(builder, centre, basePolygon, default, color);
        return builder;
    }

    /// <summary>A ring around the local Z axis (a steering-wheel rim), smooth-shaded and indexed.</summary>
    public static MeshBuilder AddTorus(
        this MeshBuilder builder, MeshTransform transform, float ringRadius, float tubeRadius, int ringSegments, int tubeSegments, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(ringSegments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(tubeSegments, 3);
        var placement = new Placement(transform);
        int first = builder.VertexCount;
        for (int i = 0; i < ringSegments; i++)
        {
            (float si, float ci) = MathF.SinCos(MathF.Tau * i / ringSegments);
            var radial = new Vector3(ci, si, 0);
            for (int j = 0; j < tubeSegments; j++)
            {
                (float sj, float cj) = MathF.SinCos(MathF.Tau * j / tubeSegments);
                Vector3 normal = radial * cj + Vector3.UnitZ * sj;
                placement.AddVertex(builder, radial * ringRadius + normal * tubeRadius, normal, new Vector2((float)i / ringSegments, (float)j / tubeSegments), color);
            }
        }

        for (int i = 0; i < ringSegments; i++)
        {
            int i2 = (i + 1) % ringSegments;
            for (int j = 0; j < tubeSegments; j++)
            {
                int j2 = (j + 1) % tubeSegments;
                int a = first + i * tubeSegments + j, b = first + i2 * tubeSegments + j;
                int c = first + i2 * tubeSegments + j2, d = first + i * tubeSegments + j2;
                builder.AddTriangleFacingNormals(a, b, c);
                builder.AddTriangleFacingNormals(a, c, d);
            }
        }

        return builder;
    }

    // Maps (along the axis, radial c, radial s) to local coordinates for the chosen axis.
    private static Vector3 Axes(MeshAxis axis, float along, float c, float s) => axis switch
    {
        MeshAxis.X => new Vector3(along, c, s),
        MeshAxis.Y => new Vector3(c, along, s),
        _ => new Vector3(c, s, along),
    };

    /// <summary>A transform ready to place local corners, keeping faces turned outwards even under a mirroring scale.</summary>
    private readonly struct Placement
    {
        private readonly Matrix4x4 matrix;
        private readonly Matrix4x4 normalMatrix;

        public Placement(MeshTransform transform)
        {
            matrix = transform.ToMatrix();
            normalMatrix = MeshBuilder.NormalMatrix(matrix);
        }

        public void AddVertex(MeshBuilder builder, Vector3 local, Vector3 localNormal, Vector2 uv, Color color) =>
            builder.AddVertex(
                Vector3.Transform(local, matrix),
                MeshBuilder.SafeNormalize(Vector3.TransformNormal(localNormal, normalMatrix)),
                uv,
                color);

        /// <summary>Adds a convex polygon whose front faces away from <paramref name="insidePoint"/>.</summary>
        public void AddConvexFace(MeshBuilder builder, Vector3 insidePoint, ReadOnlySpan<Vector3> local, ReadOnlySpan<Vector2> uv, Color color)
        {
            Span<Vector3> world = stackalloc Vector3[local.Length];
            Vector3 centroid = Vector3.Zero;
            for (int i = 0; i < local.Length; i++)
            {
                world[i] = Vector3.Transform(local[i], matrix);
                centroid += local[i] / local.Length;
            }

            // A displacement moves with the matrix itself; its dot with the face normal keeps its sign.
            Vector3 outward = Vector3.TransformNormal(centroid - insidePoint, matrix);
            Span<Vector2> uvs = stackalloc Vector2[uv.IsEmpty ? 0 : uv.Length];
            uv.CopyTo(uvs);
            if (Vector3.Dot(MeshBuilder.FaceNormal(world), outward) < 0f)
            {
                world.Reverse();
                uvs.Reverse();
            }

            builder.AddFace(world, uvs, color);
        }
    }
}
