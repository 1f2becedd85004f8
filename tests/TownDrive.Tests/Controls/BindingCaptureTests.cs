/*
 * Drives the capture of a new control the way a settings screen would: Begin picks an action and
 * slot, then a press fed through Frame, or a direct Offer, supplies the control. A control that is
 * free binds at once, and one in use elsewhere leads to a swap question that AnswerSwap settles.
 * The input state, prefs and capture are shared by the helpers, and xUnit builds a new instance of
 * the class for each case, so no binding leaks from one to the next. Expected values are written
 * as the two slots joined by a comma.
 */
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Controls;
using static TownDrive.Game.Controls.DrivingActions;

namespace TownDrive.Tests.Controls;

/// <summary>The rebinding rules, each checked on the bindings and on what reaches the prefs.</summary>
public class BindingCaptureTests
{
    private readonly MemoryLog log = new();
    private readonly Prefs prefs = new(new MemoryPrefsStore());
    private readonly InputState input = new();
    private readonly BindingCapture capture;

    /// <summary>
    /// The default bindings are loaded first, since the tests count on them being in place when a
    /// capture begins.
    /// </summary>
    public BindingCaptureTests()
    {
        DrivingActions.ApplyAndLoad(input.Actions, prefs, log);
        capture = new BindingCapture(input.Actions, prefs, log);
        input.BeginFrame(0.016f);
    }

    private static readonly GamepadState Pad = new() { Connected = true };

