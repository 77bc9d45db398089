namespace Publishing;

/// <summary>One report the game sent to the publisher's SDK.</summary>
public readonly record struct SdkReport(string Kind, long LevelIndex);

/// <summary>
/// Our stand-in for the publisher's SDK: it initialises at once, tells its ready listeners right away,
/// and records the level reports in the log and in <see cref="Reports"/> (which tests read).
/// State is per world, so parallel worlds do not share it.
/// </summary>
public sealed class PublisherSdk
{
    readonly List<Action> _readyListeners = new();
    readonly List<SdkReport> _reports = new();

    public static PublisherSdk Current => World.Current.Service<PublisherSdk>();

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    public IReadOnlyList<SdkReport> Reports => _reports;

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
        _reports.Add(new SdkReport(kind, levelIndex));
        Log.Info($"[sdk] {kind}: {levelIndex}");
    }
}
