namespace Ringroll.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Writes are visible at once. The file
/// (when there is one) is written off the game thread: at the end of a frame with changes, or, in a burst
/// of changes, at most once a <see cref="FlushDelay"/>; at once on <see cref="Save"/> (the moments that
/// matter: a level won, a purchase, a settings change) and <see cref="BeginWrite"/> (the window losing
/// focus); on <see cref="Flush"/>, which waits; and on quit, which waits a bounded time.
/// A key holds one kind of value: reading it as another kind gives the default.
/// <para>Writing is crash-safe: the whole store goes to a temporary file that is forced to disk and then
/// atomically replaces the save, so the file on disk is always a complete old or a complete new save.
/// A write that fails keeps the old save, says so once and is tried again later; quitting with changes
/// that never reached the disk says so too (<see cref="ChangesKept"/>).</para>
/// <para>Opening follows the player's interest: a damaged save is moved aside and the store starts empty;
/// an entry the game cannot use costs only that key, and a copy of the original is kept; a save that
/// cannot be read, or whose lock cannot be taken (another running copy holds it, see <see cref="SaveLock"/>),
/// is left alone and this store does not save.</para>
/// </summary>
public sealed partial class PersistentStore : IDisposable
{
    /// <summary>Seconds of real time a burst of changes waits between writes.</summary>
    public const double DefaultFlushDelay = 2.0;

    readonly Dictionary<string, StoreValue> _values;
    readonly IReadOnlyDictionary<string, StoreKind>? _kinds;
    readonly SaveWriter? _writer;
    readonly HashSet<string> _refusedKeys = [];
    SaveLock? _lock;
    long _changes, _posted;
    double _lastPost = double.NegativeInfinity;
    bool _requested, _failing, _closed;

    /// <param name="path">The save file, or null for a store that lives only in memory.</param>
    /// <param name="flushDelay">Seconds a burst of changes waits between writes; infinity writes only when asked.</param>
    /// <param name="kinds">The kind the game reads each of its own keys as; an entry of another kind in the
    /// save is one the game cannot use.</param>
    public PersistentStore(string? path, double flushDelay = DefaultFlushDelay, IReadOnlyDictionary<string, StoreKind>? kinds = null)
    {
        Path = path;
        FlushDelay = flushDelay;
        _kinds = kinds;
        _values = path is null ? [] : OpenForGame(path);
        _writer = path is null ? null : new SaveWriter(path);
    }

    PersistentStore(string? path, Dictionary<string, StoreValue> values, SaveLock? held, string? notSaving)
    {
        Path = path;
        FlushDelay = double.PositiveInfinity;
        _values = values;
        _lock = held;
        NotSavingReason = notSaving;
        _writer = path is null ? null : new SaveWriter(path);
    }

    public string? Path { get; }
    public double FlushDelay { get; }

    /// <summary>How long quitting waits for the last write before it gives up on it.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Why this store keeps its changes in memory only, or null while it saves (or has no file).</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>Whether changes reach a file.</summary>
    public bool IsSaving => Path is not null && NotSavingReason is null;

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges => IsSaving && _writer!.Written < _changes;

    /// <summary>After <see cref="Dispose"/>: false when changes of a saving store never reached the disk.</summary>
    public bool ChangesKept { get; private set; } = true;

    /// <summary>What the save held that the game cannot use, as "table.key (value)"; it was left out.</summary>
    public IReadOnlyList<string> Dropped { get; private set; } = [];

    /// <summary>The largest save the game reads back; a larger one would be taken for a damaged file.</summary>
    public const int MaxSaveBytes = SaveFile.MaxBytes;

    /// <summary>The size of the save these values make, in bytes.</summary>
    public int SaveSize => SaveFile.Serialize(_values, indented: true).Length;

    /// <summary>Why the latest write failed, or null when it worked (or none was tried).</summary>
    public string? LastWriteError => _writer?.Outcome.Failure;

    /// <summary>Every stored key, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the save.</summary>
    internal Action<string>? BeforeReplace
    {
        get => _writer?.BeforeReplace;
        set => _writer!.BeforeReplace = value;
    }

    /// <summary>Test seam: hears each step that makes a write durable, in order.</summary>
    internal Action<string>? FileTrace
    {
        get => _writer?.Trace;
        set => _writer!.Trace = value;
    }

