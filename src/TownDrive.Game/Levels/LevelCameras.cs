using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Foundation;
using TownDrive.Game.Vehicle.Cameras;

namespace TownDrive.Game.Levels;

/// <summary>The cameras beside the chase camera, and its wall clip: rear-view mirror and the car viewing orbit.</summary>
public static class LevelCameras
{
    public const string CameraLookPointName = "camera look point";
    public const string MirrorCameraName = "mirror camera";
    public const string ViewCameraName = "view camera";

    /// <summary>Mirror picture size in pixels: wide and low like a real rear-view mirror.</summary>
    public static readonly (int Width, int Height) MirrorSize = (480, 140);

    public static void Add(GameWorld world, SceneObject playerCar, SceneObject mainCamera)
    {
        Transform car = playerCar.Transform;

        // Rays start at roof height, not at the car's ground-level origin, so kerbs and the road don't clip.
        SceneObject lookPoint = world.CreateObject(CameraLookPointName, playerCar);
        lookPoint.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);

        mainCamera.AddComponent<WallClip>(c =>
        {
            c.target = lookPoint.Transform;
            c.dontClipTag = Constants.PLAYER_TAG;

            // The town-edge wall is lower than the camera: it must not hide the car from a camera that sees its roof over it.
            c.levelRay = true;
        });

        SceneObject mirror = world.CreateObject(MirrorCameraName, playerCar);
        mirror.Transform.LocalPosition = new Vector3(0f, 1.45f, -0.9f);
        mirror.Transform.LocalRotation = Rotations.FromEuler(4f, 180f, 0f);
        mirror.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 38f;
            c.NearClip = 0.3f;
            c.FarClip = 250f;
            c.Depth = -10f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = world.Rendering.Settings.FogColor;
            c.TargetTexture = new RenderTexture(MirrorSize.Width, MirrorSize.Height, "rear-view mirror");
        });
        mirror.AddComponent<CameraInverter>();

        // Off until the pause panel's "View car" switches to it.
        SceneObject view = world.CreateObject(ViewCameraName);
        view.Transform.SetPositionAndRotation(car.Position + new Vector3(0f, 3f, -7f), Rotations.FromEuler(20f, car.EulerAngles.Y, 0f));
        view.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.1f;
            c.FarClip = 600f;
            c.ClearFlags = CameraClearFlags.SolidColor;
            c.ClearColor = world.Rendering.Settings.FogColor;
            c.Enabled = false;
        });
        view.AddComponent<MouseOrbitImproved>(o =>
        {
            o.target = lookPoint.Transform;
            o.distance = 6.5f;
            o.useTouch = true;
            o.pinchSpeed = 0.2f;
            o.yMinLimit = 5;
            o.yMaxLimit = 70;
        });
        view.AddComponent<WallClip>(c => c.target = lookPoint.Transform);
    }
}
