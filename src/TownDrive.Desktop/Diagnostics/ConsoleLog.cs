using TownDrive.Engine.Diagnostics;

namespace TownDrive.Desktop.Diagnostics;

/// <summary>Writes lines to standard error, with a level prefix for warnings and errors.</summary>
public sealed class ConsoleLog : ILog
{
    private readonly LogLevel minimum;

    public ConsoleLog(LogLevel minimum = LogLevel.Debug) => this.minimum = minimum;

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
