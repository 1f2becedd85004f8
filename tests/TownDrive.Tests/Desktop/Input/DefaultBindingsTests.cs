/*
 * Checks the default controls and their storage by playing two program starts in one test: the
 * first input state gets the defaults, changes one binding and saves, the second loads from the
 * same preferences. What the two share is the Prefs object, so a binding can reach the second by
 * that way alone.
 */
using TownDrive.Desktop.Input;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;

namespace TownDrive.Tests.Desktop.Input;

public class DefaultBindingsTests
{
    [Fact]
    public void Defaults_drive_the_car_and_a_rebinding_survives_a_restart_through_the_prefs()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        var input = new InputState();
        Assert.True(DefaultBindings.ApplyAndLoad(input.Actions, prefs, new MemoryLog()));
        Assert.Equal(InputBinding.ForPad(GamepadButton.RightTrigger), input.Actions.GetBinding(DefaultBindings.Accelerate, 1));
        Assert.Equal(InputBinding.ForKey(Key.Return), input.Actions.GetBinding(DefaultBindings.Reset, 1));

        // No two actions share a control, or one press would do two things.
        var used = new HashSet<InputBinding>();
        foreach (InputAction a in input.Actions.All)
        {
            for (int slot = 0; slot < InputActions.SlotCount; slot++)
            {
                InputBinding b = a.GetBinding(slot);
                // Add returns false for a binding already in the set, which fails the test; empty
                // slots are let through because many actions may leave one free.
                Assert.True(b.IsNone || used.Add(b), $"{b} is bound twice");
            }
        }

        input.Actions.SetBinding(DefaultBindings.Horn, 0, InputBinding.ForKey(Key.Space));
        DefaultBindings.Save(input.Actions, prefs);

        var next = new InputState();
        DefaultBindings.ApplyAndLoad(next.Actions, prefs, new MemoryLog());
        Assert.Equal(InputBinding.ForKey(Key.Space), next.Actions.GetBinding(DefaultBindings.Horn, 0));
        // An untouched action must keep its default after loading, so the save must not disturb
        // the other bindings.
        Assert.Equal(InputBinding.ForKey(Key.Up), next.Actions.GetBinding(DefaultBindings.Accelerate, 0));
    }
}
