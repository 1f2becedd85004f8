/*
 * Checks which addresses SystemUrlOpener accepts and how it hands them to the operating system.
 * The opener takes the platform and the start action as arguments, so the tests can play any
 * system on any machine and collect each ProcessStartInfo in a list instead of launching anything.
 * xUnit builds a new instance for each case, so the log and the list start empty every time.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using TownDrive.Desktop.Platform;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Platform;

namespace TownDrive.Tests.Desktop.Platform;

public class SystemUrlOpenerTests
{
    private readonly MemoryLog log = new();
    private readonly List<ProcessStartInfo> started = new();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("calc.exe")]
    [InlineData("--help")]
    [InlineData("http://")]
    [InlineData("")]
    public void Anything_but_a_web_or_mail_address_is_refused_without_starting_a_process(string url)
    {
        var opener = new SystemUrlOpener(log, OSPlatform.Linux, started.Add);
        var recording = new RecordingUrlOpener();

        Assert.False(opener.Open(url));
        // RecordingUrlOpener must refuse the same addresses, or tests built on it would accept
        // links that the real opener rejects.
        Assert.False(recording.Open(url));

        Assert.Empty(started);
        Assert.Empty(recording.Opened);
        // Only the opener under test was given this log, so the single warning is its own.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [Theory]
    [InlineData("LINUX", "https://example.com/a b\"c;rm -rf ~", "https://example.com/a%20b%22c;rm%20-rf%20~")]
    [InlineData("FREEBSD", "http://example.com/", "http://example.com/")]
    [InlineData("OSX", "mailto:someone@example.com", "mailto:someone@example.com")]
    public void On_unix_the_address_is_one_argument_to_the_desktop_handler_without_a_shell(string os, string url, string passed)
    {
        var opener = new SystemUrlOpener(log, OSPlatform.Create(os), started.Add);

        Assert.True(opener.Open(url));

        ProcessStartInfo info = Assert.Single(started);
        Assert.Equal(os == "OSX" ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Space and quote arrive percent-encoded, and the semicolon stays inside the one list
        // entry, so nothing splits the address into further arguments or commands.
        Assert.Equal([passed], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void On_windows_the_checked_address_goes_to_the_shell_as_the_file_name()
    {
        var opener = new SystemUrlOpener(log, OSPlatform.Windows, started.Add);

        Assert.True(opener.Open("https://example.com/a b"));

        ProcessStartInfo info = Assert.Single(started);
        // Windows resolves an address to its registered handler only through shell execution, so
        // here the address itself is the file name.
        Assert.True(info.UseShellExecute);
        Assert.Equal("https://example.com/a%20b", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void A_handler_that_cannot_start_gives_false_and_a_log_line()
    {
        // Throws what Process.Start throws when the handler program is missing; Open must turn it
        // into a false result.
        var opener = new SystemUrlOpener(log, OSPlatform.Linux, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/"));

        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("No such file", message, StringComparison.Ordinal);
    }
}
