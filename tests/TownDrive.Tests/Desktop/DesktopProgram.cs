using System.Diagnostics;
using System.Reflection;

namespace TownDrive.Tests.Desktop;

/// <summary>Runs the built desktop program as its own process, on a virtual display of its own when there is none.</summary>
public static class DesktopProgram
{
    public static bool CanOpenWindow => Xvfb is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A virtual display of its own and a tool to send real window-system events into it.</summary>
    public static bool CanSendRealEvents => Xvfb is not null && OnPath("xdotool") is not null;

    private static string? Xvfb => OnPath("Xvfb");

    private static string? OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, tool))
        .FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs the program with <paramref name="args"/> on a virtual display of its own while the shell
    /// commands <paramref name="whileRunning"/> run beside it on that display (say, xdotool sending keys).
    /// </summary>
    public static (int ExitCode, string Output) RunWhile(string whileRunning, params string[] args)
    {
        string program = string.Join(' ', new[] { "dotnet", ProgramPath }.Concat(args).Select(a => "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));
        using VirtualDisplay display = VirtualDisplay.Start(Xvfb ?? throw new InvalidOperationException("Xvfb is needed to send real events."));
        return Start("sh", ["-c", $"{program} & game=$!; {whileRunning}; wait $game"], display.Name);
    }

    private static string ProgramPath =>
        typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgramPath")?.Value
        ?? throw new InvalidOperationException("The test assembly does not say where the desktop program was built.");

    /// <summary>Runs the program with <paramref name="args"/>; returns its exit code and what it wrote.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        if (Xvfb is not string xvfb)
        {
            return Start("dotnet", [ProgramPath, .. args], display: null);
        }

        using VirtualDisplay display = VirtualDisplay.Start(xvfb);
        return Start("dotnet", [ProgramPath, .. args], display.Name);
    }

    private static (int ExitCode, string Output) Start(string fileName, IEnumerable<string> arguments, string? display)
    {
        var start = new ProcessStartInfo { FileName = fileName, RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not finish within three minutes.");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
