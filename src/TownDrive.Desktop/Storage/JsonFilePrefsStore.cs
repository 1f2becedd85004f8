using System.Globalization;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;

namespace TownDrive.Desktop.Storage;

/// <summary>
/// Keeps prefs in one JSON file. Each save writes a fresh temp file beside it, flushes it to the disk
/// and renames it over the old file, so a crash or kill at any moment leaves either the old or the new
/// file, never a torn one. A file that cannot be parsed is moved aside and the game starts from empty values.
/// One running copy of the game owns the file (see <see cref="PrefsFileLock"/>); any other copy, and any
/// file this store must not replace (read-only, unreadable, not a regular file), gives a run that keeps
/// its changes in memory only, said once in the log.
/// </summary>
public sealed class JsonFilePrefsStore : IPrefsStore, IDisposable
{
    // Temp files are named "<file>.tmp-<random>"; a writer that was killed leaves one behind.
    private const string TempMarker = ".tmp-";
    private const string DamagedMarker = ".damaged-";
    private const string NotSaving = "changes are kept in memory for this run only";

    private readonly ILog log;
    private PrefsFileLock? ownership;

    // Why this run must not write the file at all; logged once when it was found.
    private string? refusal;

    // Once a write has failed, further failures are not logged again until one succeeds:
    // a read-only disk must not flood the log with one line per changed option.
    private bool failing;

    public JsonFilePrefsStore(string filePath, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        if (Path.GetFileName(FilePath).Length == 0 || Path.GetDirectoryName(FilePath) is null)
        {
            throw new ArgumentException("the prefs path names a directory, not a file", nameof(filePath));
        }

        this.log = log;
    }

    /// <summary>The path as given (made absolute); a symbolic link there is followed.</summary>
    public string FilePath { get; }

    /// <summary>False once this run found it must not write the file; the reason was logged.</summary>
    public bool CanSave => refusal is null;

    public IReadOnlyDictionary<string, PrefsValue> Load()
    {
        var empty = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        string target;
        PathKind kind;
        try
        {
            target = TargetPath();
            kind = PathKinds.Of(target);
        }
        catch (IOException ex)
        {
            Refuse($"prefs: cannot use {FilePath} ({ex.Message}); starting from default values, {NotSaving}", LogLevel.Error);
            return empty;
        }

        if (kind is PathKind.Directory or PathKind.Special)
        {
            string what = kind == PathKind.Directory ? "a directory" : "a device or a pipe";
            Refuse($"prefs: {FilePath} is {what}, not a regular file; starting from default values, {NotSaving}", LogLevel.Error);
            return empty;
        }

        string? folder = Path.GetDirectoryName(target);
        bool owner = folder is null || !Directory.Exists(folder) || TryTakeOwnership(target);
        if (owner)
        {
            RemoveLeftoverTempFiles(target);
        }

        if (kind == PathKind.Missing)
        {
            return empty;
        }

        byte[] content;
        try
        {
            content = File.ReadAllBytes(target);
        }
        catch (UnauthorizedAccessException)
        {
            // Not damage: the file may be fine, only not ours to read. Replacing it would lose it.
            Refuse($"prefs: no permission to read {FilePath}; starting from default values, {NotSaving}", LogLevel.Error);
            return empty;
        }
        catch (IOException ex)
        {
            return Damaged(target, owner, "it cannot be read: " + ex.Message);
        }

        if (!PrefsJsonFormat.TryParse(content, log, FilePath, out Dictionary<string, PrefsValue> entries, out string reason))
        {
            return Damaged(target, owner, reason);
        }

        if (owner && IsReadOnly(target))
        {
            Refuse($"prefs: {FilePath} is read-only; {NotSaving}", LogLevel.Warning);
        }

        return entries;
    }

    public bool Save(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (refusal is not null)
        {
            return false;
        }

        string? tempPath = null;
        try
        {
            byte[] content = PrefsJsonFormat.Serialize(entries);
            string target = TargetPath();
            PathKind kind = PathKinds.Of(target);
            if (kind is PathKind.Directory or PathKind.Special)
            {
                throw new IOException("it is not a regular file");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (!TryTakeOwnership(target))
            {
                return false;
            }

            tempPath = target + TempMarker + Guid.NewGuid().ToString("N");
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);

                // Without this the rename can reach the disk before the data does, and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, target, overwrite: true);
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
                log.Error($"prefs: cannot write {FilePath} ({ex.Message}); {NotSaving}");
            }

            TryDelete(tempPath);
            return false;
        }
    }

    /// <summary>Gives up this store's share of the file's ownership; the process's last store lets the lock go.</summary>
    public void Dispose()
    {
        ownership?.Dispose();
        ownership = null;
        refusal ??= "disposed";
    }

    // A symbolic link is followed, so the file it points to is replaced and the link stays.
    private string TargetPath()
    {
        try
        {
            return File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FilePath;
        }
    }

    private bool TryTakeOwnership(string target)
    {
        if (ownership is not null)
        {
            return true;
        }

        int ownerId;
        try
        {
            ownership = PrefsFileLock.TryTake(target, out ownerId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder this user may not write in: the values can still be read, but nothing can be saved.
            Refuse($"prefs: cannot create the lock file beside {FilePath} ({e.Message}); {NotSaving}", LogLevel.Warning);
            return false;
        }

        if (ownership is null)
        {
            string who = ownerId > 0 ? $"process {ownerId}" : "another process";
            Refuse($"prefs: another copy of the game ({who}) is using {FilePath}; this copy does not save, {NotSaving}", LogLevel.Warning);
            return false;
        }

        return true;
    }

    private void Refuse(string message, LogLevel level)
    {
        if (refusal is null)
        {
            refusal = message;
            log.Write(level, message);
        }
    }

    private static bool IsReadOnly(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
        }

        // The owner's write bit, not access(2): a player who made the file read-only meant it, even when running as root.
        if ((File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0)
        {
            return true;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private Dictionary<string, PrefsValue> Damaged(string target, bool owner, string reason)
    {
        if (owner)
        {
            return MoveAside(target, reason);
        }

        // Only the owner moves the file: another copy's next save mends it anyway.
        log.Warning($"prefs: {FilePath} is damaged ({reason}); starting from empty values");
        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    private Dictionary<string, PrefsValue> MoveAside(string file, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = file + DamagedMarker + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = file + DamagedMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(file, target);

            log.Warning($"prefs: {FilePath} is damaged ({reason}); moved it to {target} and starting from empty values");
        }
        catch (Exception ex)
        {
            log.Error($"prefs: {FilePath} is damaged ({reason}) and could not be moved aside ({ex.Message}); starting from empty values");
        }

        return new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
    }

    // Only the owner cleans: a temp file of a live writer is its save in flight.
    private void RemoveLeftoverTempFiles(string target)
    {
        string directory = Path.GetDirectoryName(target)!;
        string fileName = Path.GetFileName(target);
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
