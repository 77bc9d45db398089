namespace Ringroll.Engine;

/// <summary>
/// Who may write a save: the one process holding an exclusive lock on <c>save.json.lock</c> beside it.
/// The system drops the lock when the process ends, however it ends, so a crash never leaves the
/// profile locked. The lock file itself stays: deleting it would let two processes lock two different files.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    readonly FileStream _file;

    SaveLock(FileStream file) => _file = file;

    public static string PathFor(string savePath) => savePath + ".lock";

    /// <summary>Takes the lock, or says why not: <paramref name="inUse"/> when another process holds it.</summary>
    public static SaveLock? TryTake(string savePath, out bool inUse, out string? error)
    {
        inUse = false;
        error = null;
        string path = PathFor(savePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        return null;
    }

    /// <summary>Whether a save is locked by a running game right now.</summary>
    public static bool IsHeld(string savePath)
    {
        // A game makes the lock file when it takes the lock; without one, nobody holds it.
        if (!File.Exists(PathFor(savePath))) return false;
        using SaveLock? probe = TryTake(savePath, out bool inUse, out _);
        return inUse;
    }

    // Unix reports the refused lock with the errno EWOULDBLOCK (11 on Linux, 35 on the BSDs and macOS);
    // Windows with a sharing or lock violation.
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _file.Dispose();
}
