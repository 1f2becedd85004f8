namespace TownDrive.Engine.Storage;

/// <summary>The type a saved value was written with. Reads of another type see the default.</summary>
public enum PrefsValueKind
{
    Int,
    Float,
    String,
}
