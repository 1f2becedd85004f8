/*
 * Takes the free-ride level's refuel button through a rewarded video and checks what reaches the
 * tank and the stored fuel. Level stores the fuel, creates an ad manager with short delays and
 * only then loads the scene, so that the level uses that manager. A test asks for a video by key
 * or by OnBtnRefuel, then closes the overlay early or through WatchToEnd. Only a video played to
 * its end pays.
 */
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Ads;
using TownDrive.Game.Content;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The refuel button in the free-ride level, through the ad manager and its local networks.</summary>
public class RefuelRoadTests
{
    /// <summary>
    /// Shared by the ad settings and WatchToEnd, so that the wait stays longer than the clip when
    /// this length changes.
    /// </summary>
    private const float ClipSeconds = 0.5f;

    [Fact]
    public void A_dry_tank_cuts_the_throttle_and_a_watched_video_adds_20_and_restores_it()
    {
        (HeadlessHost host, Gasoline tank) = Level(AdsSettings.Default, stored: 0.02f);
        var car = host.World.FindFirst<VehicleController>()!;
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        host.World.Input.Replay(new ScriptedInput().KeyDown(host.World.Time.FrameCount + 1, Key.W));
        // With 0.02 units stored, a second of held throttle is enough to run the tank dry.
        host.RunSeconds(1f);

        Assert.True(tank.IsEmpty);
        // W is still held here, so the zero comes from the empty tank and not from the key.
        Assert.Equal(0f, car.ThrottleInput);
        Assert.True(tank.helpWhenFuelEnded!.ActiveSelf);

        host.World.Input.Replay(new ScriptedInput().KeyDown(host.World.Time.FrameCount + 1, Key.F).KeyUp(host.World.Time.FrameCount + 2, Key.F));
        host.Run(2);
        AdOverlay overlay = AdsManager.Instance!.overlay!;
        Assert.True(overlay.IsShowing);

        WatchToEnd(host, overlay);
        // The tank is compared to one decimal because the car may already be burning fuel again,
        // while the stored value below must be exactly 20.
        Assert.Equal(20f, tank.gasoline, 1);
        Assert.Equal(20f, host.World.Prefs.GetFloat(Gasoline.GasolinePref));
        Assert.False(tank.helpWhenFuelEnded.ActiveSelf);
        host.Run(3);
        // No new key press is needed: W was not released, so the throttle comes back as soon as
        // there is fuel.
        Assert.True(car.ThrottleInput > 0f);
    }

    /// <summary>
    /// The first row has no connection, the second is online but has no video to offer.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Without_a_video_the_level_says_why_and_the_tank_stays_as_it_was(bool offline, bool fill)
    {
        (HeadlessHost host, Gasoline tank) = Level(AdsSettings.Default with { Offline = offline, Fill = fill }, stored: 0f);
        GuiController3 gui = host.World.FindFirst<GuiController3>()!;

        host.World.FindFirst<GameController3>()!.OnBtnRefuel();
        host.RunSeconds(2f);

        Assert.False(AdsManager.Instance!.overlay!.IsShowing);
        // Either dialog will do; what matters is that the player is told and the overlay stays
        // shut.
        Assert.True(gui.noConnectionDialog!.ActiveSelf || gui.noVideoDialog!.ActiveSelf);
        Assert.Equal(0f, tank.gasoline);
        Assert.True(tank.IsEmpty);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_two_requests_pay_once()
    {
        (HeadlessHost host, Gasoline tank) = Level(AdsSettings.Default, stored: 0f);
        GameController3 game = host.World.FindFirst<GameController3>()!;
        AdOverlay overlay = AdsManager.Instance!.overlay!;

        game.OnBtnRefuel();
        host.Run(2);
        Assert.True(overlay.IsShowing);
        // Closed two frames after the request, well before the clip's half second is over, so it
        // counts as skipped.
        overlay.Close();
        // Time for the network to fetch the next video.
        host.RunSeconds(1f);
        Assert.Equal(0f, tank.gasoline);

        game.OnBtnRefuel();
        host.Run(2);
        Assert.True(overlay.IsShowing, "no second video");
        // Asked again while the video is showing. Paid twice, the tank would end at 40 instead of
        // 20.
        game.OnBtnRefuel();
        WatchToEnd(host, overlay);
        host.Run(2);
        Assert.Equal(20f, tank.gasoline, 1);
    }

    private static (HeadlessHost Host, Gasoline Tank) Level(AdsSettings settings, float stored)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetFloat(Gasoline.GasolinePref, stored);
        var host = new HeadlessHost(GameScenes.Create(), prefs);
        // Made first, the level picks up this manager instead of building its own.
        AdsManager.Create(host.World, new ContentLibrary(new NullLog()), settings with
        {
            InitDelaySeconds = 0f,
            LoadDelaySeconds = 0.1f,
            RewardedVideoSeconds = ClipSeconds,
        });
        host.Load(LevelLayouts.FreeRide.Name);
        // Leaves the manager time to fetch its first video, which takes 0.1 seconds with these
        // settings, before a test asks for one.
        host.RunSeconds(1.5f);
        return (host, host.World.FindFirst<Gasoline>()!);
    }

    /// <summary>
    /// Runs 0.7 seconds for a clip of 0.5, so the video is over when the overlay closes, then one
    /// more frame for the reward to arrive.
    /// </summary>
    private static void WatchToEnd(HeadlessHost host, AdOverlay overlay)
    {
        host.RunSeconds(ClipSeconds + 0.2f);
        overlay.Close();
        host.Run(1);
    }
}
