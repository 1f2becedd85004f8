using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Garage;

/// <summary>
/// A part that is a model of its own (a bumper, skirts, a spoiler): selected the first time, a copy
/// of <see cref="tuningPart"/> is mounted on the chassis and joins the car's damage; later it is only shown and hidden.
/// </summary>
public class ReplaceablePart : ScriptComponent
{
    public Transform? tuningPart;
    public Transform? mountPoint;
    public Transform? chassis;

    /// <summary>Kept for content; no operation reads them.</summary>
    public ColorSetting? colorSetting;
    public Material? material;
    public bool useCarMaterial;

    private Transform? installedPart;
    private Transform? car;

    /// <summary>The copy on the car, once it was first shown.</summary>
    public Transform? InstalledPart => installedPart;

    protected override void OnEnabled() => car = SceneObject.Parent?.Parent?.Parent?.Transform;

    public void OnBtnPart(bool selected)
    {
        if (!selected)
        {
            installedPart?.SceneObject.SetActive(false);
            return;
        }

        if (tuningPart is null)
        {
            return;
        }

        if (installedPart is not null)
        {
            installedPart.SceneObject.SetActive(true);
            return;
        }

        if (mountPoint is null || chassis is null)
        {
            Log.Warning($"Tuning: part '{SceneObject.Name}' has no mount point or chassis; nothing is fitted.");
            return;
        }

        SceneObject copy = World.Instantiate(tuningPart.SceneObject);
        copy.Transform.SetPositionAndRotation(mountPoint.Position, mountPoint.Rotation);
        copy.Transform.LocalScale = chassis.LocalScale;
        copy.Transform.SetParent(chassis, keepWorld: true);
        copy.SetActive(true);
        copy.Layer = TuningLayers.TuningPart;
        foreach (SceneObject child in copy.Children())
        {
            child.Layer = TuningLayers.TuningPart;
        }

        installedPart = copy.Transform;
        SetDeformation(installedPart);
    }

    public void PaintPart()
    {
    }

    /// <summary>Lets the car's damage dent the copy like the body.</summary>
    public void SetDeformation(Transform part)
    {
        DamageParts? damage = car?.SceneObject.GetComponent<DamageParts>();
        if (damage is null)
        {
            return;
        }

        if (part.SceneObject.GetComponent<MeshFilter>() is MeshFilter own)
        {
            damage.AddDamagePart(own);
        }

        foreach (SceneObject child in part.SceneObject.Children())
        {
            if (child.GetComponent<MeshFilter>() is MeshFilter filter)
            {
                damage.AddDamagePart(filter);
            }
        }
    }
}
