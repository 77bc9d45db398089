using System.Runtime.InteropServices;

namespace Ringroll.Engine;

/// <summary>What a path names. Opening a <see cref="Pipe"/> can block for ever; reading a <see cref="Device"/> may never end.</summary>
public enum FileKind { Missing, File, Directory, Pipe, Device }

/// <summary>
/// The few file-system facts .NET does not give: what kind of file a path names, which file it really is,
/// and durable writes. Each call that forces data to disk reports itself to the caller's trace, so a test
/// can hold the order of a save's steps.
/// </summary>
public static partial class NativeFiles
{
    const int AtCurrentDirectory = -100;
    const uint StatxTypeAndIno = 0x1 | 0x100;
    const int StatxModeOffset = 28, StatxInoOffset = 32, StatxDevMajorOffset = 136, StatxDevMinorOffset = 140;
    const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, BlockDevice = 0x6000, RegularFile = 0x8000, Socket = 0xC000;

    /// <summary>What is at <paramref name="path"/> (links followed).</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (!OperatingSystem.IsLinux() || Stat(path) is not var (mode, _, _)) return FileKind.File; // gone meanwhile: the open will say
        return (mode & TypeMask) switch
        {
            RegularFile => FileKind.File,
            Fifo or Socket => FileKind.Pipe,
            CharDevice or BlockDevice => FileKind.Device,
            _ => FileKind.File,
        };
    }

    /// <summary>
    /// Whether two paths lead to one and the same file (links followed, hard links too); false when either
    /// is missing. Without the Linux call, paths are compared by their resolved spelling only.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        if (OperatingSystem.IsLinux())
            return Stat(a) is var (_, inoA, devA) && Stat(b) is var (_, inoB, devB) && inoA == inoB && devA == devB;
        return Path.Exists(a) && Path.Exists(b) && string.Equals(RealPath(a), RealPath(b), FileSystem.Comparison);
    }

    /// <summary>
    /// The path with every link resolved, as the system follows it when .NET opens it (which first folds
    /// "." and ".." away by spelling); a part that does not exist yet is kept as written.
    /// </summary>
    public static string RealPath(string path)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (Resolve(full) is { } real) return real;
        string? parent = Path.GetDirectoryName(full);
        return parent is null ? full : Path.Combine(RealPath(parent), Path.GetFileName(full));
    }

    static string? Resolve(string path)
    {
        if (!Path.Exists(path)) return null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                nint resolved = RealPathNative(path, 0);
                if (resolved == 0) return null;
                try
                {
                    return Marshal.PtrToStringUTF8(resolved);
                }
                finally
                {
                    Free(resolved);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        return (info.ResolveLinkTarget(returnFinalTarget: true) ?? info).FullName;
    }

    /// <summary>Forces what was written to <paramref name="file"/> onto the disk.</summary>
    public static void Sync(FileStream file, Action<string>? trace = null)
    {
        file.Flush(flushToDisk: true);
        trace?.Invoke($"synced {file.Name}");
    }

    /// <summary>A rename is durable only once the directory entry is on disk too; .NET has no call for that.</summary>
    public static void SyncDirectory(string directory, Action<string>? trace = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(directory, 0);
            if (fd < 0) return;
            if (Fsync(fd) == 0) trace?.Invoke($"synced folder {directory}");
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // statx has one layout on every Linux architecture, unlike stat.
    static unsafe (int Mode, ulong Ino, ulong Dev)? Stat(string path)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxTypeAndIno, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ushort mode = *(ushort*)(buffer + StatxModeOffset);
        ulong ino = *(ulong*)(buffer + StatxInoOffset);
        ulong dev = ((ulong)*(uint*)(buffer + StatxDevMajorOffset) << 32) | *(uint*)(buffer + StatxDevMinorOffset);
        return (mode, ino, dev);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint RealPathNative(string path, nint resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(nint pointer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

/// <summary>How this system compares file names.</summary>
public static class FileSystem
{
    public static StringComparison Comparison { get; } =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
