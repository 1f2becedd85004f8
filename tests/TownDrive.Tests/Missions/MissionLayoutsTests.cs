/*
 * Checks the mission data against the geometry of the towns it belongs to, then checks that a
 * restart gives a fresh chain. The first test needs no world and reads the layouts alone. The
 * second loads Mission2, moves its chain on by direct calls and restarts through the game
 * controller.
 */
using TownDrive.Engine.Hosting;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Missions;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Missions;

/// <summary>The six missions: on real streets, clear of crossings, each opened by the one before.</summary>
public class MissionLayoutsTests
{
    [Fact]
    public void Every_gate_stands_across_a_street_away_from_the_crossings_facing_along_it()
    {
        Assert.Equal(6, MissionLayouts.All.Count);
        for (int m = 0; m < MissionLayouts.All.Count; m++)
        {
            LevelLayout level = MissionLayouts.All[m];
            MissionLayout mission = level.Mission!;
            TownLayout town = level.Town;
            Assert.Equal("Mission" + (m + 1), level.Name);
            // Mission 1 has no opening level; after that m = 2, named Mission3, must be opened by
            // Mission2.
            Assert.Equal(m == 0 ? null : "Mission" + m, mission.OpeningLevel);
            Assert.InRange(mission.Gates.Count, 4, 10);
            float[] lines = Enumerable.Range(0, town.Streets).Select(town.StreetLine).ToArray();
            foreach (MissionGate gate in mission.Gates)
            {
                // A yaw of 0 or 180 faces along Z, so the street has a fixed X and the gate's
                // place along it is Z. Other yaws are read as east-west.
                bool northSouth = gate.Yaw is 0f or 180f;
                float across = northSouth ? gate.Position.X : gate.Position.Z;
                float along = northSouth ? gate.Position.Z : gate.Position.X;
                // An exact comparison, so a gate has to be placed with the very value StreetLine
                // returns.
                Assert.True(lines.Contains(across), $"{level.Name}: gate {gate} is not on a street's centre line");
                // Measured from the crossing's centre: on an 8 m road the gate stands at least 8 m
                // away, 4 m beyond the crossing's edge.
                Assert.True(lines.All(l => MathF.Abs(along - l) >= town.RoadWidth), $"{level.Name}: gate {gate} stands on a crossing");
                Assert.True(along > lines[0] && along < lines[^1], $"{level.Name}: gate {gate} is past the town's end");
            }
        }
    }

    [Fact]
    public void Restarting_a_mission_starts_its_chain_again_from_the_first_checkpoint()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load("Mission2");
        host.Run(3);
        Checkpoints chain = host.World.FindFirst<Checkpoints>()!;
        chain.CheckpointTriggered();
        chain.CheckpointTriggered();
        Assert.Equal(2, chain.countFindedCheckpoints);

        host.World.FindFirst<GameController3>()!.OnBtnRestart();
        // The restart passes through the loading screen, which stays up for its minimum time
        // before the mission loads.
        host.RunSeconds(TownDrive.Game.Menus.LevelLoader.DefaultMinimumShowSeconds);
        host.Run(4);
        Assert.Equal("Mission2", host.World.Scenes.ActiveSceneName);
        // The reload builds new objects, so the chain has to be looked up again.
        chain = host.World.FindFirst<Checkpoints>()!;
        Assert.Equal(0, chain.countFindedCheckpoints);
        Assert.True(chain.checkpoints[0].SceneObject.ActiveSelf);
        Assert.False(chain.checkpoints[1].SceneObject.ActiveSelf);
        Assert.Equal(0, host.World.FindFirst<MissionFinish>()!.reached);
    }
}
