/*
 * Turns two bindings into held, went-down and went-up states. InputActions sets the defaults,
 * which at once become the current bindings, and then refreshes the action as each frame begins.
 * The edges compare the latest held state with the one before, so they stay true until the next
 * Refresh.
 */
namespace TownDrive.Engine.Input;

/// <summary>One named action and its two binding slots; held when either bound control is held.</summary>
public sealed class InputAction
{
    private readonly InputBinding[] bindings = new InputBinding[InputActions.SlotCount];
    private readonly InputBinding[] defaults = new InputBinding[InputActions.SlotCount];
    private bool heldBefore;

    internal InputAction(string name) => Name = name;

    public string Name { get; }

    public bool Held { get; private set; }

    public bool WentDown => Held && !heldBefore;

    public bool WentUp => !Held && heldBefore;

    public InputBinding GetBinding(int slot) => bindings[CheckSlot(slot)];

    public InputBinding GetDefault(int slot) => defaults[CheckSlot(slot)];

    public void SetBinding(int slot, InputBinding binding) => bindings[CheckSlot(slot)] = binding;

    /// <summary>
    /// Copies the values rather than sharing the array, so a later SetBinding leaves the defaults
    /// intact.
    /// </summary>
    public void ResetToDefaults() => Array.Copy(defaults, bindings, bindings.Length);

    internal void SetDefaults(InputBinding primary, InputBinding secondary)
    {
        defaults[0] = primary;
        defaults[1] = secondary;
        ResetToDefaults();
    }

    internal void Refresh(InputState input, bool firstFrame)
    {
        bool held = false;
        foreach (InputBinding b in bindings)
        {
            // Slots merge before edges are derived: pressing the second control while the first is
            // held gives no new press, and letting go of just one gives no release.
            held |= b.IsHeld(input);
        }

        // An action defined while its key is already held should not report a press.
        heldBefore = firstFrame ? held : Held;
        Held = held;
    }

    private static int CheckSlot(int slot) => slot is >= 0 and < InputActions.SlotCount
        ? slot
        : throw new ArgumentOutOfRangeException(nameof(slot), slot, "An action has binding slots 0 and 1.");
}
