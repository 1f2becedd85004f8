/*
 * Feeds key and gamepad states into a bare InputState and checks which device it reports as last
 * used, and how the dead zone reshapes the stick axes. Every step goes through Frame, which
 * applies one change and then begins a frame, after which the test reads the result. xUnit builds
 * a new instance for each case, so no key, pad state or dead zone carries over.
 */
using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Input;

/// <summary>Which device the player last used, and the pad's dead zone as the player sets it.</summary>
public class LastDeviceTests
{
    private static readonly GamepadState Pad = new() { Connected = true };

    private readonly InputState input = new();

    /// <summary>
    /// The feed runs before BeginFrame, so the frame that begins already sees it. Without a feed,
    /// the frame passes with the input held as it was.
    /// </summary>
    private void Frame(Action? feed = null)
    {
        feed?.Invoke();
        input.BeginFrame(0.1f);
    }

    public static TheoryData<string, Action<InputState>> PadUses => new()
    {
        { "button", i => i.SetGamepad(Pad.WithButton(GamepadButton.A, true)) },
        { "stick past half way", i => i.SetGamepad(Pad with { LeftStick = new Vector2(0f, -0.8f) }) },
        { "trigger", i => i.SetGamepad(Pad with { RightTrigger = 0.9f }) },
    };

    [Theory]
    [MemberData(nameof(PadUses))]
    public void Using_the_pad_makes_it_the_last_device_and_a_key_takes_it_back(string use, Action<InputState> feed)
    {
        // A connected pad with nothing pressed comes first, which shows that plugging in alone
        // claims nothing.
        Frame(() => input.SetGamepad(Pad));
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);

        Frame(() => feed(input));
        Assert.True(input.LastDevice == InputDevice.Gamepad, use);

        Frame(() => input.SetKey(Key.W, true));
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);

        // The pad held as it was is no new use: the keyboard keeps the prompts.
        Frame();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
    }

    [Fact]
    public void A_stick_resting_off_centre_does_not_claim_the_pad_and_pulling_the_pad_out_hands_back_to_the_keys()
    {
        Frame(() => input.SetGamepad(Pad with { LeftStick = new Vector2(0.3f, 0f) }));
        Frame(() => input.SetGamepad(Pad with { LeftStick = new Vector2(0.32f, 0.05f) }));
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);

        // The pad must be the last device before it is pulled out, or the hand-back would prove
        // nothing.
        Frame(() => input.SetGamepad(Pad.WithButton(GamepadButton.Start, true)));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Frame(() => input.SetGamepad(GamepadState.Disconnected));
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
    }

    [Theory]
    [InlineData(0.19f, 0.3f, 0.1358f)]
    [InlineData(0.4f, 0.3f, 0f)]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(0.5f, 1f, 1f)]
    public void The_pad_dead_zone_applies_to_every_stick_axis(float deadZone, float stick, float expected)
    {
        input.PadDeadZone = deadZone;
        Frame(() => input.SetGamepad(Pad with { LeftStick = new Vector2(stick, -stick) }));
        // Travel beyond the dead zone is stretched back to the full range: (0.3 - 0.19) / (1 -
        // 0.19) = 0.1358. A stick inside the zone gives 0, and full travel still gives 1.
        Assert.Equal(expected, input.GetAxis("Horizontal"), 3);
        Assert.Equal(-expected, input.GetAxis("Vertical"), 3);
    }
}
