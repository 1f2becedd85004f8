/*
 * Checks the minimap at two levels. ToMap and ClipToCircle are called as plain functions with
 * points worked out by hand, while the last two tests load a whole scene in a headless host, run
 * some frames and read the map's widgets. There the preferences are filled before the scene is
 * loaded.
 */
using System.Numerics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Controls;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Hud;

/// <summary>The minimap's projection, its clipping to the round frame, and what it shows in a mission.</summary>
public class MinimapTests
{
    /// <summary>
    /// The point is (0, 10) from the car. North-up ignores the yaw and leaves it there. Heading-up
    /// turns the map, so for a car facing east at 90 degrees north lies to the left, at (-10, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 10f)]
    [InlineData(90f, false, 0f, 10f)]
    [InlineData(90f, true, -10f, 0f)]
    [InlineData(180f, true, 0f, -10f)]
    public void A_point_10_m_north_of_the_car_lands_where_the_mode_puts_it(float yaw, bool headingUp, float x, float y)
    {
        Vector2 m = Minimap.ToMap(new Vector2(5f, 20f), new Vector2(5f, 10f), yaw, headingUp, 1f);
        Assert.Equal(x, m.X, 3);
        Assert.Equal(y, m.Y, 3);
    }

    [Fact]
    public void Heading_up_puts_the_cars_forward_straight_up_for_any_heading()
    {
        foreach (float yaw in new[] { 17f, 90f, 200f, -75f })
        {
            // Yaw 0 points north and 90 east, so the forward direction is (sin, cos), not the
            // usual (cos, sin).
            float a = yaw * MathF.PI / 180f;
            Vector2 ahead = Minimap.ToMap(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 30f, Vector2.Zero, yaw, headingUp: true, 1f);
            Assert.Equal(0f, ahead.X, 3);
            Assert.Equal(30f, ahead.Y, 3);
        }
    }

    /// <summary>
    /// With a radius of 100, the first street crosses the whole circle and is cut at both ends, the
    /// second passes 150 away and is missed, and the third lies inside and stays as it is.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0f, 200f, 0f, true, -100f, 100f)]
    [InlineData(-200f, 150f, 200f, 150f, false, 0f, 0f)]
    [InlineData(-50f, 0f, 20f, 0f, true, -50f, 20f)]
    public void A_street_is_cut_to_the_rim(float ax, float ay, float bx, float by, bool seen, float fromX, float toX)
    {
        bool inside = Minimap.ClipToCircle(new(ax, ay), new(bx, by), Vector2.Zero, 100f, out Vector2 from, out Vector2 to);
        Assert.Equal(seen, inside);
        // For a miss only the return value is checked, not the two output points.
        if (seen)
        {
            Assert.Equal(fromX, from.X, 2);
            Assert.Equal(toX, to.X, 2);
        }
    }

    [Fact]
    public void In_a_mission_the_map_shows_the_next_checkpoint_and_the_switch_is_stored()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load("Mission1");
        host.Run(3);
        Minimap map = host.World.FindFirst<Minimap>()!;
        Assert.False(map.headingUp);
        // The first gate is 33 m ahead: a dot, not a rim arrow, straight up in north-up.
        Assert.True(map.checkpointDot!.SceneObject.ActiveSelf);
        Assert.False(map.checkpointArrow!.SceneObject.ActiveSelf);
        Assert.True(map.checkpointDot.AnchoredPosition.Y > 20f);
        Assert.InRange(map.checkpointDot.AnchoredPosition.X, -4f, 4f);
        Assert.Contains(map.streetPieces, p => p.SceneObject.ActiveSelf);

        map.Toggle();
        // No frame is run after Toggle, so the switch has to be stored by the call itself.
        Assert.Equal(1, prefs.GetInt(Minimap.HeadingUpPref));
    }

    [Fact]
    public void The_map_switch_follows_the_players_binding_and_its_hint_shows_it()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        // The map action is moved to N with no second binding, so M should no longer reach it.
        prefs.SetString(DrivingActions.PrefsKey, "Minimap=Key:N,None");
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load("FreeRide");
        host.World.Input.Replay(new ScriptedInput().KeyDown(5, Key.M).KeyUp(7, Key.M).KeyDown(10, Key.N).KeyUp(12, Key.N));
        Minimap map = host.World.FindFirst<Minimap>()!;

        // Nine frames take in the press and release of M, which must change nothing; the next five
        // take in N. N is held for two frames and must switch the map once, as a switch per held
        // frame would turn it back.
        host.Run(9);
        Assert.False(map.headingUp);
        host.Run(5);
        Assert.True(map.headingUp);
        // Inactive texts are searched too, so the hint doesn't have to be on screen.
        Assert.Contains(host.World.FindAll<Engine.Ui.Text>(includeInactive: true), t => t.Value == "N: north / heading up");
    }
}
