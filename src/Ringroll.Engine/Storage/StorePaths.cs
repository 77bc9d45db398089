namespace Ringroll.Engine;

/// <summary>Where the save file lives: a command-line folder, else an environment folder, else the user's data folder.</summary>
public static class StorePaths
{
    public const string FileName = "save.json";
    public const string DataDirVariable = "RINGROLL_DATA_DIR";
    public const string AppFolder = "Ringroll";

    /// <summary>
    /// The save file's path. <paramref name="dataDirFlag"/> (the folder given on the command line) wins,
    /// then the <c>RINGROLL_DATA_DIR</c> folder, else <c>$XDG_DATA_HOME/Ringroll</c>
    /// (<c>~/.local/share/Ringroll</c> when unset); on Windows and macOS the system's per-user data folder.
    /// Null when none of these is usable: no absolute data home and no existing home folder. A save
    /// relative to whatever folder the game was started from would come and go with that folder.
    /// </summary>
    public static string? Resolve(string? dataDirFlag) => Resolve(dataDirFlag, out _);

    /// <inheritdoc cref="Resolve(string?)"/>
    /// <param name="whyNone">When there is no place: what is wrong, as a phrase ("no usable home folder (...)").</param>
    public static string? Resolve(string? dataDirFlag, out string? whyNone)
    {
        string? path = Resolve(dataDirFlag, Environment.GetEnvironmentVariable, SystemFolder(),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), Directory.Exists);
        whyNone = null;
        if (path is null)
            whyNone = $"no usable home folder (HOME is '{OutsideText.Printable(Environment.GetEnvironmentVariable("HOME") ?? "")}')";
        else if (!IsFaithful(path))
        {
            // The system handed over bytes that are not UTF-8 and .NET replaced them: that folder is another one.
            whyNone = $"the data folder's name is not valid UTF-8 ('{OutsideText.Printable(path)}' is not the folder it names)";
            path = null;
        }
        return path;
    }

    /// <summary>False for a name holding U+FFFD, which is what .NET makes of bytes that are not UTF-8.</summary>
    public static bool IsFaithful(string name) => !name.Contains('\uFFFD');

    /// <summary>One line for the player when there is no save path; <paramref name="consequence"/> says what that costs.</summary>
    public static string NoPlaceMessage(string? whyNone, string consequence = "this session is not saved") =>
        $"{whyNone ?? "no usable data folder"}, so {consequence}; give --data-dir DIR or set {DataDirVariable}";

    static string SystemFolder() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <param name="home">The home folder, or on Windows and macOS the per-user data folder.</param>
    internal static string? Resolve(string? dataDirFlag, Func<string, string?> environment, string home, bool systemDataFolder,
        Func<string, bool> folderExists)
    {
        if (dataDirFlag is not null) return Path.Combine(Path.GetFullPath(dataDirFlag), FileName);
        string? fromEnvironment = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.Combine(Path.GetFullPath(fromEnvironment), FileName);
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        string? xdg = systemDataFolder ? null : environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolder, FileName);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !folderExists(home)) return null;
        return systemDataFolder
            ? Path.Combine(home, AppFolder, FileName)
            : Path.Combine(home, ".local", "share", AppFolder, FileName);
    }
}
