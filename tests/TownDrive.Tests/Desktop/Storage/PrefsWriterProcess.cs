using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace TownDrive.Tests.Desktop.Storage;

/// <summary>The prefs writer helper as a separate process: a second copy of the game, as far as the store can tell.</summary>
internal sealed class PrefsWriterProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();
    private bool disposed;

    private PrefsWriterProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    /// <summary>What the writer logged so far.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>
    /// Starts a writer on <paramref name="prefsPath"/> and returns once it has made its first round of changes
    /// (on disk, unless it cannot save). <paramref name="withoutPrivileges"/> runs it as user "nobody" when
    /// the tests run as root, who may read any file whatever its permissions say.
    /// </summary>
    public static PrefsWriterProcess Start(string prefsPath, bool withoutPrivileges = false)
    {
        bool asNobody = withoutPrivileges && Environment.UserName == "root";
        var info = new ProcessStartInfo(asNobody ? "setpriv" : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asNobody)
        {
            foreach (string arg in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", DotnetHost() })
            {
                info.ArgumentList.Add(arg);
            }

            // The host keeps its first-run files under the home folder, which must be one nobody can write.
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }

        info.ArgumentList.Add(WriterAssembly());
        info.ArgumentList.Add(prefsPath);

        var writer = new PrefsWriterProcess(Process.Start(info) ?? throw new InvalidOperationException("the writer did not start"));
        Task<string?> firstLine = writer.process.StandardOutput.ReadLineAsync();
        bool started = firstLine.Wait(TimeSpan.FromSeconds(30)) && firstLine.Result == "writing";
        if (!started)
        {
            writer.Dispose();
            Assert.Fail($"the writer did not start writing: {writer.Errors}");
        }

        return writer;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the writer to log something.</summary>
    public string WaitForErrors(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (Errors.Length == 0 && clock.Elapsed < timeout)
        {
            Thread.Sleep(20);
        }

        return Errors;
    }

    /// <summary>Kills the writer and waits until it is gone.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit(10_000);
        process.Dispose();
    }

    private static string WriterAssembly()
    {
        // The test project builds the writer and records where its output went (see TownDrive.Tests.csproj).
        string? path = typeof(PrefsWriterProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsWriterPath")?.Value;
        Assert.True(path is not null && File.Exists(path), $"the prefs writer was not built: \"{path}\"");
        return path;
    }

    private static string DotnetHost()
    {
        // The SDK tells child processes which host it runs on; fall back to our own host, then to PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
