namespace Ringroll;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public const string DataDirVariable = "RINGROLL_DATA_DIR";
    public const string StoreFileName = "store.json";

    /// <summary>No window: a virtual clock, frames as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file for the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Folder of the saved store.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Seed of the global random generator; null picks one.</summary>
    public int? Seed { get; init; }

    public string StorePath => Path.Combine(DataDir, StoreFileName);

    /// <summary><c>RINGROLL_DATA_DIR</c>, else the XDG data home (~/.local/share/Ringroll).</summary>
    public static string DefaultDataDir()
    {
        string? fromEnv = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return fromEnv;
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrWhiteSpace(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Ringroll");
    }
}
