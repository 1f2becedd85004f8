using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Garage;

/// <summary>
/// A set of wheels: the first time it is chosen, a copy of <see cref="wheelPart"/> goes on every mount
/// point (turned and scaled as given), its brake disc moved off the spinning mount so it stays still;
/// later the copies are only shown and hidden.
/// </summary>
public class WheelPart : ScriptComponent
{
    public Transform? wheelPart;
    public Transform[] mountPoints = [];

    /// <summary>Euler angles in degrees, one per mount point; a missing entry means no turn.</summary>
    public Vector3[] rotation = [];

    public float scale;
    public Transform? brakeDisc;
    public Transform[] installedParts = [];

    // The brake discs moved off the copies; they come and go with their wheels.
    private readonly List<SceneObject> discs = new();

    /// <summary>A wheel is drawn in the batch the mount's own wheel is drawn in (the car's on a show car, the spinning hub's on a driven one).</summary>
    private static void DrawWith(SceneObject copy, Transform mount)
    {
        if (copy.GetComponent<MeshRenderer>() is not MeshRenderer renderer)
        {
            return;
        }

        renderer.BatchRoot = mount;
        foreach (Transform sibling in mount.Children)
        {
            if (sibling.SceneObject != copy && sibling.GetComponent<MeshRenderer>() is { BatchRoot: Transform root })
            {
                renderer.BatchRoot = root;
                return;
            }
        }
    }

    public void OnBtnPart(bool selected)
    {
        if (!selected)
        {
            foreach (Transform copy in installedParts)
            {
                copy.SceneObject.SetActive(false);
            }

            discs.ForEach(d => d.SetActive(false));
            return;
        }

        if (installedParts.Length > 0)
        {
            foreach (Transform copy in installedParts)
            {
                copy.SceneObject.SetActive(true);
            }

            discs.ForEach(d => d.SetActive(true));
            return;
        }

        if (wheelPart is null)
        {
            return;
        }

        installedParts = new Transform[mountPoints.Length];
        for (int i = 0; i < mountPoints.Length; i++)
        {
            Transform mount = mountPoints[i];
            Vector3 euler = i < rotation.Length ? rotation[i] : Vector3.Zero;
            SceneObject copy = World.Instantiate(wheelPart.SceneObject);
            copy.Transform.SetPositionAndRotation(mount.Position, mount.Rotation * Rotations.FromEuler(euler));
            copy.Transform.SetParent(mount, keepWorld: true);
            if (scale != 0f)
            {
                copy.Transform.LocalScale *= scale;
            }

            copy.SetActive(true);
            if (brakeDisc is not null && mount.Parent is Transform hub)
            {
                foreach (SceneObject child in copy.Children())
                {
                    if (child.Name == brakeDisc.SceneObject.Name)
                    {
                        child.Transform.SetParent(hub, keepWorld: true);
                        if (child.GetComponent<MeshRenderer>() is { BatchRoot: null } disc)
                        {
                            // Off the spinning mount it draws with the hub it now hangs from.
                            disc.BatchRoot = hub;
                        }

                        discs.Add(child);
                        break;
                    }
                }
            }

            copy.Layer = TuningLayers.TuningPart;
            DrawWith(copy, mount);
            foreach (SceneObject child in copy.Children())
            {
                child.Layer = TuningLayers.TuningPart;
            }

            installedParts[i] = copy.Transform;
        }
    }
}
