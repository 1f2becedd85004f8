using System.Runtime.Versioning;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Storage;

/// <summary>A prefs file the player may not read, opened by a copy of the game in a process of its own.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PrefsPermissionTests : IDisposable
{
    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void A_file_that_may_not_be_read_is_a_permission_error_not_damage_and_is_never_moved_or_replaced()
    {
        string path = directory.File("prefs.json");
        const string Content = "{\"laps\":{\"type\":\"int\",\"value\":3}}";
        File.WriteAllText(path, Content);
        File.SetUnixFileMode(path, UnixFileMode.None);

        // Anyone may rename in the folder, so only the store's own judgement keeps the file where it is.
        File.SetUnixFileMode(directory.Path, (UnixFileMode)0b111_111_111);

        string errors;
        using (var game = PrefsWriterProcess.Start(path, withoutPrivileges: true))
        {
            errors = game.WaitForErrors(TimeSpan.FromSeconds(10));
        }

        Assert.Contains("no permission to read", errors, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["prefs.json", "prefs.json.lock"], directory.Entries());
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(Content, File.ReadAllText(path));
    }
}
