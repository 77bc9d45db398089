namespace Ringroll.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Writes are visible at once; the file
/// (when there is one) is written a short while after a change (<see cref="FlushDelay"/>), on quit and on
/// <see cref="Flush"/>. A key holds one kind of value: reading it as another kind gives the default.
/// <para>Writing is crash-safe: the whole store goes to a temporary file that is forced to disk and then
/// atomically replaces the save, so the file on disk is always a complete old or a complete new save.
/// A save that cannot be read is moved aside and the store starts empty.</para>
/// </summary>
public sealed class PersistentStore : IDisposable
{
    /// <summary>Seconds of real time between the first unsaved change and the scheduled write.</summary>
    public const double DefaultFlushDelay = 2.0;

    readonly Dictionary<string, StoreValue> _values;
    bool _dirty;
    double _dirtySince = double.NaN;
    bool _failing;

    /// <param name="path">The save file, or null for a store that lives only in memory.</param>
    /// <param name="flushDelay">Seconds between a change and its scheduled write.</param>
    public PersistentStore(string? path, double flushDelay = DefaultFlushDelay)
    {
        Path = path;
        FlushDelay = flushDelay;
        _values = path is null ? new Dictionary<string, StoreValue>() : SaveFile.Load(path);
    }

    public string? Path { get; }
    public double FlushDelay { get; }

    /// <summary>True while some change has not reached the disk.</summary>
    public bool HasUnsavedChanges => _dirty && Path is not null;

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the save.</summary>
    internal Action<string>? BeforeReplace { get; set; }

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
    /// store in memory); on a write error it logs, keeps the changes and returns false.
    /// </summary>
    public bool Flush()
    {
        if (Path is null || !_dirty) return true;
        try
        {
            SaveFile.Write(Path, _values, BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per run of failures, not one per retry.
            if (!_failing) Log.Error($"could not write the save file {Path}: {e.Message}");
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

    /// <summary>Writes what is left, as on quit.</summary>
    public void Dispose() => Flush();

    /// <summary>Once per frame: writes the changes when the first of them is <see cref="FlushDelay"/> old.</summary>
    internal void Tick(double realTime)
    {
        if (!_dirty || Path is null) return;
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

internal enum StoreKind : byte { Int, Float, String }

/// <summary>One stored value with its exact kind; a struct so that setting a number allocates nothing.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text)
{
    public static StoreValue Of(int value) => new(StoreKind.Int, value, 0f, null);
    public static StoreValue Of(float value) => new(StoreKind.Float, 0, value, null);
    public static StoreValue Of(string value) => new(StoreKind.String, 0, 0f, value);

    // Bitwise for floats: NaN equals NaN, and 0 and -0 differ, so every change of bits is saved.
    public bool SameAs(StoreValue other) => Kind == other.Kind && Kind switch
    {
        StoreKind.Int => Int == other.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => Text == other.Text,
    };
}
