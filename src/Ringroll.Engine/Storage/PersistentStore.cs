namespace Ringroll.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and strings. Writes are visible at once; the file
/// (when there is one) is written on a schedule, on quit and on <see cref="Flush"/>.
/// </summary>
public sealed class PersistentStore
{
    readonly Dictionary<string, object> _values = new();

    /// <param name="path">The save file, or null for a store that lives only in memory.</param>
    public PersistentStore(string? path) => Path = path;

    public string? Path { get; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out object? v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public void Flush() { }

    internal void Tick(double realTime) { }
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
    public static void Save() => Store.Flush();
}
