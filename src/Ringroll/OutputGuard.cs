using Ringroll.Engine;

namespace Ringroll;

/// <summary>
/// Before anything is written: no file the command line asks for (the recording, the screenshot) may land
/// on the save, its lock, its temporary file, its kept copies, the log or the data folder itself, however
/// its path is spelled (relative, through links, a hard link); and none may be a pipe or a socket, whose
/// opening can hold the start up for good.
/// </summary>
internal static class OutputGuard
{
    /// <summary>What is wrong with the outputs, as one line; null when they are all fine.</summary>
    public static string? Problem(AppOptions options, string? savePath)
    {
        foreach ((string flag, string? path) in new[] { ("--record", options.Record), ("--screenshot", options.Screenshot) })
            if (path is not null && ProblemWith(flag, path, savePath) is { } problem) return problem;
        return null;
    }

    static string? ProblemWith(string flag, string path, string? savePath)
    {
        string shown = OutsideText.Printable(path);
        switch (NativeFiles.KindOf(path))
        {
            case FileKind.Pipe: return $"{flag} needs a file, and '{shown}' is a pipe or a socket; give a file";
            case FileKind.Directory: return $"{flag} needs a file, and '{shown}' is a folder";
        }
        if (savePath is null) return null;
        string folder = NativeFiles.RealPath(Path.GetDirectoryName(savePath)!);
        string real = NativeFiles.RealPath(path);
        if (string.Equals(real, folder, FileSystem.Comparison)) return $"{flag} '{shown}' is the data folder itself; give a file elsewhere";
        bool inFolder = string.Equals(Path.GetDirectoryName(real), folder, FileSystem.Comparison);
        if (inFolder && GameFile(Path.GetFileName(real)) is { } what) return Refusal(flag, shown, what, real);
        foreach (string file in ExistingGameFiles(folder))
            if (NativeFiles.SameFile(path, file)) return Refusal(flag, shown, GameFile(Path.GetFileName(file))!, file);
        return null;
    }

    static string Refusal(string flag, string shown, string what, string file) =>
        $"{flag} '{shown}' would write over {what} ({OutsideText.Printable(file)}); give another file";

    /// <summary>What the game keeps under that name in its data folder, or null for a name of no game file.</summary>
    static string? GameFile(string name)
    {
        string save = StorePaths.FileName;
        if (string.Equals(name, save, FileSystem.Comparison)) return "the save";
        if (string.Equals(name, save + ".lock", FileSystem.Comparison)) return "the save's lock";
        if (string.Equals(name, save + ".tmp", FileSystem.Comparison)) return "the save being written";
        if (name.StartsWith(save + ".damaged-", FileSystem.Comparison)) return "a kept copy of the save";
        if (name.StartsWith(AppOptions.LogFileName, FileSystem.Comparison)) return "the log";
        return null;
    }

    static IEnumerable<string> ExistingGameFiles(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        try
        {
            return Directory.GetFiles(folder).Where(f => GameFile(Path.GetFileName(f)) is not null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