    public bool TryGetKind(string key, out StoreKind kind)
    {
        bool found = _values.TryGetValue(key, out StoreValue v);
        kind = v.Kind;
        return found;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out StoreValue v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out StoreValue v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out StoreValue v) && v.Kind == StoreKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoreValue.Of(value));

    /// <summary>Stores a finite number; NaN or an infinity is refused (said once per key) and the key keeps its value.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value))
        {
            Put(key, StoreValue.Of(value));
            return;
        }
        if (_refusedKeys.Add(key))
            Log.Warning($"not storing {value} under '{OutsideText.Printable(key)}': only finite numbers are kept; it keeps its last value");
    }

    public void SetString(string key, string value) => Put(key, StoreValue.Of(value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _changes++;
    }

    /// <summary>Asks for a write at the end of this frame, off the game thread: the moments that matter.</summary>
    public void Save() => _requested = true;

    /// <summary>Hands every change to the writer now and returns at once (the window losing focus, quitting).</summary>
    public void BeginWrite()
    {
        ReportOutcome();
        if (!IsSaving || _writer!.Written >= _changes || _closed) return;
        _writer.Post(SaveFile.Serialize(_values, indented: true), _changes);
        _posted = _changes;
        _requested = false;
    }

    /// <summary>
    /// Writes every change to disk now and waits. Returns true once all values are safely on disk (always
    /// for a store in memory, never for one that does not save); on a write error it says so once, keeps
    /// the changes and returns false, and the loop tries again a flush delay later.
    /// </summary>
    public bool Flush()
    {
        if (!IsSaving) return Path is null;
        ReportOutcome();
        if (_writer!.Written >= _changes) return true;
        long generation = _changes;
        _posted = generation;
        _requested = false;
        bool written = _writer.WriteNow(SaveFile.Serialize(_values, indented: true), generation);
        ReportOutcome();
        return written;
    }

    /// <summary>
    /// Writes what is left, as on quit, waiting at most <see cref="CloseTimeout"/>, says so when changes were
    /// not kept, and lets another copy of the game have the save.
    /// </summary>
    public void Dispose()
    {
        if (_closed) return;
        BeginWrite();
        _closed = true;
        bool idle = _writer?.WaitUntilIdle(CloseTimeout) ?? true;
        ReportOutcome();
        _writer?.Stop();
        if (HasUnsavedChanges)
        {
            ChangesKept = false;
            (_, string? failure) = _writer!.Outcome;
            Log.Error(idle
                ? $"the latest changes could not be saved ({failure}); {Path} keeps what it held before"
                : $"the latest changes could not be saved: writing {Path} took more than {CloseTimeout.TotalSeconds:0} s; it keeps what it held before");
        }
        // A write still going on holds the file; the lock goes with the process then.
        if (!idle) return;
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Test seam: waits until the writer has nothing left to do; true when it finished in time.</summary>
    internal bool WaitForWriter(TimeSpan timeout) => _writer?.WaitUntilIdle(timeout) ?? true;

    /// <summary>Once per frame, at its end: hands the frame's changes to the writer when they are due.</summary>
    internal void Tick(double realTime)
    {
        ReportOutcome();
        if (!IsSaving || _writer!.Written >= _changes) return;
        // The newest changes are on their way; a failure shows in the outcome and is retried below.
        if (_posted >= _changes && !_failing) return;
        bool quietLongEnough = double.IsFinite(FlushDelay) && realTime - _lastPost >= FlushDelay;
        if (!_requested && !quietLongEnough) return;
        _lastPost = realTime;
        BeginWrite();
    }

    /// <summary>Says what the writer found, once per run of failures.</summary>
    void ReportOutcome()
    {
        if (_writer is null) return;
        (long generation, string? failure) = _writer.Outcome;
        if (generation == 0) return;
        if (failure is not null && !_failing)
            Log.Error($"could not write the save file {Path}: {failure}; the last good save is kept and the game keeps trying");
        else if (failure is null && _failing)
            Log.Info($"the save file {Path} is written again");
        _failing = failure is not null;
    }

    void Put(string key, StoreValue value)
    {
        if (_values.TryGetValue(key, out StoreValue old) && old.SameAs(value)) return;
        _values[key] = value;
        _changes++;
    }
}

/// <summary>The current world's store, the way gameplay code reads and writes saved values.</summary>
public static class Prefs
{
    static PersistentStore Store => World.Current.Store;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The store's flush: the file is written at the end of this frame, off the game thread.</summary>
    public static void Save() => Store.Save();
}
