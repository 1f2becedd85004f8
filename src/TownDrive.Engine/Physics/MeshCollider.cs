using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// A triangle list for static scenery (or kinematic bodies; a dynamic body ignores it, since triangles
/// have no volume to give mass). Triangles are one-sided: counter-clockwise seen from the side that
/// collides, unless <see cref="DoubleSided"/>. A ray exactly on an edge shared by two triangles can
/// miss both, so prefer box ground under wheels.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Copied] private Vector3[] vertices = Array.Empty<Vector3>();
    [Copied] private int[] indices = Array.Empty<int>();
    [Copied] private bool doubleSided;

    /// <summary>Vertex positions in the object's frame. Assign a new array (or call <see cref="SetMesh"/>) to apply changes.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            OnGeometryChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? Array.Empty<int>();
            OnGeometryChanged();
        }
    }

    /// <summary>Adds each triangle a second time facing the other way.</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set
        {
            doubleSided = value;
            OnGeometryChanged();
        }
    }

    internal override bool SupportsDynamicBodies => false;

    internal override bool RebuildsOnPlace => true;

    public void SetMesh(Vector3[] newVertices, int[] newIndices)
    {
        vertices = newVertices ?? Array.Empty<Vector3>();
        indices = newIndices ?? Array.Empty<int>();
        OnGeometryChanged();
    }

    internal override bool PlaceShapes(in Matrix4x4 toBody, Vector3 offset)
    {
        Shapes.Clear();
        int triangles = indices.Length / 3;
        if (triangles == 0 || vertices.Length == 0)
        {
            return false;
        }

        var baked = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            baked[i] = (Vector3.Transform(vertices[i], toBody) + offset).ToJ();
        }

        // A mirrored placement (negative scale) flips winding; flip it back so the front stays the front.
        bool mirrored = toBody.GetDeterminant() < 0f;
        int copies = doubleSided ? 2 : 1;
        var tri = new int[triangles * 3 * copies];
        for (int t = 0; t < triangles; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            if (mirrored)
            {
                (b, c) = (c, b);
            }

            tri[3 * t] = a;
            tri[3 * t + 1] = b;
            tri[3 * t + 2] = c;
            if (doubleSided)
            {
                int o = 3 * (triangles + t);
                tri[o] = a;
                tri[o + 1] = c;
                tri[o + 2] = b;
            }
        }

        var mesh = new TriangleMesh(baked, tri, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
        {
            Shapes.Add(new ColliderTriangleShape(this, mesh, i));
        }

        return count > 0;
    }
}
