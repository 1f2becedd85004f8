using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Hud;

/// <summary>
/// Fits the HUD's instrument cluster to the camera view. In the driver's seat the dash gauges show
/// speed and revs themselves, so the cluster goes. From the bonnet the cluster would cover the bonnet
/// in the middle of the bottom of the screen: there it drops the tachometer (the engine note and the
/// gear badge tell the revs), moves the speedometer into its place and shrinks, leaving the middle and
/// right of the bonnet and the road in front clear. The other views get it whole.
/// </summary>
public class CameraViewHud : ScriptComponent
{
    /// <summary>Size of the cluster from the bonnet, against its size in the other views.</summary>
    public const float BonnetScale = 0.75f;

    public VehicleCameraController? cameras;

    public SceneObject? cluster;

    public SceneObject? tachometer;

    public SceneObject? speedometer;

    private VehicleCameraMode? shown;
    private Vector2 speedometerAt;
    private bool speedometerAtKnown;

    protected override void OnUpdate()
    {
        if (cameras is null || cluster is null)
        {
            return;
        }

        VehicleCameraMode mode = cameras.mode;
        if (mode == shown)
        {
            return;
        }

        shown = mode;
        cluster.SetActive(mode != VehicleCameraMode.DriverSeat);
        bool bonnet = mode == VehicleCameraMode.Bonnet;
        cluster.Transform.LocalScale = bonnet ? new Vector3(BonnetScale, BonnetScale, 1f) : Vector3.One;
        tachometer?.SetActive(!bonnet);
        if (speedometer?.GetComponent<RectTransform>() is { } speed && tachometer?.GetComponent<RectTransform>() is { } tach)
        {
            if (!speedometerAtKnown)
            {
                speedometerAt = speed.AnchoredPosition;
                speedometerAtKnown = true;
            }

            speed.AnchoredPosition = bonnet ? tach.AnchoredPosition : speedometerAt;
        }
    }
}
