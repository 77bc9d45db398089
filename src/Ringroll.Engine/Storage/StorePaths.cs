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
    /// </summary>
    public static string Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    internal static string Resolve(string? dataDirFlag, Func<string, string?> environment, string home, bool systemDataFolder)
    {
        if (!string.IsNullOrWhiteSpace(dataDirFlag)) return Path.Combine(Path.GetFullPath(dataDirFlag), FileName);
        string? fromEnvironment = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.Combine(Path.GetFullPath(fromEnvironment), FileName);
        return Path.Combine(DataHome(environment, home, systemDataFolder), AppFolder, FileName);
    }

    static string DataHome(Func<string, string?> environment, string home, bool systemDataFolder)
    {
        if (systemDataFolder) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
