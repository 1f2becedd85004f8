/*
 * Covers rebinding actions, saving them as text and loading them again. WithCarActions gives a
 * test a fresh input state with three actions and known defaults; the test then changes or loads
 * bindings and reads them back as text, as single bindings or through the held state. The text
 * joins actions with ';', each being a name, '=' and up to two slots split by ','. A malformed
 * text makes the load return false and leaves the defaults, while an unknown action is merely
 * skipped.
 */
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;

namespace TownDrive.Tests.Input;

public class BindingTests
{
    private readonly MemoryLog log = new();

    private static InputState WithCarActions()
    {
        var input = new InputState();
        input.Actions.Define("Accelerate", InputBinding.ForKey(Key.Up), InputBinding.ForPad(GamepadButton.RightTrigger));
        input.Actions.Define("Brake", InputBinding.ForKey(Key.Down), InputBinding.ForPad(GamepadButton.LeftTrigger));
        // Horn has one default binding, so its second slot is free and is saved as None.
        input.Actions.Define("Horn", InputBinding.ForKey(Key.H));
        return input;
    }

    [Fact]
    public void Rebound_controls_round_trip_through_preferences()
    {
        InputState input = WithCarActions();
        input.Actions.SetBinding("Accelerate", 0, InputBinding.ForKey(Key.W));
        input.Actions.SetBinding("Horn", 1, InputBinding.ForMouse(MouseButton.Middle));
        var prefs = new Prefs(new MemoryPrefsStore());
        input.Actions.SaveTo(prefs, "controls");
        // Actions are saved in the order they were defined, with unchanged ones written out too.
        Assert.Equal("Accelerate=Key:W,Pad:RightTrigger;Brake=Key:Down,Pad:LeftTrigger;Horn=Key:H,Mouse:Middle", prefs.GetString("controls"));

        // The second state starts from the defaults, so equal text afterwards can only come from
        // the load.
        InputState next = WithCarActions();
        Assert.True(next.Actions.LoadFrom(prefs, "controls", log));
        Assert.Equal(input.Actions.SaveToString(), next.Actions.SaveToString());

        // The loaded binding is live: W accelerates now, Up no longer does.
        next.SetKey(Key.Up, true);
        next.BeginFrame(0.1f);
        Assert.False(next.Actions.IsHeld("Accelerate"));
        next.SetKey(Key.W, true);
        next.BeginFrame(0.1f);
        Assert.True(next.Actions.WentDown("Accelerate"));
    }

