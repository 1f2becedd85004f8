using System.Numerics;
using TownDrive.Engine.Core;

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

    public void OnBtnPart(bool selected)
    {
        if (!selected)
        {
            foreach (Transform copy in installedParts)
            {
                copy.SceneObject.SetActive(false);
            }

            return;
        }

        if (installedParts.Length > 0)
        {
            foreach (Transform copy in installedParts)
            {
                copy.SceneObject.SetActive(true);
            }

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
                        break;
                    }
                }
            }

            copy.Layer = TuningLayers.TuningPart;
            foreach (SceneObject child in copy.Children())
            {
                child.Layer = TuningLayers.TuningPart;
            }

            installedParts[i] = copy.Transform;
        }
    }
}
