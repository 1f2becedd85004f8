/*
 * Discards its input and holds no state, so one instance can be shared.
 */
namespace TownDrive.Engine.Diagnostics;

/// <summary>Drops every line.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();

    public void Write(LogLevel level, string message)
    {
    }
}
