namespace Ringroll.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Writes are visible at once; the file
/// (when there is one) is written a short while after a change (<see cref="FlushDelay"/>), on quit and on
/// <see cref="Flush"/>. A key holds one kind of value: reading it as another kind gives the default.
/// <para>Writing is crash-safe: the whole store goes to a temporary file that is forced to disk and then
/// atomically replaces the save, so the file on disk is always a complete old or a complete new save.
/// A write that fails keeps the old save, says so once and is tried again later.</para>
/// <para>Opening follows the player's interest: a damaged save is moved aside and the store starts empty;
/// an entry of the wrong kind costs only that key; a save that cannot be read, or that another running
/// copy of the game holds (see <see cref="SaveLock"/>), is left alone and this store does not save.</para>
/// </summary>
public sealed partial class PersistentStore : IDisposable
{
    /// <summary>Seconds of real time between the first unsaved change and the scheduled write.</summary>
    public const double DefaultFlushDelay = 2.0;

    readonly Dictionary<string, StoreValue> _values;
    SaveLock? _lock;
    bool _dirty;
    double _dirtySince = double.NaN;
    bool _failing;

    /// <param name="path">The save file, or null for a store that lives only in memory.</param>
    /// <param name="flushDelay">Seconds between a change and its scheduled write.</param>
    public PersistentStore(string? path, double flushDelay = DefaultFlushDelay)
    {
        Path = path;
        FlushDelay = flushDelay;
        _values = path is null ? [] : OpenForGame(path);
    }

    PersistentStore(string? path, Dictionary<string, StoreValue> values, SaveLock? held, string? notSaving)
    {
        Path = path;
        FlushDelay = double.PositiveInfinity;
        _values = values;
        _lock = held;
        NotSavingReason = notSaving;
    }

    public string? Path { get; }
    public double FlushDelay { get; }

    /// <summary>Why this store keeps its changes in memory only, or null while it saves (or has no file).</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>Whether changes reach a file.</summary>
    public bool IsSaving => Path is not null && NotSavingReason is null;

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges => _dirty && IsSaving;

    /// <summary>Entries the save held with the wrong kind of value, as "table.key (value)"; they were left out.</summary>
    public IReadOnlyList<string> Dropped { get; private set; } = [];

    /// <summary>Every stored key, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the save.</summary>
    internal Action<string>? BeforeReplace { get; set; }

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
    public void SetFloat(string key, float value) => Put(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Put(key, StoreValue.Of(value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>
    /// Writes every change to disk now. Returns true once all values are safely on disk (always for a
    /// store in memory, never for one that does not save); on a write error it logs once, keeps the
    /// changes and returns false, and the loop tries again a flush delay later.
    /// </summary>
    public bool Flush()
    {
        if (!IsSaving) return Path is null;
        if (!_dirty) return true;
        try
        {
            SaveFile.Write(Path!, _values, BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per retry.
            if (!_failing) Log.Error($"could not write the save file {Path}: {e.Message}; the last good save is kept and the game keeps trying");
            _failing = true;
            _dirtySince = double.NaN;
            return false;
        }
        if (_failing) Log.Info($"the save file {Path} is written again");
        _failing = false;
        _dirty = false;
        _dirtySince = double.NaN;
        return true;
    }

    /// <summary>Writes what is left, as on quit, and lets another copy of the game have the save.</summary>
    public void Dispose()
    {
        Flush();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Once per frame: writes the changes when the first of them is <see cref="FlushDelay"/> old.</summary>
    internal void Tick(double realTime)
    {
        if (!_dirty || !IsSaving) return;
        if (double.IsNaN(_dirtySince)) _dirtySince = realTime;
        else if (realTime - _dirtySince >= FlushDelay) Flush();
    }

    void Put(string key, StoreValue value)
    {
        if (_values.TryGetValue(key, out StoreValue old) && old.SameAs(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    void MarkDirty() => _dirty = true;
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
    public static void Save() => Store.Flush();
}
