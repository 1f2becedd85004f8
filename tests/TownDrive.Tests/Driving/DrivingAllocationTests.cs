/*
 * Drives a full test level with the action reader and debug overlay attached, and checks that 100
 * frames allocate no managed memory on the test's thread. Pedal key, steering key and tilt are
 * held together throughout.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

[Collection(AllocationCollection.Name)]
public class DrivingAllocationTests
{
    [Theory]
    [InlineData(ControlTypeEnum.Accelerometr)]
    [InlineData(ControlTypeEnum.Arrows)]
    [InlineData(ControlTypeEnum.SteeringWheel)]
    public void A_level_being_driven_allocates_nothing_per_frame(ControlTypeEnum controls)
    {
        var level = new TestLevel(new GameWorld());
        level.Main.AddComponent<DriverActionReader>();
        Text text = level.World.CreateObject("debug").AddComponent<Text>();
        level.World.CreateObject("overlay").AddComponent<DebugInfo>(d =>
        {
            d.debugText = text;
            d.steeringWheelController = level.Wheel;
        });
        level.Frame();
        level.Game.SetControlType((int)controls);
        // Only the arrows case runs the manual gearbox, so both gearbox paths are measured.
        level.Game.SetManualTransmission(controls == ControlTypeEnum.Arrows);
        InputState input = level.World.Input;
        input.SetAcceleration(new Vector3(0.3f, 0, 0));
        input.SetKey(Key.Up, true);
        input.SetKey(Key.Left, true);
        level.Controller.ForcedSpeed = 0.5f;

        // Warm-up frames absorb one-time costs such as first-use caches before the count starts.
        level.Frames(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Frames(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(level.Input.Accelerate);
    }
}
