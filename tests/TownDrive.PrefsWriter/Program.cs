using System.Diagnostics;
using TownDrive.Desktop.Diagnostics;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Storage;

// Usage: TownDrive.PrefsWriter <prefs file>
// Each round stores "pair" = "n:n" and then "count" = n, one write each, so any file left behind
// holds pair n:n with count n-1 or n. Prints "writing" once the first round is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TownDrive.PrefsWriter <prefs file>");
    return 2;
}

var prefs = new Prefs(new JsonFilePrefsStore(args[0], new ConsoleLog()));
int n = prefs.GetInt("count");
bool announced = false;

// A test that dies without killing us must not leave a writer running for ever.
var lifetime = Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(30))
{
    n++;
    prefs.SetString("pair", $"{n}:{n}");
    prefs.SetInt("count", n);
    if (!announced)
    {
        Console.Out.WriteLine("writing");
        Console.Out.Flush();
        announced = true;
    }
}

return 0;
