using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Railstorm.Persistence;

/// <summary>What stands at a path, as far as the save cares.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, socket or device: opening one for reading may block for ever or never end.</summary>
    Special,
}

/// <summary>
/// The two file-system facts the runtime does not give: the kind of a file without opening it, and
/// flushing a folder so a rename inside it survives a power loss. Linux asks the kernel; elsewhere the
/// runtime's own checks stand in (no FIFOs there to worry about) and folders need no flush.
/// </summary>
public static class FileKinds
{
    private const int kAtFdCwd = -100;
    private const uint kStatxType = 0x1;
    private const int kStatxSize = 256;
    private const int kStatxModeOffset = 28;
    private const int kTypeMask = 0xF000;
    private const int kTypeRegular = 0x8000;
    private const int kTypeDirectory = 0x4000;

    private static bool _statxMissing;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var buf = new byte[kStatxSize];
            try
            {
                if (statx(kAtFdCwd, path, 0, kStatxType, buf) != 0)
                {
                    return FileKind.Missing;
                }
                var type = BinaryPrimitives.ReadUInt16LittleEndian(buf.AsSpan(kStatxModeOffset)) & kTypeMask;
                return type switch
                {
                    kTypeRegular => FileKind.Regular,
                    kTypeDirectory => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            catch (EntryPointNotFoundException)
            {
                // A C library older than statx: fall back for the rest of the run.
                _statxMissing = true;
            }
        }
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Something (of any kind) stands at the path.</summary>
    public static bool Exists(string path) => Of(path) != FileKind.Missing;

    /// <summary>
    /// Flushes the folder's own entries (the names in it) to the disk. True when done or not needed on this
    /// system; false when the system refused.
    /// </summary>
    public static bool SyncFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        var fd = open(dir, 0);
        if (fd < 0)
        {
            return false;
        }
        var ok = fsync(fd) == 0;
        _ = close(fd);
        return ok;
    }

#pragma warning disable SYSLIB1054 // plain imports: no unsafe code in the game layer
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
