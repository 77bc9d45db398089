using Ringroll.Engine;

namespace Ringroll;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public const string LogFileName = "ringroll.log";

    /// <summary>No window: a virtual clock, frames as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file for the last frame drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Folder of the saved store from the command line; null uses the usual place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Run the renderer's test scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Development keys on (L adds a million money).</summary>
    public bool Dev { get; init; }

    /// <summary>The game plays itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Levels the autoplay plays before the game quits; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>The toolkit's demo scene, for <c>--scene</c>.</summary>
    public const string ToolkitScene = "toolkit";

    /// <summary>A demo scene to open instead of the game (<see cref="ToolkitScene"/>); null plays the game.</summary>
    public string? Scene { get; init; }

    /// <summary>Seed of the global random generator; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>The save file: <c>--data-dir</c>, else <c>$RINGROLL_DATA_DIR</c>, else the XDG data home.</summary>
    public string StorePath => StorePaths.Resolve(DataDir);

    /// <summary>The development log, beside the save file.</summary>
    public string LogPath => Path.Combine(Path.GetDirectoryName(StorePath)!, LogFileName);
}
