/*
 * Checks how the path of the prefs file is chosen: an explicit path first, then the environment
 * variable, then the user's data folder for the platform. Resolve takes the variable lookup, the
 * platform flag and the folder lookup as arguments, so one machine can test the rules of each
 * system without changing its real environment.
 */
using TownDrive.Desktop.Storage;

namespace TownDrive.Tests.Desktop.Storage;

public class PrefsLocationTests
{
    /// <summary>
    /// The paths under this root are only compared as text, so none of them has to exist.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "towndrive-location");
    private static readonly string Home = Path.Combine(Root, "home");
    private static readonly string AppData = Path.Combine(Root, "appdata");
    private static readonly string Xdg = Path.Combine(Root, "xdg");
    private static readonly string Explicit = Path.Combine(Root, "explicit.json");
    private static readonly string FromVariable = Path.Combine(Root, "variable.json");

    /// <summary>
    /// Columns are label, explicit path, path variable, XDG data home, Linux flag and expected
    /// path. "other systems" passes an XDG folder with the flag off, so the application data folder
    /// must win.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, bool, string> Cases => new()
    {
        { "explicit wins", Explicit, FromVariable, Xdg, true, Explicit },
        { "variable wins over default", null, FromVariable, Xdg, true, FromVariable },
        { "blank explicit is ignored", " ", FromVariable, Xdg, false, FromVariable },
        { "xdg data home", null, "", Xdg, true, Path.Combine(Xdg, "TownDrive", "prefs.json") },
        { "no xdg data home", null, null, null, true, Path.Combine(Home, ".local", "share", "TownDrive", "prefs.json") },
        { "relative xdg data home is invalid", null, null, "relative/data", true, Path.Combine(Home, ".local", "share", "TownDrive", "prefs.json") },
        { "other systems", null, null, Xdg, false, Path.Combine(AppData, "TownDrive", "prefs.json") },
        { "relative explicit path", "my-prefs.json", null, null, true, Path.GetFullPath("my-prefs.json") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_picks_explicit_then_variable_then_the_user_data_folder(
        string what, string? explicitPath, string? variable, string? xdgDataHome, bool isLinux, string expected)
    {
        _ = what;
        // Stands in for the environment; any other name reads as unset.
        string? Variable(string name) => name switch
        {
            PrefsLocation.PathVariable => variable,
            "XDG_DATA_HOME" => xdgDataHome,
            _ => null,
        };
        string Folder(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => Home,
            Environment.SpecialFolder.ApplicationData => AppData,
            _ => "",
        };

        Assert.Equal(expected, PrefsLocation.Resolve(explicitPath, Variable, isLinux, Folder));
    }

    [Fact]
    public void The_default_path_is_a_full_path_to_the_games_own_file()
    {
        // Uses the real environment, so only the path's form and ending can be checked.
        string path = PrefsLocation.DefaultPath();

        Assert.True(Path.IsPathFullyQualified(path));
        Assert.EndsWith(Path.Combine("TownDrive", "prefs.json"), path, StringComparison.Ordinal);
    }
}
