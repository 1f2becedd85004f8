/*
 * Gives rendering tests a world of their own, objects to put in it, and a way to run one frame and
 * read what was logged. Scripts must be added through AddJournal for their lines to show up in
 * what Frame returns.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Tests.Rendering;

/// <summary>A world with a shared journal and helpers for unit boxes and cameras.</summary>
public abstract class RenderTestScene
{
    protected readonly GameWorld World = new();
    protected readonly List<string> Journal = new();

    protected MeshRenderer AddBox(string name, Vector3 position, Material? material = null, bool isStatic = false)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        // The mesh is made anew for each box, so editing one leaves the others alone.
        o.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(Vector3.One));
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = material;
            r.Static = isStatic;
        });
    }

    /// <summary>A 16:9 camera at <paramref name="position"/> looking along +Z turned by <paramref name="yaw"/> degrees.</summary>
    protected Camera AddCamera(string name, Vector3 position = default, float yaw = 0f, float depth = 0f)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return o.AddComponent<Camera>(c => c.Depth = depth);
    }

    protected T AddJournal<T>(SceneObject o) where T : RenderJournalScript, new() => o.AddComponent<T>(s => s.Journal = Journal);

    /// <summary>
    /// Clears the journal first, so the result holds the lines of this frame only. It is a copy,
    /// which the next call does not empty.
    /// </summary>
    protected string[] Frame(IRenderBackend? backend = null)
    {
        Journal.Clear();
        World.RunFrame(1f / 60f, backend);
        return Journal.ToArray();
    }
}
