/*
 * Tests chains of checkpoints and the controller that chooses between several of them, in a bare
 * world with real trigger colliders. Chain builds a row of gates, Body makes a car, and DriveInto
 * puts the car into a gate and takes it away again. What a chain reports ends up in the
 * ReportRecorder on the object tagged as MAIN, whose list shows the order and number of reports.
 * Some tests call CheckpointTriggered directly and need no car.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;
using TownDrive.Game.Missions;

namespace TownDrive.Tests.Missions;

/// <summary>Chains of gates driven by a body in the physics world, and the set-up switcher.</summary>
public class CheckpointChainTests
{
    private readonly MemoryLog log = new();
    private readonly GameWorld world;
    private readonly SceneObject main;
    private readonly ReportRecorder reports;

    /// <summary>
    /// The tag and the recorder are in place before a test builds its chain, so that the chain's
    /// reports have somewhere to go.
    /// </summary>
    public CheckpointChainTests()
    {
        world = new GameWorld(new GameWorldOptions { Log = log });
        main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;
        reports = main.AddComponent<ReportRecorder>();
    }

    /// <summary>
    /// The last gate reports the finish instead of a checkpoint, so a chain of one gate gives only
    /// "FinishLineTriggered 1".
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "FinishLineTriggered 1" })]
    [InlineData(3, new[] { "CheckpointTriggered 1", "CheckpointTriggered 2", "FinishLineTriggered 3" })]
    public void Driving_through_the_gates_in_order_reports_each_arrival_and_then_the_finish(int gates, string[] expected)
    {
        Checkpoints chain = Chain(world, "Checkpoints", gates);
        SceneObject car = Body("car", Constants.PLAYER_TAG);
        Frames(2);
        // The helper builds the gates switched off; after the first frames the chain has turned on
        // the first one alone.
        Assert.Equal(Enumerable.Range(0, gates).Select(i => i == 0), chain.checkpoints.Select(c => c.SceneObject.ActiveSelf));

        for (int i = 0; i < gates; i++)
        {
            // After gate i only gate i + 1 is on. After the last gate no index matches, so all are
            // expected to be off.
            DriveInto(car, chain.checkpoints[i]);
            // Only the next gate is on; the ones behind are off.
            Assert.Equal(Enumerable.Range(0, gates).Select(g => g == i + 1), chain.checkpoints.Select(c => c.SceneObject.ActiveSelf));
        }

        Assert.Equal(expected, reports.Heard);
        Assert.True(chain.IsFinished);
    }

    [Fact]
    public void Only_the_player_triggers_a_gate_and_a_finished_chain_reports_nothing_more()
    {
        Checkpoints chain = Chain(world, "Checkpoints", 2);
        SceneObject traffic = Body("traffic car", "Untagged");
        SceneObject car = Body("car", Constants.PLAYER_TAG);
        Frames(2);

        DriveInto(traffic, chain.checkpoints[0]);
        Assert.Empty(reports.Heard);
        // The gate must stay unspent, or the player's own arrival just below would not count.
        Assert.False(chain.checkpoints[0].GetComponent<Checkpoint>()!.isTriggered);

        DriveInto(car, chain.checkpoints[0]);
        DriveInto(car, chain.checkpoints[1]);
        // Sends an arrival straight to the chain, as its gates are off by now; the list must not
        // grow past the finish.
        NamedMessage.Send(chain.SceneObject, Checkpoint.ArrivalMessage);
        Assert.Equal(["CheckpointTriggered 1", "FinishLineTriggered 2"], reports.Heard);
    }

    [Fact]
    public void SetLevel_leaves_only_the_chosen_set_up_on_and_forwards_arrivals_to_its_chain()
    {
        SceneObject controllerObject = world.CreateObject("missions");
        // Two children for the controller, which SetLevel is expected to hide.
        world.CreateObject("title", controllerObject);
        world.CreateObject("hint", controllerObject);
        var setUps = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            setUps[i] = world.CreateObject("set-up " + i);
            Chain(world, CpController.ChainName, 2, setUps[i]);
        }

        CpController controller = controllerObject.AddComponent<CpController>(c => c.levels = setUps);
        Frames(2);
        controller.SetLevel(1);
        Frames(1);

        Assert.Equal([false, true, false], setUps.Select(s => s.ActiveSelf));
        Assert.All(controllerObject.Children(), c => Assert.False(c.ActiveSelf));
        // Called on the controller, but the count goes up in the chain of set-up 1, the chosen
        // one.
        controller.CheckpointTriggered();
        Assert.Equal(1, setUps[1].GetComponentInChildren<Checkpoints>()!.countFindedCheckpoints);
        Assert.Equal(["CheckpointTriggered 1"], reports.Heard);

        // Index 7 is outside the three set-ups: the choice stays at 1 and the log says how many
        // there are.
        controller.SetLevel(7);
        Assert.Equal(1, controller.indexCurrentLevel);
        Assert.True(log.Contains("there are 3 set-ups"));
    }

    [Fact]
    public void A_controller_on_MAIN_does_not_feed_the_chains_report_back_as_an_arrival()
    {
        SceneObject setUp = world.CreateObject("set-up");
        Checkpoints chain = Chain(world, CpController.ChainName, 3, setUp);
        // Here the controller shares its object with the recorder, so the chain's
        // CheckpointTriggered report also reaches an object whose controller has a method of that
        // name. If it were taken as an arrival, one call would count more than one checkpoint.
        CpController controller = main.AddComponent<CpController>(c => c.levels = [setUp]);
        main.AddComponent<MissionFinish>();
        Frames(2);
        controller.SetLevel(0);

        controller.CheckpointTriggered();
        Assert.Equal(1, chain.countFindedCheckpoints);
        Assert.Equal(["CheckpointTriggered 1"], reports.Heard);
        controller.CheckpointTriggered();
        controller.CheckpointTriggered();
        Assert.Equal(3, chain.countFindedCheckpoints);
        Assert.Equal(["CheckpointTriggered 1", "CheckpointTriggered 2", "FinishLineTriggered 3"], reports.Heard);
    }

    /// <summary>
    /// Gates stand 20 m apart with boxes 4 m wide, leaving 16 m between neighbours, so a 1 m body
    /// put at one gate cannot touch the next. Also fills a set-up when a parent is given.
    /// </summary>
    internal static Checkpoints Chain(GameWorld world, string name, int gates, SceneObject? parent = null)
    {
        SceneObject chainObject = world.CreateObject(name, parent);
        var transforms = new Transform[gates];
        for (int i = 0; i < gates; i++)
        {
            SceneObject gate = world.CreateObject("gate " + i, chainObject);
            gate.Transform.Position = new Vector3(i * 20f, 0f, 0f);
            gate.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = new Vector3(4f, 4f, 4f);
            });
            gate.AddComponent<Checkpoint>();
            gate.SetActive(false);
            transforms[i] = gate.Transform;
        }

        // The gates are handed over in driving order, which is the order the chain switches them
        // on.
        return chainObject.AddComponent<Checkpoints>(c => c.checkpoints = transforms);
    }

    private SceneObject Body(string name, string tag)
    {
        SceneObject o = world.CreateObject(name);
        o.Tag = tag;
        // Starts 50 m to the side of the row, clear of the gates. There is no ground here, so
        // gravity is off to keep the body from falling.
        o.Transform.Position = new Vector3(0f, 0f, -50f);
        o.AddComponent<RigidBody>(b => b.UseGravity = false);
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return o;
    }

    /// <summary>
    /// Moves the body by setting its position, so nothing between is touched. Three frames let
    /// physics notice the overlap, and the move back to the waiting place lets the next visit count
    /// as a new entry.
    /// </summary>
    private void DriveInto(SceneObject body, Transform gate)
    {
        body.GetComponent<RigidBody>()!.Position = gate.Position;
        Frames(3);
        body.GetComponent<RigidBody>()!.Position = new Vector3(0f, 0f, -50f);
        Frames(3);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.RunFrame(0.02f);
        }
    }
}

/// <summary>Hears what a chain reports to MAIN.</summary>
internal sealed class ReportRecorder : ScriptComponent
{
    public List<string> Heard { get; } = new();

    /// <summary>
    /// The count arrives as text and is kept in the entry, so the tests can check both the kind of
    /// report and its number.
    /// </summary>
    public void CheckpointTriggered(string count) => Heard.Add("CheckpointTriggered " + count);

    public void FinishLineTriggered(string count) => Heard.Add("FinishLineTriggered " + count);
}
