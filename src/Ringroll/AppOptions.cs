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

    /// <summary>The render quality for this run (auto, high, low); null keeps the player's stored choice.</summary>
    public QualitySetting? Quality { get; init; }

    /// <summary>Seed of the global random generator; null picks one.</summary>
    public int? Seed { get; init; }

    /// <summary>Replay file to write: the seed, the save it started from and every input, frame by frame.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back instead of reading the player's input.</summary>
    public string? Replay { get; init; }

    /// <summary>The <c>ringroll store</c> command instead of the game.</summary>
    public StoreRequest? Store { get; init; }

    /// <summary>Whether a run stops without anyone closing it (a headless run must).</summary>
    public bool EndsOnItsOwn => Frames is not null || Replay is not null;
}

public enum StoreAction { List, Get, Set }

/// <summary><c>ringroll store list | get KEY | set KEY VALUE [--type int|float|string]</c>.</summary>
public sealed record StoreRequest(StoreAction Action, string? Key = null, string? Value = null, StoreKind? Type = null);
