/*
 * Stores log lines in arrival order, then passes each on to the optional echo log. Clear empties
 * this list only; the echo keeps what it was given.
 */
namespace TownDrive.Engine.Diagnostics;

/// <summary>Keeps every line in memory, optionally echoing to another log. Tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private readonly ILog? echo;

    public MemoryLog(ILog? echo = null) => this.echo = echo;

    /// <summary>
    /// A live view, not a copy: later writes show up in it and Clear empties it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Messages => lines.Select(l => l.Message);

    public bool Contains(string fragment) => lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();

    public void Write(LogLevel level, string message)
    {
        lines.Add((level, message));
        echo?.Write(level, message);
    }
}