    /// <summary>
    /// In the first and fourth cases the text begins with a readable key for Accelerate, but
    /// nothing of a damaged text may be kept.
    /// </summary>
    [Theory]
    [InlineData("Accelerate=Key:W,Pad:A;Brake")] // no '='
    [InlineData("Accelerate=Key:Warp")] // no such key
    [InlineData("Accelerate=Key:7")] // numbers are not names
    [InlineData("Accelerate=Key:W,Pad:A,Pad:B")] // three slots
    [InlineData("Accelerate=Joystick:1")] // unknown device
    [InlineData("=Key:W")] // no action name
    public void A_damaged_binding_string_is_logged_and_every_action_falls_back_to_defaults(string saved)
    {
        InputState input = WithCarActions();
        // Brake is moved off its default first. Its return to Down shows that a failed load resets
        // actions the text never mentions, instead of leaving the bindings as they were.
        input.Actions.SetBinding("Brake", 0, InputBinding.ForKey(Key.S));

        Assert.False(input.Actions.LoadFromString(saved, log));

        Assert.Equal("Accelerate=Key:Up,Pad:RightTrigger;Brake=Key:Down,Pad:LeftTrigger;Horn=Key:H,None", input.Actions.SaveToString());
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Unknown_actions_are_skipped_and_unmentioned_ones_keep_their_defaults()
    {
        InputState input = WithCarActions();
        // The unknown Turbo comes first, which shows that reading goes on past it to Horn.
        Assert.True(input.Actions.LoadFromString("Turbo=Key:T;Horn=Key:J,None", log));
        Assert.Equal(InputBinding.ForKey(Key.J), input.Actions.GetBinding("Horn", 0));
        Assert.Equal(InputBinding.ForKey(Key.Up), input.Actions.GetBinding("Accelerate", 0));
    }

    [Fact]
    public void An_action_is_held_while_either_binding_is_and_goes_down_and_up_once()
    {
        InputState input = WithCarActions();
        var pad = new GamepadState { Connected = true };
        var seen = new List<string>();
        void Frame(Action feed)
        {
            feed();
            input.BeginFrame(0.1f);
            InputAction a = input.Actions.Get("Accelerate");
            // A frame is noted as D for went down, H for held and U for went up, so a fresh press
            // reads "DH".
            seen.Add($"{(a.WentDown ? "D" : "")}{(a.Held ? "H" : "")}{(a.WentUp ? "U" : "")}");
        }

        // The key goes down, the trigger joins it, the key is released, then the trigger. The
        // action changes state only at the first and last of these, because one binding is enough
        // to hold it in between.
        Frame(() => input.SetKey(Key.Up, true));
        Frame(() => input.SetGamepad(pad with { RightTrigger = 1f }));
        Frame(() => input.SetKey(Key.Up, false));
        Frame(() => input.SetGamepad(pad));
        Assert.Equal(new[] { "DH", "H", "H", "U" }, seen);
    }

    [Fact]
    public void A_pad_axis_direction_round_trips_and_is_held_past_the_threshold_on_its_side_only()
    {
        InputState input = WithCarActions();
        Assert.True(input.Actions.LoadFromString("Accelerate=PadAxis:RightStickY+,Key:Up;Brake=PadAxis:LeftStickX-,None", log));
        // The text comes back unchanged, with Horn added at its default because the loaded text
        // left it out.
        Assert.Equal("Accelerate=PadAxis:RightStickY+,Key:Up;Brake=PadAxis:LeftStickX-,None;Horn=Key:H,None", input.Actions.SaveToString());

        // The threshold itself counts: 0.5 holds the action and 0.49 does not. Accelerate is bound
        // to the positive side and Brake to the negative one, so full travel the other way holds
        // neither.
        var pad = new GamepadState { Connected = true };
        (float stickY, float stickX, bool accelerate, bool brake)[] cases =
        [
            (0.49f, -0.49f, false, false),
            (0.5f, -0.5f, true, true),
            (-1f, 1f, false, false), // the other direction
        ];
        foreach ((float y, float x, bool accelerate, bool brake) in cases)
        {
            input.SetGamepad(pad with { RightStick = new(0, y), LeftStick = new(x, 0) });
            input.BeginFrame(0.1f);
            Assert.Equal((accelerate, brake), (input.Actions.IsHeld("Accelerate"), input.Actions.IsHeld("Brake")));
        }

        // The stick is at full travel here, but a pad that is not connected must not hold an
        // action.
        input.SetGamepad(GamepadState.Disconnected with { RightStick = new(0, 1) });
        input.BeginFrame(0.1f);
        Assert.False(input.Actions.IsHeld("Accelerate"));
    }

    /// <summary>
    /// The direction sign is required, and the axis must be a real one given by name, so None and a
    /// number are turned down.
    /// </summary>
    [Theory]
    [InlineData("Accelerate=PadAxis:None+")]
    [InlineData("Accelerate=PadAxis:LeftStickX")] // no direction
    [InlineData("Accelerate=PadAxis:7+")]
    public void A_damaged_pad_axis_binding_falls_back_to_defaults(string saved)
    {
        InputState input = WithCarActions();
        Assert.False(input.Actions.LoadFromString(saved, log));
        Assert.Equal(InputBinding.ForKey(Key.Up), input.Actions.GetBinding("Accelerate", 0));
    }

    [Fact]
    public void Saved_text_that_unbinds_an_action_keeps_that_actions_defaults_and_says_so()
    {
        InputState input = WithCarActions();
        // Accelerate has both slots empty and would be out of reach, so it gets its defaults back.
        // Brake still has one binding, so its empty second slot is kept. The load as a whole
        // counts as a success.
        Assert.True(input.Actions.LoadFromString("Accelerate=None,None;Brake=Key:S,None", log));

        Assert.Equal("Accelerate=Key:Up,Pad:RightTrigger;Brake=Key:S,None;Horn=Key:H,None", input.Actions.SaveToString());
        // The restored action is named in one warning, which is how this case can be told from a
        // normal load.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Accelerate'", StringComparison.Ordinal));
    }
}
