/*
 * Turns the command-line arguments into one settings object, or into a single message about the
 * first bad argument. Parse walks the list once by index; options that take a value fetch it
 * through a local function that moves the same index on, and numbers go through one shared range
 * check. Options may come in any order, so the rule that forbids certain combinations runs only
 * after the whole list is read. Paths and scene names are kept as plain text here, with no check
 * that they exist.
 */
using System.Globalization;
using TownDrive.Desktop.Rendering;

namespace TownDrive.Desktop.CommandLine;

/// <summary>What the desktop program was asked to do on its command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The defaults and ranges in this text are typed by hand: 1280 and 720 repeat the property
    /// initialisers below, and 600 repeats BenchmarkRun.DefaultFrames. Change them together.
    /// </summary>
    public const string Usage = """
        usage: TownDrive [options]
          --width W            window width in pixels (default 1280)
          --height H           window height in pixels (default 720)
          --fullscreen         start in full screen
          --mute               no sound
          --prefs PATH         the preferences file
          --scene NAME         start in this scene instead of the first
          --frames N           run N frames, then exit with code 0
          --screenshot FILE    save the last frame as a PNG before exiting
          --input FILE         replay timed input events from a text file
          --state-log FILE     write one JSON line of game state per second of game time
          --record-audio FILE  mix what would be played into a WAV file
          --verbose            also print debug lines and the sound system's own messages
          --seed N             seed the game's random numbers with N (default: from the clock)
          --render-scale F     draw the 3D picture at F (0.5 to 1) of the window's size, over the setting
          --benchmark [FILE]   load the free ride from the menu, drive a fixed route for --frames
                               frames (default 600) and print the timings as JSON (also to FILE)
          --help               show this text
        """;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>--width or --height was given: the window keeps that size rather than the stored one.</summary>
    public bool WindowSizeGiven { get; private set; }

    public bool Fullscreen { get; private set; }

    public bool Mute { get; private set; }

    /// <summary>
    /// Null when the option was not given. Parse refuses an empty or blank value, so a path set by
    /// it has some visible text; the same holds for the other options that share its case.
    /// </summary>
    public string? PrefsPath { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? InputPath { get; private set; }

    public string? StateLogPath { get; private set; }

    public string? RecordAudioPath { get; private set; }

    /// <summary>Seed of the world's random numbers; null takes one from the clock.</summary>
    public int? Seed { get; private set; }

    /// <summary>The 3D picture's fraction of the window, over the player's setting; null keeps the setting.</summary>
    public float? RenderScale { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Run the benchmark instead of the game (--frames then counts the driven frames).</summary>
    public bool Benchmark { get; private set; }

    /// <summary>Where the benchmark's JSON goes besides the console; null for the console only.</summary>
    public string? BenchmarkPath { get; private set; }

    /// <summary>Debug lines and the native libraries' own messages are printed too.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        // A repeated option overwrites the earlier one, so the last one wins.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Returns the next argument and steps i onto it, so the loop's own i++ lands on the
            // following option: with "--width 800 --mute", i goes from 0 to 1 here and then to 2.
            // At the end of the list, or before something starting with "--", it returns null and
            // leaves i alone, so that option is still read in its turn.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--width":
                    // A missing value arrives as null, which fails to parse and so gives the same
                    // error as a number out of range.
                    if (!TryPositive(Value(), 16, 16384, out int w))
                    {
                        error = "--width needs a whole number of pixels from 16 to 16384";
                        return null;
                    }

                    o.Width = w;
                    // Either option alone sets this, so "--width 800" means a given size of 800 by
                    // 720.
                    o.WindowSizeGiven = true;
                    break;
                case "--height":
                    if (!TryPositive(Value(), 16, 16384, out int h))
                    {
                        error = "--height needs a whole number of pixels from 16 to 16384";
                        return null;
                    }

                    o.Height = h;
                    o.WindowSizeGiven = true;
                    break;
                case "--frames":
                    if (!TryPositive(Value(), 1, int.MaxValue, out int n))
                    {
                        error = "--frames needs a whole number of 1 or more";
                        return null;
                    }

                    o.Frames = n;
                    break;
                case "--seed":
                    if (!TryPositive(Value(), 0, int.MaxValue, out int seed))
                    {
                        error = "--seed needs a whole number from 0 to 2147483647";
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--render-scale":
                    // The invariant culture makes "0.75" read the same whatever the system's
                    // decimal sign. The range test is written as a negation because NaN parses as
                    // a float and fails both comparisons; testing for below or above the limits
                    // would let it through.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float scale)
                        || !(scale >= SceneTarget.MinScale && scale <= SceneTarget.MaxScale))
                    {
                        error = "--render-scale needs a number from 0.5 to 1";
                        return null;
                    }

                    o.RenderScale = scale;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--benchmark":
                    o.Benchmark = true;
                    // The file is optional, so null is no error here: "--benchmark --frames 300"
                    // leaves the path null and still reads --frames.
                    o.BenchmarkPath = Value();
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the list still
                    // returns null with an error.
                    o.Help = true;
                    break;
                case "--prefs":
                case "--scene":
                case "--screenshot":
                case "--input":
                case "--state-log":
                case "--record-audio":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{arg} needs a value";
                        return null;
                    }

                    switch (arg)
                    {
                        case "--prefs": o.PrefsPath = v; break;
                        case "--scene": o.Scene = v; break;
                        case "--screenshot": o.ScreenshotPath = v; break;
                        case "--input": o.InputPath = v; break;
                        case "--state-log": o.StateLogPath = v; break;
                        // Only --record-audio reaches the default. A label added to the outer case
                        // without its own line here would end up in RecordAudioPath.
                        default: o.RecordAudioPath = v; break;
                    }

                    break;
                }

                default:
                    // Stray values land here too: in "--mute loud", "loud" is reported as an
                    // unknown option. Matching is case-sensitive.
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (o.Benchmark && (o.Scene is not null || o.InputPath is not null))
        {
            error = "--benchmark starts in the menu and drives its own route; leave out --scene and --input";
            return null;
        }

        return o;
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+5", " 5" and "1,000" fail, as does a
    /// number too big for an int. Both bounds are inclusive, and min may be 0, as for the seed. Use
    /// value only when the result is true; after a range failure it still holds the rejected
    /// number.
    /// </summary>
    private static bool TryPositive(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
