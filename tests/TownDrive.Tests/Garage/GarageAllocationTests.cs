using TownDrive.Engine.Input;
using TownDrive.Game.Economy;

namespace TownDrive.Tests.Garage;

[Collection(AllocationCollection.Name)]
public class GarageAllocationTests
{
    [Fact]
    public void The_garage_with_its_timer_running_and_a_pad_connected_allocates_nothing_per_frame()
    {
        // A still clock: the timer's text changes once a second, which is the one string it makes.
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);
        using var rig = new GarageRig(beforeStart: r => r.Host.World.FindAll<DailyBonus>(includeInactive: true).ForEach(b => b.clock = () => now));
        rig.Host.World.Input.SetGamepad(new GamepadState { Connected = true });
        rig.Host.Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Run(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
