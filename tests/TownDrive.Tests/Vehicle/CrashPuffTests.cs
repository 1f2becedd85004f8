/*
 * Drives a car into a wall at a chosen speed and counts the active puff pieces shortly after the
 * impact and again a second later.
 */
using System.Numerics;
using TownDrive.Game.Vehicle;
using TownDrive.Tests.Vehicles;

namespace TownDrive.Tests.Vehicle;

public class CrashPuffTests
{
    [Theory]
    [InlineData(65f, true)]
    [InlineData(30f, true)]
    [InlineData(12f, false)]
    public void A_hard_crash_throws_up_smoke_and_sparks_that_are_gone_within_a_second_and_a_touch_none(float kmh, bool puffs)
    {
        var s = new VehicleScene();
        s.AddWall("Wall", new Vector3(0f, 1f, 60f), new Vector3(10f, 2f, 0.5f));
        s.Car.ProcessContacts = true;
        CrashPuff puff = s.Car.SceneObject.AddComponent<CrashPuff>();
        int impacts = 0;
        s.Car.OnImpact += () => impacts++;
        // Full throttle below the wanted speed and none above it; 65 km/h is 65 / 3.6 = 18.1 m/s.
        s.Drive(c => c.ThrottleInput = c.Speed < kmh / 3.6f ? 1f : 0f);
        s.RunUntil(() => impacts > 0, maxSeconds: 30f);
        s.Drive(c => c.ThrottleInput = 0f);
        s.RunSeconds(0.1f);

        Assert.Equal(puffs ? CrashPuff.SmokePieces + CrashPuff.SparkPieces : 0, puff.Active);
        s.RunSeconds(1f);
        Assert.Equal(0, puff.Active);
    }
}
