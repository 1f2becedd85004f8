/*
 * Holds one int, float or string in an immutable value tagged with its kind. The From methods fill
 * the field that matches the kind and leave the others at 0 or null; the TryGet methods check the
 * kind and convert nothing. Prefs compares old and new values with == to skip needless writes, so
 * equality covers kind as well as content.
 */
using System.Globalization;

namespace TownDrive.Engine.Storage;

/// <summary>One saved value together with the type it was saved as.</summary>
public readonly struct PrefsValue : IEquatable<PrefsValue>
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? stringValue;

    private PrefsValue(PrefsValueKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.stringValue = stringValue;
    }

    /// <summary>
    /// Int is the enum's first member, so default(PrefsValue) reads as int 0.
    /// </summary>
    public PrefsValueKind Kind { get; }

    public static PrefsValue FromInt(int value) => new(PrefsValueKind.Int, value, 0f, null);

    public static PrefsValue FromFloat(float value) => new(PrefsValueKind.Float, 0, value, null);

    public static PrefsValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(PrefsValueKind.String, 0, 0f, value);
    }

    public bool TryGetInt(out int value)
    {
        // Assigned whatever the kind: a value made by FromFloat(2.5f) gives 0 and false, so
        // callers must test the result before using it.
        value = intValue;
        return Kind == PrefsValueKind.Int;
    }

    public bool TryGetFloat(out float value)
    {
        value = floatValue;
        return Kind == PrefsValueKind.Float;
    }

    public bool TryGetString(out string value)
    {
        // The field is null for ints and floats; the out value still has to be non-null.
        value = stringValue ?? "";
        return Kind == PrefsValueKind.String;
    }

    // Floats compare by bits so that -0 and 0 differ and NaN equals itself: "equal" means "the file would not change".
    public bool Equals(PrefsValue other) => Kind == other.Kind && Kind switch
    {
        PrefsValueKind.Int => intValue == other.intValue,
        PrefsValueKind.Float => BitConverter.SingleToInt32Bits(floatValue) == BitConverter.SingleToInt32Bits(other.floatValue),
        _ => string.Equals(stringValue, other.stringValue, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is PrefsValue other && Equals(other);

    /// <summary>
    /// Must use the same parts as Equals, float bits included, or equal values could hash apart.
    /// </summary>
    public override int GetHashCode() => Kind switch
    {
        PrefsValueKind.Int => HashCode.Combine(Kind, intValue),
        PrefsValueKind.Float => HashCode.Combine(Kind, BitConverter.SingleToInt32Bits(floatValue)),
        _ => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(stringValue ?? "")),
    };

    /// <summary>
    /// The prefix tells int 1 ("int 1") from float 1 ("float 1"); the invariant culture keeps 0.5
    /// from printing as 0,5.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PrefsValueKind.Int => "int " + intValue.ToString(CultureInfo.InvariantCulture),
        PrefsValueKind.Float => "float " + floatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => "string \"" + stringValue + "\"",
    };

    public static bool operator ==(PrefsValue left, PrefsValue right) => left.Equals(right);

    public static bool operator !=(PrefsValue left, PrefsValue right) => !left.Equals(right);
}
