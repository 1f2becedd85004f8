using System.Globalization;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;

namespace TownDrive.Desktop.Storage;

/// <summary>
/// Keeps prefs in one JSON file. Each save writes a fresh temp file beside it, flushes it to the disk
/// and renames it over the old file, so a crash or kill at any moment leaves either the old or the new
/// file, never a torn one. A file that cannot be read is moved aside and the game starts from empty values.
/// </summary>
public sealed class JsonFilePrefsStore : IPrefsStore
{
    // Temp files are named "<file>.tmp-<random>"; a writer that was killed leaves one behind.
    private const string TempMarker = ".tmp-";
    private const string DamagedMarker = ".damaged-";

    private readonly ILog log;
    private readonly string directory;
    private readonly string fileName;

    // Once a write has failed, further failures are not logged again until one succeeds:
    // a read-only disk must not flood the log with one line per changed option.
    private bool failing;

    public JsonFilePrefsStore(string filePath, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        directory = Path.GetDirectoryName(FilePath) ?? throw new ArgumentException("a prefs file needs a directory", nameof(filePath));
        fileName = Path.GetFileName(FilePath);
        if (fileName.Length == 0)
        {
            throw new ArgumentException("the prefs path names a directory, not a file", nameof(filePath));
        }

        this.log = log;
    }

    public string FilePath { get; }

    public IReadOnlyDictionary<string, PrefsValue> Load()
    {
        RemoveLeftoverTempFiles();

        if (Directory.Exists(FilePath))
        {
            return MoveAside("a directory is in its place");
        }

        byte[] content;
        try
        {
            if (!File.Exists(FilePath))
            {
                return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            }

            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return MoveAside("it cannot be read: " + ex.Message);
        }

        if (!PrefsJsonFormat.TryParse(content, log, FilePath, out Dictionary<string, PrefsValue> entries, out string reason))
        {
            return MoveAside(reason);
        }

        return entries;
    }

    public bool Save(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);

        string? tempPath = null;
        try
        {
            byte[] content = PrefsJsonFormat.Serialize(entries);
            Directory.CreateDirectory(directory);
            tempPath = Path.Combine(directory, fileName + TempMarker + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);

                // Without this the rename can reach the disk before the data does, and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, FilePath, overwrite: true);
            tempPath = null;

            if (failing)
            {
                failing = false;
                log.Debug($"prefs: writing {FilePath} works again");
            }

            return true;
        }
        catch (Exception ex)
        {
            if (!failing)
            {
                failing = true;
                log.Error($"prefs: cannot write {FilePath} ({ex.Message}); changes are kept in memory for this run only");
            }

            TryDelete(tempPath);
            return false;
        }
    }

    private Dictionary<string, PrefsValue> MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + DamagedMarker + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = FilePath + DamagedMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (Directory.Exists(FilePath))
            {
                Directory.Move(FilePath, target);
            }
            else
            {
                File.Move(FilePath, target);
            }

            log.Warning($"prefs: {FilePath} is damaged ({reason}); moved it to {target} and starting from empty values");
        }
        catch (Exception ex)
        {
            log.Error($"prefs: {FilePath} is damaged ({reason}) and could not be moved aside ({ex.Message}); starting from empty values");
        }

        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    private void RemoveLeftoverTempFiles()
    {
        try
        {
            if (!Directory.Exists(directory))
            {
                return;
            }

            foreach (string leftover in Directory.EnumerateFiles(directory, fileName + TempMarker + "*"))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless: they are never read, only wasted space.
            log.Debug($"prefs: could not look for leftover temp files in {directory}: {ex.Message}");
        }
    }

    private static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }
}
