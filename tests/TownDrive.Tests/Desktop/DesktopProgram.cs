using System.Diagnostics;
using System.Reflection;

namespace TownDrive.Tests.Desktop;

/// <summary>Runs the built desktop program as its own process, under xvfb-run when there is no display.</summary>
public static class DesktopProgram
{
    public static bool CanOpenWindow => XvfbRun is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    private static string ProgramPath =>
        typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopProgramPath")?.Value
        ?? throw new InvalidOperationException("The test assembly does not say where the desktop program was built.");

    /// <summary>Runs the program with <paramref name="args"/>; returns its exit code and what it wrote.</summary>
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        // xvfb-run now and then fails around the program (two servers racing for a display, its own
        // clean-up); that says nothing about the program, so such a run is tried once more.
        (int exit, string output) = RunOnce(args);
        return output.Contains("xvfb-run: error:", StringComparison.Ordinal) ? RunOnce(args) : (exit, output);
    }

    private static (int ExitCode, string Output) RunOnce(string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (XvfbRun is string xvfb)
        {
            start.FileName = xvfb;
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", ProgramPath })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(ProgramPath);
        }

        foreach (string a in args)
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
