using System.Runtime.Versioning;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Storage;

/// <summary>Prefs the player may not read or write, opened by a copy of the game in a process of its own.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PrefsPermissionTests : IDisposable
{
    private const UnixFileMode Everyone = (UnixFileMode)0b111_111_111;
    private const UnixFileMode EveryoneReads = (UnixFileMode)0b110_100_100;
    private const UnixFileMode OwnerWrites = (UnixFileMode)0b111_101_101;

    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    public static TheoryData<string, UnixFileMode, UnixFileMode, string, string[]> Cases => new()
    {
        // Anyone may rename in the folder, so only the store's own judgement keeps the file where it is.
        { "unreadable file", UnixFileMode.None, Everyone, "no permission to read", ["prefs.json", "prefs.json.lock"] },
        { "folder the player may not write in", EveryoneReads, OwnerWrites, "cannot create the lock file", ["prefs.json"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_file_is_reported_once_never_moved_aside_or_replaced(string what, UnixFileMode fileMode, UnixFileMode folderMode, string message, string[] entries)
    {
        _ = what;
        string path = directory.File("prefs.json");
        const string Content = "{\"count\":{\"type\":\"int\",\"value\":3}}";
        File.WriteAllText(path, Content);
        File.SetUnixFileMode(path, fileMode);
        File.SetUnixFileMode(directory.Path, folderMode);

        string errors;
        using (var game = PrefsWriterProcess.Start(path, withoutPrivileges: true))
        {
            errors = game.WaitForErrors(TimeSpan.FromSeconds(10));
        }

        Assert.Contains(message, errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(entries, directory.Entries());
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Content, File.ReadAllText(path));
    }
}
