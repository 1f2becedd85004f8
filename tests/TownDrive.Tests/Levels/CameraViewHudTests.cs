/*
 * Runs the free ride without a window and checks which HUD parts are active, and where, as the
 * camera mode changes or the car is viewed from the pause menu. Each test gets a ready host from
 * Start, triggers a change through the camera controller or a button, and runs two frames before
 * it reads the scene, so that the HUD has time to follow. The pixel limits depend on the 1280 by
 * 720 screen that Start sets.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The HUD gives way to what each view shows by itself: the dash gauges in the seat, the car when viewing it.</summary>
public sealed class CameraViewHudTests
{
    [Fact]
    public void The_driver_seat_shows_the_dash_gauges_instead_of_the_hud_cluster()
    {
        using HeadlessHost host = Start();
        SceneObject cluster = host.World.Find(DrivingHud.InstrumentClusterName)!;
        var cameras = host.World.FindFirst<VehicleCameraController>()!;
        var seen = new List<(VehicleCameraMode, bool)>();
        // The mode is recorded before each switch, so the first entry is the mode the drive starts
        // in, and the list also fixes the order in which the modes follow one another.
        for (int i = 0; i < 4; i++)
        {
            host.Run(2);
            seen.Add((cameras.mode, cluster.ActiveInHierarchy));
            cameras.NextCameraMode();
        }

        Assert.Equal(
            [(VehicleCameraMode.Chase, true), (VehicleCameraMode.DriverSeat, false), (VehicleCameraMode.Bonnet, true), (VehicleCameraMode.FarChase, true)],
            seen);
        Assert.NotNull(host.World.Find("speedometer needle"));
        Assert.NotNull(host.World.Find("tachometer needle"));
    }

    [Fact]
    public void From_the_bonnet_the_cluster_drops_the_tachometer_and_shrinks_left_of_the_middle_then_comes_back_whole()
    {
        using HeadlessHost host = Start();
        var cameras = host.World.FindFirst<VehicleCameraController>()!;
        SceneObject tachometer = host.World.Find("tachometer")!;
        RectTransform speedometer = host.World.Find("speedometer")!.GetComponent<RectTransform>()!;
        RectTransform gear = host.World.Find("gear indicator")!.GetComponent<RectTransform>()!;
        // Measured before any switch, as the size and place that the cluster must return to.
        Rect chase = speedometer.GetWorldRect();
        while (cameras.mode != VehicleCameraMode.Bonnet)
        {
            cameras.NextCameraMode();
            host.Run(2);
        }

        Assert.False(tachometer.ActiveInHierarchy);
        Rect bonnet = speedometer.GetWorldRect();
        // 640 is half of the 1280 px screen width, so the whole speedometer must lie left of the
        // middle.
        Assert.True(bonnet.X + bonnet.Width < 640f, $"the speedometer reaches {bonnet.X + bonnet.Width:0} px, over the middle of the bonnet");
        Assert.True(bonnet.Height < chase.Height * 0.8f, $"the speedometer is {bonnet.Height:0} px high from the bonnet, {chase.Height:0} px otherwise");
        Assert.False(HudWidgets.Overlap(bonnet, gear.GetWorldRect()), "the speedometer covers the gear badge");

        cameras.NextCameraMode();
        host.Run(2);
        Assert.True(tachometer.ActiveInHierarchy);
        // Compared without a tolerance: the mode after the bonnet must give back exactly the
        // starting rectangle.
        Assert.Equal(chase, speedometer.GetWorldRect());
    }

    [Fact]
    public void Viewing_the_car_hides_the_driving_controls_minimap_and_navigator_until_back()
    {
        using HeadlessHost host = Start();
        host.World.FindFirst<GameController3>()!.SetPause();
        host.Run(2);
        Button view = host.World.Find("view car button")!.GetComponent<Button>()!;
        string[] driving = ["accelerator", "brake", "arrow controls", "left signal", "reset button", "fuel gauge", "minimap", "navigator arrow"];
        // The objects are collected while they are still shown, so the later checks read these
        // same objects whether active or not. A missing one stops the test here with its name.
        Dictionary<string, SceneObject> objects = driving.ToDictionary(n => n, n => host.World.Find(n) ?? throw new InvalidOperationException(n + " is not shown while driving"));

        view.OnClick.Invoke();
        host.Run(2);
        Assert.All(driving, name => Assert.False(objects[name].ActiveInHierarchy, name + " hidden while viewing the car"));
        // The same button leads back, so it has to stay active while the controls are hidden.
        Assert.True(view.SceneObject.ActiveInHierarchy);

        view.OnClick.Invoke();
        host.Run(2);
        Assert.All(driving, name => Assert.True(objects[name].ActiveInHierarchy, name + " back after viewing"));
    }

    /// <summary>
    /// The caller owns the host and disposes it. Control type 1 brings up the arrow controls that
    /// the tests look for, and the steering choice is closed by hand because no player is there to
    /// pick one.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        host.World.FindFirst<GuiController3>()!.selectControlGui?.SetActive(false);
        host.Run(2);
        return host;
    }
}
