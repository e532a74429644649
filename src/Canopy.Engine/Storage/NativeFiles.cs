using System.Runtime.InteropServices;

namespace Canopy.Engine;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// The two things the runtime cannot tell or do on its own: whether a path is a regular file (a FIFO or a
/// device reads as an empty normal file, and opening a FIFO blocks until someone writes to it), and flushing a
/// folder so that a rename in it is on the disk.
/// </summary>
internal static class NativeFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int StatxModeOffset = 0x1C, StatxSizeOffset = 0x28, StatxBufferSize = 256;
    private const int Enoent = 2, Enotdir = 20, Enosys = 38;
    private const int ModeTypeMask = 0xF000, ModeDirectory = 0x4000, ModeRegular = 0x8000;

    private static bool statxMissing;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    // macOS: the 64-bit-inode stat, whose st_mode is the 16 bits after the 32-bit st_dev.
    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStatX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    /// <summary>The kind of file at <paramref name="path"/> (links followed) and its size when it is a regular file.</summary>
    public static FileKind KindOf(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try
            {
                var buffer = new byte[StatxBufferSize];
                if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) == 0)
                {
                    size = BitConverter.ToInt64(buffer, StatxSizeOffset);
                    return FromMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is Enoent or Enotdir) return FileKind.Missing;
                if (errno != Enosys) return FileKind.Other;
                statxMissing = true;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                statxMissing = true;
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            try
            {
                var buffer = new byte[256];
                int r = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatX64(path, buffer) : MacStat(path, buffer);
                if (r != 0) return Marshal.GetLastPInvokeError() is Enoent or Enotdir ? FileKind.Missing : FileKind.Other;
                var kind = FromMode(BitConverter.ToUInt16(buffer, 4));
                if (kind == FileKind.Regular) size = new FileInfo(path).Length;
                return kind;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        return ManagedKindOf(path, out size);
    }

    private static FileKind FromMode(int mode) => (mode & ModeTypeMask) switch
    {
        ModeRegular => FileKind.Regular,
        ModeDirectory => FileKind.Directory,
        _ => FileKind.Other,
    };

    // What the runtime can tell: folders and devices on Windows; elsewhere a FIFO would pass as a file.
    private static FileKind ManagedKindOf(string path, out long size)
    {
        size = 0;
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) return FileKind.Missing;
                info = target as FileInfo ?? new FileInfo(target.FullName);
            }
            if (!info.Exists) return FileKind.Missing;
            if ((info.Attributes & FileAttributes.Device) != 0) return FileKind.Other;
            size = info.Length;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>Flushes a folder's entries (new names, renames, removals) to the disk; nothing to do on Windows.</summary>
    public static void SyncDirectory(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
