/*
 * Loads the small town over settings written beforehand and checks after a single step that the
 * car, its input and the gear selector follow them. Load runs the caller's store action on empty
 * in-memory preferences before it builds the host, so the values are there when the scene starts.
 * The last test goes on to change gear with the keys.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The small town loaded over stored settings: what is stored is what the car does from the first frame.</summary>
public class LevelSettingsTests
{
    private static HeadlessHost Load(Action<Prefs> store)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        store(prefs);
        return new HeadlessHost(GameScenes.Create(levels: new LevelRegistry(LevelLayouts.FreeRide).Add(SmallTown.Layout)), prefs).Load(SmallTown.Layout.Name);
    }

    /// <summary>
    /// Inactive images are searched too, so a picture is found even while its panel is hidden;
    /// Single throws if the name is missing or repeated.
    /// </summary>
    private static Image ImageOf(GameWorld world, string name) =>
        world.FindAll<Image>(includeInactive: true).Single(i => i.SceneObject.Name == name);

    /// <summary>
    /// Only a stored 1 means manual; 2 gives the automatic just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_stored_gearbox_drives_the_car_from_the_first_frame(int stored, bool manual)
    {
        using HeadlessHost host = Load(p => p.SetInt(Constants.TRANSMISSION_PREF, stored));
        host.Step();

        VehicleInput carInput = host.World.FindFirst<CarBehaviour>()!.GetComponent<VehicleInput>()!;
        InputManager3 input = host.World.FindFirst<InputManager3>()!;
        Assert.Equal(manual, input.manualTransmission);
        // The two flags are opposites: the car's continuous forward and reverse belongs to the
        // automatic and has to be off when gears are chosen by hand.
        Assert.Equal(!manual, carInput.continuousForwardAndReverse);
        Assert.Equal(manual, input.transmissionGui!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Stored_car_damage_switches_denting_from_the_first_frame(int stored, bool dents)
    {
        using HeadlessHost host = Load(p => p.SetInt(Constants.CAR_DAMAGE_PREF, stored));
        // One step is all the setting gets to reach the damage component, so a value applied later
        // would fail.
        host.Step();

        VehicleDamage damage = host.World.FindFirst<CarBehaviour>()!.GetComponent<VehicleDamage>()!;
        Assert.Equal(dents, damage.enableDamage);
    }

    [Fact]
    public void The_gear_keys_change_the_picture_in_the_middle_of_the_selector_and_leave_its_background_alone()
    {
        using HeadlessHost host = Load(p => p.SetInt(Constants.TRANSMISSION_PREF, 1));
        InputManager3 input = host.World.FindFirst<InputManager3>()!;
        Image background = ImageOf(host.World, "gear selector");
        Image picture = ImageOf(host.World, "gear picture");
        // Kept from before any gear change, to be compared by reference at the end.
        Sprite? backgroundSprite = background.Sprite;
        host.Step();
        // The manual gearbox starts in D, which is where the two key presses below count from.
        Assert.Same(input.transmissionPic[(int)TransmissionEnum.D], picture.Sprite);

        int f = host.World.Time.FrameCount;
        // Two separate presses, with a release between them so that the second counts as new. With
        // f = 1, B goes down at 2 and 4; the first run of two frames ends at 3 in N, the second at
        // 5 in R.
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, Key.B).KeyUp(f + 2, Key.B).KeyDown(f + 3, Key.B).KeyUp(f + 4, Key.B));
        host.Run(2);
        Assert.Equal((int)TransmissionEnum.N, input.TransmissionInput);
        Assert.Same(input.transmissionPic[(int)TransmissionEnum.N], picture.Sprite);
        host.Run(2);
        Assert.Equal((int)TransmissionEnum.R, input.TransmissionInput);
        Assert.Same(input.transmissionPic[(int)TransmissionEnum.R], picture.Sprite);
        Assert.Same(backgroundSprite, background.Sprite);
    }
}
