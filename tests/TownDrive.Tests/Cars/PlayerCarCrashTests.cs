/*
 * Drives the player's saloon into a wall at about 77 km/h and checks the recorded impacts, the
 * damage and the rebound. LevelTraffic adds the second collision box first, because two boxes
 * meeting the wall could report one crash twice. The OnImpact handler fills the list of hits, and
 * the loop reads that list to cut the throttle and to begin measuring the rebound.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Levels;
using Xunit.Abstractions;

namespace TownDrive.Tests.Cars;

public class PlayerCarCrashTests(ITestOutputHelper output)
{
    [Fact]
    public void The_level_s_player_car_with_its_second_box_counts_one_hit_per_crash_and_springs_back()
    {
        var world = new GameWorld();
        TownDrive.Tests.Ads.AdsRig.Content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        SceneObject wall = world.CreateObject("wall");
        // The wall is 1 m thick, so its near face is at z = 149.5; at 1.2 m high and centred at
        // 0.6 it stands on the ground.
        wall.Transform.Position = new Vector3(0, 0.6f, 150f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1.2f, 1f));
        VehicleController car = CarBuilder.BuildPlayer(world, TownDrive.Tests.Ads.AdsRig.Content, CarDefinitions.Find("saloon")!, Vector3.Zero, 0f, new Color(1, 0, 0));
        LevelTraffic.AddPlayerCarContact(car.SceneObject);
        car.ProcessContacts = true;
        VehicleDamage damage = car.GetComponent<VehicleDamage>()!;
        var hits = new List<float>();
        // The event carries no arguments, so the speed is read from LastImpact inside the handler,
        // before a later contact can replace it.
        car.OnImpact += () => hits.Add(car.LastImpact.velocity.Length());

        // Up to 77 km/h, then off the throttle into the wall.
        float rebound = 0f;
        // 14 seconds at 60 steps a second cover the run-up, the crash and the time in which a
        // false second hit could appear.
        for (int i = 0; i < 60 * 14; i++)
        {
            // 21.4 m/s is 77 km/h. Until the first hit the throttle comes back whenever the speed
            // drops below that, which holds it there; afterwards it stays off, so the engine
            // cannot drive the car into the wall again.
            car.ThrottleInput = hits.Count == 0 && car.Speed < 21.4f ? 1f : 0f;
            world.RunFrame(1f / 60f);
            // Speed is negative when rolling backwards; the largest backward speed after the first
            // hit is kept.
            rebound = hits.Count > 0 ? MathF.Max(rebound, -car.Speed) : 0f;
        }

        output.WriteLine($"hits {string.Join(", ", hits.Select(h => (h * 3.6f).ToString("F1")))} km/h, damage {damage.Damage:F3}, thrown back at {rebound * 3.6f:F1} km/h");
        Assert.InRange(hits[0] * 3.6f, 74f, 80f);
        // Later contacts are allowed up to 5 m/s, which is 18 km/h; these values are in m/s,
        // unlike the range above.
        Assert.DoesNotContain(hits.Skip(1), h => h > 5f);
        Assert.InRange(damage.Damage, 0.45f, 0.55f);
        Assert.InRange(rebound * 3.6f, 5f, 14f);
    }
}
