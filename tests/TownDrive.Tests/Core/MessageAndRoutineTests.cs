/*
 * Checks two ways of reaching a script: messages sent by method name, and routines, which are
 * iterators that the world advances frame by frame. The constructor puts a Receiver and an
 * OtherReceiver on one object, and their Heard lists record which methods ran. The static
 * iterators further down yield null, a timed wait, a nested iterator, a custom condition or a web
 * request, and the tests run frames to see when each one resumes. A routine runs up to its first
 * yield as soon as it is started.
 */
using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Platform;

namespace TownDrive.Tests.Core;

public class MessageAndRoutineTests
{
    private readonly MemoryLog log = new();
    private readonly GameWorld world;
    private readonly SceneObject main;
    private readonly Receiver receiver;

    public MessageAndRoutineTests()
    {
        world = new GameWorld(new GameWorldOptions { Log = log });
        main = world.CreateObject("MAIN");
        receiver = main.AddComponent<Receiver>();
        main.AddComponent<OtherReceiver>();
    }

    [Fact]
    public void A_message_reaches_every_script_of_the_object_with_or_without_an_argument()
    {
        // Send returns how many scripts took the message: both have Ping, but only Receiver has
        // OnBtnPart. The script without a match leaves no log line, since another one answered.
        Assert.Equal(2, NamedMessage.Send(main, "Ping"));
        Assert.Equal(1, NamedMessage.Send(main, "OnBtnPart", true));
        Assert.Equal(new[] { "Ping", "OnBtnPart True" }, receiver.Heard);
        Assert.Equal(new[] { "other Ping" }, main.GetComponent<OtherReceiver>()!.Heard);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(MessageOptions.RequireReceiver, true)]
    [InlineData(MessageOptions.DontRequireReceiver, false)]
    public void A_message_without_receiver_is_logged_only_when_one_is_required(MessageOptions options, bool logged)
    {
        Assert.Equal(0, NamedMessage.Send(main, "PaintPart", null, options));
        Assert.Equal(logged, log.Contains("PaintPart"));
        // Passes on an empty log too, so it only tells something in the row where a receiver is
        // required: the line must be Debug, not an error.
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Debug, l.Level));
    }

    [Fact]
    public void A_message_whose_target_is_a_routine_starts_it()
    {
        // The method returns an iterator, whose body does not run by being called. "check begins"
        // before any frame therefore shows that Send started the routine.
        NamedMessage.Send(main, "CheckInternetConnection");
        Assert.Equal(new[] { "check begins" }, receiver.Heard);
        world.RunFrame(1f / 60f);
        Assert.Equal(new[] { "check begins", "check ends" }, receiver.Heard);
    }

    [Fact]
    public void A_routine_waits_scaled_seconds_and_barely_moves_while_paused()
    {
        bool done = false;
        receiver.StartRoutine(Wait(1f, () => done = true));

        // 600 frames of 1/60 s are ten real seconds, but only about 0.00000001 scaled seconds, so
        // the one-second wait hardly advances.
        world.Time.TimeScale = 1e-9f;
        for (int i = 0; i < 600; i++)
        {
            world.RunFrame(1f / 60f);
        }

        Assert.False(done);
        world.Time.TimeScale = 1f;
        // 59 frames make about 0.983 s, just short of the wait. The two frames after that bring it
        // to about 1.017 s, which leaves room for rounding in the sum of 1/60.
        for (int i = 0; i < 59; i++)
        {
            world.RunFrame(1f / 60f);
        }

        Assert.False(done);
        world.RunFrame(1f / 60f);
        world.RunFrame(1f / 60f);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_ends_when_its_owner_is_disabled_and_can_be_stopped_by_name()
    {
        int ticks = 0;
        receiver.StartRoutine(Count(() => ticks++), "counter");
        world.RunFrame(0.02f);
        // One tick comes from the start itself and one from the frame.
        Assert.Equal(2, ticks);

        receiver.StopRoutine("counter");
        world.RunFrame(0.02f);
        Assert.Equal(2, ticks);

        // Starting adds the third tick at once. Disabling then ends the routine for good: enabling
        // the script again does not resume it, so two more frames leave the count at 3.
        receiver.StartRoutine(Count(() => ticks++));
        receiver.Enabled = false;
        receiver.Enabled = true;
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal(3, ticks);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void Routines_can_wait_for_nested_routines_and_external_conditions()
    {
        var gate = new Gate();
        var order = new List<string>();
        receiver.StartRoutine(Outer(gate, order));
        // Two frames let the nested routine finish and bring the outer one to the closed gate,
        // where it stays until Open is set.
        world.RunFrame(0.02f);
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "outer", "inner" }, order);
        gate.Open = true;
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "outer", "inner", "after gate" }, order);
    }

    [Fact]
    public void A_routine_can_wait_for_the_end_of_a_web_request()
    {
        var web = new ScriptedWebClient();
        var platform = new PlatformServices(web, new RecordingUrlOpener(), new ApplicationLifetime(), PlatformSettings.Default);
        var online = new GameWorld(new GameWorldOptions { Platform = platform });
        var owner = online.CreateObject("MAIN").AddComponent<Receiver>();
        // The answer is prepared for the probe's URL before the routine sends its request.
        web.Answer(online.Platform.Settings.ConnectionProbeUrl, 200, "ok");
        string? answer = null;
        // Takes the error text first, so a failed request shows up in the final comparison instead
        // of passing as a missing text.
        owner.StartRoutine(Fetch(online, r => answer = r.Error ?? r.Text));

        // The answer is published at the start of the next frame, and the routine resumes after the updates.
        Assert.Null(answer);
        online.RunFrame(0.02f);
        Assert.Equal("ok", answer);
    }

    private static IEnumerator Fetch(GameWorld world, Action<WebRequest> then)
    {
        WebRequest request = world.Platform.ProbeConnection();
        yield return request;
        then(request);
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }

    private static IEnumerator Count(Action tick)
    {
        // Endless on purpose: it can only stop through the engine, so an empty routine list proves
        // that it was removed.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Outer(Gate gate, List<string> order)
    {
        order.Add("outer");
        // Yielding an iterator makes the outer routine wait until the inner one has ended, so
        // "inner" is noted before the gate is looked at.
        yield return Inner(order);
        yield return gate;
        order.Add("after gate");
    }

    private static IEnumerator Inner(List<string> order)
    {
        yield return null;
        order.Add("inner");
    }

    private sealed class Gate : IRoutineWait
    {
        public bool Open;

        /// <summary>
        /// Read by the engine to decide whether the routine may go on, so a change to Open takes
        /// effect in a later frame, not at once.
        /// </summary>
        public bool KeepWaiting => !Open;
    }

    private sealed class Receiver : ScriptComponent
    {
        public readonly List<string> Heard = new();

        public void Ping() => Heard.Add("Ping");

        public void OnBtnPart(bool value) => Heard.Add($"OnBtnPart {value}");

        public IEnumerator CheckInternetConnection()
        {
            Heard.Add("check begins");
            yield return null;
            Heard.Add("check ends");
        }
    }

    private sealed class OtherReceiver : ScriptComponent
    {
        public readonly List<string> Heard = new();

        public void Ping() => Heard.Add("other Ping");
    }
}
