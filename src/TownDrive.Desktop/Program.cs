/*
 * Runs the first scene without a window for a set number of frames and prints the outcome. The
 * arguments are checked first, so a bad command line returns 2 before preferences or scenes are
 * opened. The log, preferences and scene list are then built ahead of the host that takes them;
 * the host loads a scene before it runs, and its world is read after the last frame.
 */
using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Storage;
using TownDrive.Game.Scenes;

namespace TownDrive.Desktop;

/// <summary>Entry point. Until the window exists it runs the first scene headless and reports what happens.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 180;
        string? prefsPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // NumberStyles.None admits digits alone, so "-5" or "+5" fails this guard. Like 0
                // or a missing value, it then falls to the default case, which prints the usage.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--prefs" when i + 1 < args.Length:
                    prefsPath = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: TownDrive [--frames N] [--prefs PATH]");
                    return 2;
            }
        }

        var log = new ConsoleLog();
        var prefs = Prefs.OpenFile(PrefsLocation.Resolve(prefsPath), log);
        var scenes = GameScenes.Create();
        var host = new HeadlessHost(scenes, prefs, log);
        host.Load(scenes.Names[0]);
        host.Run(frames);

        GameWorld world = host.World;
        SceneObject? car = world.FindWithTag("Player");
        Console.WriteLine($"scene {world.Scenes.ActiveSceneName}: {frames} frames, {world.Time.Time:0.00} s of game time");
        if (car is not null)
        {
            Console.WriteLine($"the car has turned to {car.Transform.EulerAngles.Y:0} degrees");
        }

        return 0;
    }
}
