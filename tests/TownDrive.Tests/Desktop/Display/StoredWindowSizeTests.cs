/*
 * Writes a preference file with a window size, runs the real program for 20 frames and measures
 * its screenshot, which shows the size the window really had.
 */
using TownDrive.Game.Settings;

namespace TownDrive.Tests.Desktop.Display;

/// <summary>The stored window size opens the real window, unless the command line gives one.</summary>
public sealed class StoredWindowSizeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-display-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData(false, 1024, 768)]
    [InlineData(true, 900, 700)]
    public void The_window_opens_at_the_stored_size_unless_given_one(bool sizeGiven, int width, int height)
    {
        string prefs = Path.Combine(folder, "prefs.json");
        // Both cases store 1024x768, so the 900x700 expected in the second can only come from the
        // command line.
        File.WriteAllText(prefs, $$"""
            { "{{GameSettings.WindowWidthKey}}": { "type": "int", "value": 1024 }, "{{GameSettings.WindowHeightKey}}": { "type": "int", "value": 768 } }
            """);
        string shot = Path.Combine(folder, "shot.png");
        string[] size = sizeGiven ? ["--width", "900", "--height", "700"] : [];

        (int exit, string output) = DesktopProgram.Run([.. size, "--scene", "Menu", "--frames", "20", "--mute", "--prefs", prefs, "--screenshot", shot]);

        // The program's output serves as the failure message, since the process leaves no
        // exception to read here.
        Assert.True(exit == 0, output);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
