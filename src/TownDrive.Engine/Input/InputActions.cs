using System.Text;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;

namespace TownDrive.Engine.Input;

/// <summary>
/// Named game actions ("Accelerate", "Brake"), each bound to up to two controls the player can
/// rebind. Bindings save as "Accelerate=Key:Up,Pad:RightTrigger;Brake=Key:Down,None".
/// </summary>
public sealed class InputActions
{
    public const int SlotCount = 2;

    private readonly InputState input;
    private readonly List<InputAction> ordered = new();
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);

    internal InputActions(InputState input) => this.input = input;

    public IReadOnlyList<InputAction> All => ordered;

    /// <summary>Adds an action (or replaces its defaults) and binds it to its defaults.</summary>
    public InputAction Define(string name, InputBinding primary, InputBinding secondary = default)
    {
        if (string.IsNullOrWhiteSpace(name) || name.AsSpan().IndexOfAny("=;,:") >= 0 || name.Trim() != name)
        {
            throw new ArgumentException($"'{name}' cannot be an action name: it must be non-empty, without surrounding spaces and without = ; , or :", nameof(name));
        }

        if (!byName.TryGetValue(name, out InputAction? action))
        {
            action = new InputAction(name);
            byName.Add(name, action);
            ordered.Add(action);
        }

        action.SetDefaults(primary, secondary);
        action.Refresh(input, firstFrame: true);
        return action;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public InputAction Get(string name) => byName.TryGetValue(name, out InputAction? action)
        ? action
        : throw new ArgumentException($"No input action named '{name}' is defined.", nameof(name));

    public bool IsHeld(string action) => Get(action).Held;

    public bool WentDown(string action) => Get(action).WentDown;

    public bool WentUp(string action) => Get(action).WentUp;

    public InputBinding GetBinding(string action, int slot) => Get(action).GetBinding(slot);

    public void SetBinding(string action, int slot, InputBinding binding) => Get(action).SetBinding(slot, binding);

    /// <summary>The first action using <paramref name="binding"/>, so a rebinding screen can warn of a clash.</summary>
    public InputAction? FindUsing(InputBinding binding)
    {
        if (binding.IsNone)
        {
            return null;
        }

        foreach (InputAction a in ordered)
        {
            for (int slot = 0; slot < SlotCount; slot++)
            {
                if (a.GetBinding(slot) == binding)
                {
                    return a;
                }
            }
        }

        return null;
    }

    public void ResetToDefaults()
    {
        foreach (InputAction a in ordered)
        {
            a.ResetToDefaults();
        }
    }

    public string SaveToString()
    {
        var sb = new StringBuilder();
        foreach (InputAction a in ordered)
        {
            if (sb.Length > 0)
            {
                sb.Append(';');
            }

            sb.Append(a.Name).Append('=').Append(a.GetBinding(0)).Append(',').Append(a.GetBinding(1));
        }

        return sb.ToString();
    }

    /// <summary>
    /// Applies saved bindings. Actions the text does not mention keep their defaults; names no
    /// longer defined are skipped. Text that does not parse is logged and every action goes back
    /// to its defaults, so a damaged preference can never leave the car without controls; an
    /// entry that unbinds an action altogether is logged and that action keeps its defaults.
    /// </summary>
    public bool LoadFromString(string? text, ILog log)
    {
        ResetToDefaults();
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        var parsed = new List<(InputAction Action, InputBinding First, InputBinding Second)>();
        foreach (string part in text.Split(';'))
        {
            if (part.Length == 0)
            {
                continue;
            }

            if (!TryParseEntry(part, out string name, out InputBinding first, out InputBinding second))
            {
                log.Warning($"Input bindings not understood at '{part}'; using the default controls.");
                return false;
            }

            if (byName.TryGetValue(name, out InputAction? action))
            {
                parsed.Add((action, first, second));
            }
            else
            {
                log.Debug($"Saved binding for unknown input action '{name}' ignored.");
            }
        }

        foreach ((InputAction action, InputBinding first, InputBinding second) in parsed)
        {
            if (first.IsNone && second.IsNone && !(action.GetDefault(0).IsNone && action.GetDefault(1).IsNone))
            {
                // An action nobody can trigger any more would strand the player: keep its factory controls.
                log.Warning($"Saved bindings leave '{action.Name}' with no control; using its default controls.");
                continue;
            }

            action.SetBinding(0, first);
            action.SetBinding(1, second);
        }

        return true;
    }

    public void SaveTo(Prefs prefs, string key) => prefs.SetString(key, SaveToString());

    public bool LoadFrom(Prefs prefs, string key, ILog log) => LoadFromString(prefs.GetString(key, ""), log);

    internal void Update()
    {
        foreach (InputAction a in ordered)
        {
            a.Refresh(input, firstFrame: false);
        }
    }

    private static bool TryParseEntry(string part, out string name, out InputBinding first, out InputBinding second)
    {
        first = second = InputBinding.None;
        int eq = part.IndexOf('=', StringComparison.Ordinal);
        name = eq > 0 ? part[..eq].Trim() : "";
        if (name.Length == 0)
        {
            return false;
        }

        string[] bindings = part[(eq + 1)..].Split(',');
        return bindings.Length is >= 1 and <= SlotCount
            && InputBinding.TryParse(bindings[0], out first)
            && (bindings.Length < 2 || InputBinding.TryParse(bindings[1], out second));
    }
}
