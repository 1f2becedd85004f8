/*
 * Checks the damage readout on the dashboard in the free ride level, run without a display. The
 * test switches damage through the game controller, applies one impact to the player's car, and
 * compares the indicator's text with the car's damage figure. Each step is followed by a frame
 * before the label or box is read. A separate theory checks the caption's rounding and limits.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

public class DamageIndicatorTests
{
    [Fact]
    public void The_dashboard_shows_the_damage_figure_while_damage_is_on_and_hides_it_while_off()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(2);
        GameWorld world = host.World;
        GameController3 game = world.FindWithTag(Constants.MAIN_TAG)!.GetComponent<GameController3>()!;
        VehicleDamage damage = world.FindWithTag(Constants.PLAYER_TAG)!.GetComponent<VehicleDamage>()!;
        DamageIndicator indicator = world.FindFirst<DamageIndicator>()!;
        Text label = indicator.label!;

        game.SetCarDamage(true);
        host.Run(1);
        Assert.True(indicator.box!.ActiveInHierarchy);
        Assert.Equal("0%", label.Value);

        // A 65 km/h hit on the nose.
        damage.ApplyImpact(new VehicleContact { position = new System.Numerics.Vector3(0f, 0.8f, 2.2f), velocity = new System.Numerics.Vector3(0f, 0f, -18f), hardness = 1f });
        host.Run(1);
        Assert.Equal(DamageIndicator.Caption(damage.Damage), label.Value);
        // Parsed without its sign, so the check allows a range of figures and does not fix the
        // exact damage from this hit.
        Assert.InRange(int.Parse(label.Value.TrimEnd('%')), 30, 40);

        game.SetCarDamage(false);
        host.Run(1);
        Assert.False(indicator.box.ActiveSelf);
        // Switching damage off also clears what the car had taken, besides hiding the box.
        Assert.Equal(0f, damage.Damage);
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.354f, "35%")]
    [InlineData(1f, "100%")]
    [InlineData(3f, "100%")]
    [InlineData(-1f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_caption_is_a_whole_per_cent_within_0_and_100(float figure, string caption) => Assert.Equal(caption, DamageIndicator.Caption(figure));
}