    // A key, a pad button, and a stick pushed either way.
    public static TheoryData<string, Action<InputState>> Captures => new()
    {
        { "Key:J", i => i.SetKey(Key.J, true) },
        { "Pad:RightStickPress", i => i.SetGamepad(Pad.WithButton(GamepadButton.RightStickPress, true)) },
        { "PadAxis:LeftStickX-", i => i.SetGamepad(Pad with { LeftStick = new(-0.9f, 0) }) },
        { "PadAxis:RightStickY+", i => i.SetGamepad(Pad with { RightStick = new(0, 0.7f) }) },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void The_next_control_pressed_binds_the_chosen_slot_and_is_saved_at_once(string bound, Action<InputState> press)
    {
        capture.Begin(Accelerate, 1, input);
        Frame(press);

        Assert.Equal(BindingCaptureState.Idle, capture.State);
        Assert.Equal(bound, input.Actions.GetBinding(Accelerate, 1).ToString());
        // Slot 0 still holds its default, so binding one slot must leave the other alone in the
        // saved text.
        Assert.Contains($"Accelerate=Key:Up,{bound}", prefs.GetString(PrefsKey), StringComparison.Ordinal);
    }

    [Fact]
    public void The_press_that_started_the_capture_and_a_control_already_held_do_not_bind()
    {
        // J and the stick go down before the capture begins, so they count as held, not as new
        // presses.
        Frame(i => { i.SetKey(Key.J, true); i.SetGamepad(Pad with { LeftStick = new(1, 0) }); });
        Frame(i => i.SetKey(Key.Return, true));
        capture.Begin(Horn, 0, input); // in the frame Return went down
        // Update is called without a new BeginFrame, so Return still counts as pressed in this
        // frame and must be ignored.
        capture.Update(input, 0.016f);
        Frame(_ => { }); // J and the stick are still held
        Frame(i => i.SetKey(Key.Return, false));

        Assert.Equal(BindingCaptureState.Waiting, capture.State);
        // Only a press that starts during the wait binds; letting go of Return did not.
        Frame(i => i.SetKey(Key.N, true));
        Assert.Equal(InputBinding.ForKey(Key.N), input.Actions.GetBinding(Horn, 0));
    }

    [Fact]
    public void Escape_cancels_and_Delete_clears_unless_it_is_the_last_control()
    {
        capture.Begin(Horn, 0, input);
        Frame(i => i.SetKey(Key.Escape, true));
        Assert.Equal((BindingCaptureState.Idle, "Key:H,Pad:A"), (capture.State, Bindings(Horn)));
        // A cancelled capture writes nothing, so the key is still missing from the prefs.
        Assert.False(prefs.HasKey(PrefsKey));

        capture.Begin(Horn, 0, input);
        Frame(i => i.SetKey(Key.Delete, true));
        // Delete may empty slot 0 because Pad:A still works the horn. Clearing slot 1 after that
        // would leave nothing, so it is refused.
        Assert.Equal("None,Pad:A", Bindings(Horn));
        Assert.Contains("Horn=None,Pad:A", prefs.GetString(PrefsKey), StringComparison.Ordinal);

        Assert.False(capture.Clear(Horn, 1));
        Assert.Equal("None,Pad:A", Bindings(Horn));
        Assert.Contains("Horn needs at least one control", capture.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// On yes, Right signal receives Key:Up, which is what the chosen slot of Accelerate held
    /// before. On no, both keep their controls and nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(true, "Key:E,Key:W", "Key:Up,Pad:RightShoulder")]
    [InlineData(false, "Key:Up,Key:W", "Key:E,Pad:RightShoulder")]
    public void A_control_another_action_uses_asks_and_yes_swaps_the_two(bool yes, string accelerate, string signal)
    {
        capture.Begin(Accelerate, 0, input);
        // E belongs to Right signal by default, so the offer is held back until the question is
        // answered.
        capture.Offer(InputBinding.ForKey(Key.E));
        Assert.Equal((BindingCaptureState.AskingSwap, SignalRight), (capture.State, capture.ConflictAction));
        Assert.Contains("E is used by Right signal", capture.Message, StringComparison.Ordinal);

        capture.AnswerSwap(yes);

        Assert.Equal(BindingCaptureState.Idle, capture.State);
        Assert.Equal((accelerate, signal), (Bindings(Accelerate), Bindings(SignalRight)));
        Assert.Equal(yes, prefs.HasKey(PrefsKey));
    }

    [Fact]
    public void A_swap_that_would_leave_the_other_action_without_a_control_is_refused()
    {
        // With this slot empty, a swap would hand the siren None in exchange for K, its only
        // control.
        capture.Clear(Horn, 0); // Horn: None, Pad:A
        capture.Begin(Horn, 0, input);
        capture.Offer(InputBinding.ForKey(Key.K)); // the siren's only control
        capture.AnswerSwap(true);

        Assert.Equal(("None,Pad:A", "Key:K,None"), (Bindings(Horn), Bindings(Siren)));
        Assert.Contains("Siren would have no control left", capture.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_brings_back_one_action_or_all_and_takes_a_control_back_from_its_new_owner()
    {
        capture.Begin(Horn, 0, input);
        // No swap question comes up for Space or H, so both bind straight away.
        capture.Offer(InputBinding.ForKey(Key.Space));
        capture.Begin(Siren, 0, input);
        capture.Offer(InputBinding.ForKey(Key.H)); // Horn's default, now free
        Assert.Equal(("Key:Space,Pad:A", "Key:H,None"), (Bindings(Horn), Bindings(Siren)));

        capture.ResetAction(Horn);
        Assert.Equal(("Key:H,Pad:A", "Key:K,None"), (Bindings(Horn), Bindings(Siren))); // the siren's last control went: its default is back

        capture.Begin(Camera, 0, input);
        capture.Offer(InputBinding.ForKey(Key.V));
        capture.ResetAll();
        Assert.Equal("Key:C,Pad:Back", Bindings(Camera));
        // The defaults must be in the prefs too, or the old binding would return at the next load.
        Assert.Contains("Camera=Key:C,Pad:Back", prefs.GetString(PrefsKey), StringComparison.Ordinal);
    }

    /// <summary>
    /// An unreadable entry discards the whole text, while an action left with no control loses only
    /// its own entry and Horn keeps J.
    /// </summary>
    [Theory]
    [InlineData("Accelerate=Key:Nope,None", "Key:Up,Key:W", "Key:H,Pad:A")] // damaged: all defaults
    [InlineData("Accelerate=None,None;Horn=Key:J,None", "Key:Up,Key:W", "Key:J,None")] // the unbound one only
    public void Stored_text_that_is_damaged_or_unbinds_an_action_falls_back_with_a_log_line(string stored, string accelerate, string horn)
    {
        var store = new Prefs(new MemoryPrefsStore());
        store.SetString(PrefsKey, stored);
        var fresh = new InputState();
        var freshLog = new MemoryLog();
        DrivingActions.ApplyAndLoad(fresh.Actions, store, freshLog);

        Assert.Equal((accelerate, horn), (Bindings(fresh, Accelerate), Bindings(fresh, Horn)));
        // Either kind of fallback logs exactly one warning.
        Assert.Single(freshLog.Lines, l => l.Level == LogLevel.Warning);
    }

    private string Bindings(string action) => Bindings(input, action);

    private static string Bindings(InputState state, string action) =>
        $"{state.Actions.GetBinding(action, 0)},{state.Actions.GetBinding(action, 1)}";

    /// <summary>
    /// The feed comes before BeginFrame so that the frame sees the new state, and Update then reads
    /// it. A key stays down over later frames until a feed releases it.
    /// </summary>
    private void Frame(Action<InputState> feed)
    {
        feed(input);
        input.BeginFrame(0.016f);
        capture.Update(input, 0.016f);
    }
}
