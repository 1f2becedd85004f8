using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Desktop.Input;

/// <summary>Taps sent to the demo as real window-system events, each run on a virtual display of its own.</summary>
public sealed class RealTapTests : IDisposable
{
    private static readonly string[] DemoRun = ["--scene", DemoScene.Name, "--frames", "200", "--mute"];

    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-tap-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Moves the pointer to the headlight button's centre: window pixels from the top-left, as the demo lays it out on 1280x720.</summary>
    private static string OverHeadlightButton
    {
        get
        {
            int x = (int)(1280 + DemoScene.HeadlightButtonOffset.X - DemoScene.HeadlightButtonSize.X / 2);
            int y = (int)(720 - DemoScene.HeadlightButtonOffset.Y - DemoScene.HeadlightButtonSize.Y / 2);
            return $"xdotool mousemove --window $(xdotool search --name TownDrive | head -1) {x} {y} && sleep 0.2";
        }
    }

    [RealEventsFact]
    public void A_key_or_click_pressed_and_released_within_one_frame_counts_once_and_so_does_a_held_click()
    {
        // xdotool's key and click send the press and the release back to back, so both land between two frames.
        (string What, string Tap)[] taps =
        [
            ("key tapped within a frame", "xdotool key --delay 0 l"),
            ("click within a frame", OverHeadlightButton + " && xdotool click 1"),
            ("click held over frames", OverHeadlightButton + " && xdotool mousedown 1 && sleep 0.15 && xdotool mouseup 1"),
        ];

        Task<PngImage> untouched = Task.Run(() => LastFrame("untouched", "true"));
        Task<PngImage>[] tapped = [.. taps.Select((t, i) => Task.Run(() => LastFrame("tap" + i, $"xdotool search --sync --name TownDrive >/dev/null && sleep 1.5 && {t.Tap}")))];
        PngImage before = untouched.Result;

        Assert.All(taps.Zip(tapped), pair =>
        {
            int brighter = Brighter(before, pair.Second.Result, out int total);
            Assert.True(brighter > total / 200, $"{pair.First.What}: {brighter} of {total} pixels got brighter, the headlights stayed off");
        });
    }

    private PngImage LastFrame(string name, string whileRunning)
    {
        string shot = Path.Combine(folder, name + ".png");
        (int exit, string output) = DesktopProgram.RunWhile(whileRunning, [.. DemoRun, "--prefs", Path.Combine(folder, name + ".json"), "--screenshot", shot]);
        Assert.True(exit == 0, output);
        return PngImage.Read(shot);
    }

    /// <summary>Pixels of the 3D picture (between the HUD's labels and its button) clearly brighter in <paramref name="after"/>.</summary>
    private static int Brighter(PngImage before, PngImage after, out int total)
    {
        int brighter = 0;
        total = 0;
        for (int y = 150; y < 580; y += 2)
        {
            for (int x = 0; x < before.Width; x += 2)
            {
                (byte r0, byte g0, byte b0) = before.Pixel(x, y);
                (byte r1, byte g1, byte b1) = after.Pixel(x, y);
                total++;
                brighter += (r1 + g1 + b1) - (r0 + g0 + b0) > 24 ? 1 : 0;
            }
        }

        return brighter;
    }
}
