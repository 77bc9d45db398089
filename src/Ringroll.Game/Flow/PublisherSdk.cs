namespace Publishing;

/// <summary>One report the game sent to the publisher's SDK.</summary>
public readonly record struct SdkReport(string Kind, long LevelIndex);

/// <summary>
/// Our stand-in for the publisher's SDK: it initialises at once, tells its ready listeners right away,
/// and records the level reports in the log and in <see cref="Reports"/> (which tests read). Only the
/// latest <see cref="KeptReports"/> are kept, so a long session does not grow with every level played.
/// State is per world, so parallel worlds do not share it.
/// </summary>
public sealed class PublisherSdk
{
    public const int KeptReports = 64;

    readonly List<Action> _readyListeners = new();
    readonly List<SdkReport> _reports = new();

    public static PublisherSdk Current => World.Current.Service<PublisherSdk>();

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    /// <summary>The latest reports, oldest first.</summary>
    public IReadOnlyList<SdkReport> Reports => _reports;

    /// <summary>Every report made, kept or not.</summary>
    public long ReportCount { get; private set; }

    public void Initialize()
    {
        InitializeCount++;
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("[sdk] initialised");
        Log.Info("[sdk] ready");
        foreach (Action listener in _readyListeners.ToArray()) listener();
    }

    /// <summary>Adds a listener; once the SDK is ready a new listener is called at once.</summary>
    public void AddReadyListener(Action listener)
    {
        _readyListeners.Add(listener);
        if (IsInitialized) listener();
    }

    public void RemoveReadyListener(Action listener) => _readyListeners.Remove(listener);

    public void ReportLevelStarted(long levelIndex) => Report("level started", levelIndex);

    public void ReportLevelCompleted(long levelIndex) => Report("level completed", levelIndex);

    void Report(string kind, long levelIndex)
    {
        if (_reports.Count == KeptReports) _reports.RemoveAt(0);
        _reports.Add(new SdkReport(kind, levelIndex));
        ReportCount++;
        Log.Info($"[sdk] {kind}: {levelIndex}");
    }
}
