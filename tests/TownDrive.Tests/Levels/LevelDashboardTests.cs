/*
 * Holds the throttle key in the small town for 60 frames and compares the tachometer needle with
 * the engine speed after each step, so that a needle one frame behind would fail.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Levels;

/// <summary>The small town's gauges while the car pulls away.</summary>
public class LevelDashboardTests
{
    [Fact]
    public void The_tachometer_needle_shows_the_engine_speed_of_the_same_frame()
    {
        using HeadlessHost host = new HeadlessHost(GameScenes.Create(levels: new LevelRegistry(LevelLayouts.FreeRide).Add(SmallTown.Layout))).Load(SmallTown.Layout.Name);
        host.Run(2);
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        Tachometr needle = host.World.FindFirst<Tachometr>()!;
        VehicleAudioExt engine = TachometerFeed.PlayerEngine(host.World)!;
        host.World.Input.Replay(new ScriptedInput().KeyDown(host.World.Time.FrameCount + 1, Key.W));

        float previousRpm = engine.EngineRpm;
        int differing = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Engine speed as a share of topRPM, capped at 1, picks the angle between the two
            // stops: half of topRPM gives the angle midway.
            float angle = float.Lerp(needle.minAnglePointer, needle.maxAnglePointer, MathF.Min(MathF.Abs(engine.EngineRpm) / needle.topRPM, 1f));
            Quaternion expected = Rotations.FromEuler(0f, 0f, -angle);
            // A quaternion and its negative are the same turn, hence the absolute value. A dot
            // above 0.99999 allows about half a degree of error.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, needle.Transform.LocalRotation)) > 0.99999f, $"frame {i}: needle at {needle.Transform.LocalEulerAngles.Z}, engine {engine.EngineRpm:0} rpm");
            differing += engine.EngineRpm != previousRpm ? 1 : 0;
            previousRpm = engine.EngineRpm;
        }

        // With a steady engine speed a late needle would pass unnoticed, so more than half the
        // frames must bring a change.
        Assert.True(differing > 30, $"the engine speed changed in only {differing} frames");
    }
}
