using System.Globalization;
using System.Text;

namespace TownDrive.Desktop.Storage;

/// <summary>
/// One running copy of the game owns a prefs file: it holds an operating-system lock on
/// "&lt;file&gt;.lock" for as long as it runs and writes its process id into it. The lock goes away by
/// itself when the owner exits or is killed, so a crash never leaves the file locked. Stores in one
/// process share the process's lock (the process is the owner), counted so the last one to be
/// disposed lets it go.
/// </summary>
public sealed class PrefsFileLock : IDisposable
{
    public const string Suffix = ".lock";

    private static readonly Dictionary<string, Held> HeldByPath = new(StringComparer.Ordinal);

    private readonly string path;
    private bool disposed;

    private PrefsFileLock(string path) => this.path = path;

    /// <summary>
    /// Takes the lock beside <paramref name="prefsFile"/>, or returns null when another process holds it,
    /// with that process's id in <paramref name="ownerId"/> when it could be read (else 0).
    /// </summary>
    public static PrefsFileLock? TryTake(string prefsFile, out int ownerId)
    {
        string lockPath = prefsFile + Suffix;
        ownerId = 0;
        lock (HeldByPath)
        {
            if (HeldByPath.TryGetValue(lockPath, out Held? held))
            {
                held.Count++;
                return new PrefsFileLock(lockPath);
            }

            FileStream stream;
            try
            {
                // On Unix .NET takes an advisory flock for FileShare.None; a second holder is refused.
                stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(lockPath))
            {
                ownerId = ReadOwner(lockPath);
                return null;
            }

            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush();
            HeldByPath.Add(lockPath, new Held(stream));
            return new PrefsFileLock(lockPath);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lock (HeldByPath)
        {
            Held held = HeldByPath[path];
            if (--held.Count == 0)
            {
                HeldByPath.Remove(path);

                // The file stays: deleting it would let a copy that opened it just before lock a file no one else sees.
                held.Stream.Dispose();
            }
        }
    }

    private static int ReadOwner(string lockPath)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows refuses every other open of a file held with FileShare.None.
            return 0;
        }

        Span<byte> buffer = stackalloc byte[32];
        int n = UnixFileCalls.ReadStart(lockPath, buffer);
        return n > 0 && int.TryParse(Encoding.ASCII.GetString(buffer[..n]).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;
    }

    private sealed class Held(FileStream stream)
    {
        public FileStream Stream { get; } = stream;

        public int Count { get; set; } = 1;
    }
}
