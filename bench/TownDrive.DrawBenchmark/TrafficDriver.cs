/*
 * Moves one car along a straight street from its Lane number alone. Place sets the start once Lane
 * is known; each update then advances the distance, wraps it, spins the wheels and calls Apply,
 * which turns lane and distance into a world position.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.DrawBenchmark;

/// <summary>Drives a benchmark car straight down its street, wrapping round at the town's edge, wheels turning.</summary>
public sealed class TrafficDriver : ScriptComponent
{
    public int Lane;
    public readonly List<Transform> Wheels = new();
    private float along;
    private float wheelAngle;

    /// <summary>
    /// Five speeds from 8 to 14, repeating every five lanes.
    /// </summary>
    private float Speed => 8f + Lane % 5 * 1.5f;

    private float HalfTown => BenchTown.Blocks * BenchTown.BlockPitch * 0.5f + 10f;

    /// <summary>Puts the car at its start: lanes alternate between the two street directions.</summary>
    public void Place()
    {
        // Spreads the starts over the 500 long run: lane 14 gives 522.2, wraps to 22.2 and starts
        // at -227.8.
        along = (Lane * 37.3f) % (2f * HalfTown) - HalfTown;
        Apply();
    }

    protected override void OnUpdate()
    {
        along += Speed * Time.DeltaTime;
        if (along > HalfTown)
        {
            // Subtracting the full length keeps the overshoot: 250.2 becomes -249.8.
            along -= 2f * HalfTown;
        }

        // Rolling without slip: speed over radius is radians a second, converted here to degrees.
        wheelAngle += Speed / CarModelBuilder.WheelRadius * Time.DeltaTime * Rotations.Rad2Deg;
        Quaternion spin = Rotations.FromEuler(wheelAngle % 360f, 0f, 0f);
        foreach (Transform w in Wheels)
        {
            w.LocalRotation = spin;
        }

        Apply();
    }

    private void Apply()
    {
        // Twelve blocks have 13 street lines. Lane 7 takes street 9, at x = 120, and its offset of
        // -2.5 puts it at x = 117.5, driving along z.
        int street = (Lane / 2 + BenchTown.Blocks / 2) % (BenchTown.Blocks + 1);
        float streetAt = (street - BenchTown.Blocks * 0.5f) * BenchTown.BlockPitch;
        bool alongX = Lane % 2 == 0;
        float lane = (Lane / 2 % 2 == 0 ? 1f : -1f) * 2.5f;
        float heading = alongX ? 90f : 0f;
        Vector3 position = alongX ? new Vector3(along, 0f, streetAt - lane) : new Vector3(streetAt + lane, 0f, along);
        Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, heading, 0f));
    }
}
