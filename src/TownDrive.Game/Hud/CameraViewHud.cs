using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Hud;

/// <summary>
/// Hides the HUD's instrument cluster while the camera sits in the driver's seat, where the dash
/// gauges show speed and revs themselves, and brings it back for the other views.
/// </summary>
public class CameraViewHud : ScriptComponent
{
    public VehicleCameraController? cameras;

    public SceneObject? cluster;

    private bool? hiding;

    protected override void OnUpdate()
    {
        if (cameras is null || cluster is null)
        {
            return;
        }

        bool hide = cameras.mode == VehicleCameraMode.DriverSeat;
        if (hide != hiding)
        {
            hiding = hide;
            cluster.SetActive(!hide);
        }
    }
}
