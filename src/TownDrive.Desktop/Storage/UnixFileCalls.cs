using System.Runtime.InteropServices;

namespace TownDrive.Desktop.Storage;

/// <summary>The few C library file calls .NET does not offer: file types, and reading past .NET's own advisory locks.</summary>
internal static unsafe partial class UnixFileCalls
{
    public const int AtCurrentDirectory = -100;
    public const uint StatxType = 0x1;
    public const int NoEntry = 2;
    public const int NotDirectory = 20;

    // struct statx has the same layout on every architecture: stx_mode is a u16 at byte 28 of 256.
    public const int StatxSize = 256;
    public const int StatxModeOffset = 28;

    private const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// Reads up to <paramref name="buffer"/>'s length from the start of a file with plain open/read, which,
    /// unlike a FileStream, does not try to take a shared lock and so is not refused by an exclusive one.
    /// Returns the bytes read, or -1.
    /// </summary>
    public static int ReadStart(string path, Span<byte> buffer)
    {
        int fd = Open(path, ReadOnly);
        if (fd < 0)
        {
            return -1;
        }

        try
        {
            fixed (byte* p = buffer)
            {
                return (int)Read(fd, p, buffer.Length);
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
