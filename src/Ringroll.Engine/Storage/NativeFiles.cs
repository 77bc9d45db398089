using System.Runtime.InteropServices;

namespace Ringroll.Engine;

internal enum FileKind { Missing, File, Directory, Special }

/// <summary>The few file-system facts .NET does not give: what kind of file a path names, and a durable rename.</summary>
internal static partial class NativeFiles
{
    const int AtCurrentDirectory = -100;
    const uint StatxType = 1;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000, RegularFile = 0x8000;

    /// <summary>
    /// What is at <paramref name="path"/> (links followed). A pipe, socket or device counts as
    /// <see cref="FileKind.Special"/>: opening one can block forever or never reach its end.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        return OperatingSystem.IsLinux() && !IsRegularOnLinux(path) ? FileKind.Special : FileKind.File;
    }

    // statx has one layout on every Linux architecture, unlike stat.
    static unsafe bool IsRegularOnLinux(string path)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, buffer) != 0) return true; // gone meanwhile: the open will say
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        ushort mode = *(ushort*)(buffer + StatxModeOffset);
        return (mode & TypeMask) == RegularFile;
    }

    /// <summary>A rename is durable only once the directory entry is on disk too; .NET has no call for that.</summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(directory, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
