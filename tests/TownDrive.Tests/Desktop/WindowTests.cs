/*
 * Runs the desktop program through DesktopProgram.Run and judges it by its exit code, its output
 * and the PNG it saves. The window tests pass a fixed number of frames, so that the program ends
 * by itself, and then measure the saved picture rather than compare it with a stored one.
 * Screenshots, preferences and replay files all go into one temporary folder per test, which
 * Dispose removes.
 */
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Desktop;

/// <summary>The desktop program in a real (virtual) window, driven from its command line.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so preferences written by one run cannot
    /// change the picture of another test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_fixed_run_saves_its_last_frame_showing_a_scene()
    {
        string shot = Path.Combine(folder, "first.png");

        (int exit, string output) = DesktopProgram.Run("--frames", "120", "--mute", "--prefs", Path.Combine(folder, "prefs.json"), "--screenshot", shot);

        // The program's output serves as the failure message, so a crash explains itself in the
        // test log.
        Assert.True(exit == 0, output);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A blank or single-colour frame has almost no distinct colours and no spread of brightness.
        var colours = new HashSet<int>();
        // Running sums of the brightness and its square are enough to get the spread afterwards,
        // without keeping the samples.
        double sum = 0, sumSquares = 0;
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                (byte r, byte g, byte b) = image.Pixel(x, y);
                // Keeps the top five bits of each channel, so shades less than 8 apart mostly
                // count as one: (255, 128, 7) becomes 31, 16, 0 and packs to 32256.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                double l = 0.3 * r + 0.59 * g + 0.11 * b;
                sum += l;
                sumSquares += l * l;
            }
        }

        // 320 * 180 = 57600 samples, which matches the loops because both sides divide by 4.
        int n = image.Width / 4 * (image.Height / 4);
        // Standard deviation as the root of the mean square less the squared mean; one flat colour
        // gives about 0.
        double spread = Math.Sqrt(sumSquares / n - sum / n * (sum / n));
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        Assert.True(spread > 15, $"brightness spread {spread:0.0}");
    }

    [WindowFact]
    public void Clicking_the_headlight_button_lights_up_the_demo_scene()
    {
        // The button sits in the bottom-right corner of the 1280x720 reference layout; the replay gives
        // window pixels from the top-left.
        float x = 1280 + DemoScene.HeadlightButtonOffset.X - DemoScene.HeadlightButtonSize.X / 2;
        // Offsets count inwards from the corner and y runs downwards here, so both coordinates
        // subtract the offset and then half the size to hit the button's middle.
        float y = 720 - DemoScene.HeadlightButtonOffset.Y - DemoScene.HeadlightButtonSize.Y / 2;
        string click = Path.Combine(folder, "click.txt");
        // Pressed at frame 30 and released at 32, well before the run ends at 90. The invariant
        // format keeps a decimal point in any locale.
        File.WriteAllText(click, FormattableString.Invariant($"30 pointer down {x} {y}\n32 pointer up {x} {y}\n"));
        string dark = Path.Combine(folder, "dark.png"), lit = Path.Combine(folder, "lit.png");

        (int exitDark, string outDark) = DesktopProgram.Run("--scene", DemoScene.Name, "--frames", "90", "--mute", "--prefs", Path.Combine(folder, "a.json"), "--screenshot", dark);
        (int exitLit, string outLit) = DesktopProgram.Run("--scene", DemoScene.Name, "--frames", "90", "--mute", "--prefs", Path.Combine(folder, "b.json"), "--input", click, "--screenshot", lit);

        Assert.True(exitDark == 0, outDark);
        Assert.True(exitLit == 0, outLit);
        PngImage before = PngImage.Read(dark), after = PngImage.Read(lit);

        // Only the 3D picture between the HUD's labels and its button, so a relabelled button does not count.
        int changed = 0, brighter = 0, total = 0;
        // 215 rows of 640 samples make 137600, so the check below needs more than 688 changed
        // ones.
        for (int py = 150; py < 580; py += 2)
        {
            for (int px = 0; px < before.Width; px += 2)
            {
                (byte r0, byte g0, byte b0) = before.Pixel(px, py);
                (byte r1, byte g1, byte b1) = after.Pixel(px, py);
                int delta = (r1 + g1 + b1) - (r0 + g0 + b0);
                total++;
                // The difference is summed over three channels, so 24 means 8 per channel on
                // average and smaller differences are ignored.
                if (Math.Abs(delta) > 24)
                {
                    changed++;
                    brighter += delta > 0 ? 1 : 0;
                }
            }
        }

        Assert.True(changed > total / 200, $"{changed} of {total} pixels changed");
        Assert.True(brighter > changed * 0.8, $"{brighter} of {changed} changed pixels got brighter");
    }

    /// <summary>
    /// A plain Theory, since these cases must also pass on a machine without a display.
    /// </summary>
    [Theory]
    [InlineData(2, "--width", "ten")]
    [InlineData(2, "--frames", "0")]
    [InlineData(2, "--no-such-option")]
    [InlineData(0, "--help")]
    public void The_command_line_is_checked_before_any_window_opens(int expectedExit, params string[] args)
    {
        (int exit, string output) = DesktopProgram.Run(args);

        Assert.Equal(expectedExit, exit);
        Assert.Contains("usage: TownDrive", output);
    }
}
