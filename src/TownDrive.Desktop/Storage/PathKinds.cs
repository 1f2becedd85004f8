/*
 * Sorts a path by asking the file system afresh on each call, with no shared state. On Linux, Of
 * relies on statx through OfLinux; elsewhere, or if statx is absent, it uses .NET's existence
 * checks and attributes.
 */
using System.Runtime.InteropServices;

namespace TownDrive.Desktop.Storage;

/// <summary>Tells the kind of a path without opening it (opening a pipe blocks until someone writes).</summary>
public static class PathKinds
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static PathKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without statx: fall back to what .NET itself can tell.
            }
        }

        // These checks answer false on errors such as denied access, so this route reports Missing
        // where OfLinux would throw.
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }

        if (!File.Exists(path))
        {
            return PathKind.Missing;
        }

        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Special : PathKind.RegularFile;
    }

    private static unsafe PathKind OfLinux(string path)
    {
        byte* buffer = stackalloc byte[UnixFileCalls.StatxSize];
        // Flags of 0 make statx follow links, so a dangling link fails with NoEntry.
        if (UnixFileCalls.Statx(UnixFileCalls.AtCurrentDirectory, path, 0, UnixFileCalls.StatxType, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // NotDirectory arises when a parent in the path is a plain file, so nothing can exist
            // there.
            if (error is UnixFileCalls.NoEntry or UnixFileCalls.NotDirectory)
            {
                return PathKind.Missing;
            }

            throw new IOException($"cannot look at {path} (error {error})");
        }

        // The mask drops the permission bits: mode 0x81A4 becomes 0x8000, a regular file.
        int type = *(ushort*)(buffer + UnixFileCalls.StatxModeOffset) & TypeMask;
        return type switch
        {
            RegularType => PathKind.RegularFile,
            DirectoryType => PathKind.Directory,
            _ => PathKind.Special,
        };
    }
}
