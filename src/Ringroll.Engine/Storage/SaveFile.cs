using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Ringroll.Engine;

/// <summary>
/// The save file: JSON with one table per kind, so an integer never comes back as a float.
/// Floats are written in their shortest round-trip form (non-finite ones as strings).
/// <code>{ "format": 1, "ints": { "Level": 3 }, "floats": { "Money": 12.5 }, "strings": { "Name": "x" } }</code>
/// </summary>
internal static partial class SaveFile
{
    const int Format = 1;

    public static string TempPath(string path) => path + ".tmp";

    public static Dictionary<string, StoreValue> Load(string path)
    {
        // A temporary file is a write that never finished: the save beside it is the last complete one.
        TryDelete(TempPath(path));
        if (!File.Exists(path)) return new Dictionary<string, StoreValue>();
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            string aside = MoveAside(path, out string? moveError);
            Log.Warning(moveError is null
                ? $"the save file {path} is damaged ({e.Message}); starting from defaults, the damaged file is kept as {aside}"
                : $"the save file {path} is damaged ({e.Message}); starting from defaults, and it could not be moved aside: {moveError}");
            return new Dictionary<string, StoreValue>();
        }
    }

    /// <summary>Writes the temporary file, forces it to disk, then atomically puts it in place of the save.</summary>
    public static void Write(string path, Dictionary<string, StoreValue> values, Action<string>? beforeReplace = null)
    {
        string directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = TempPath(path);
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Serialize(values));
            file.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
        SyncDirectory(directory);
    }

    internal static ReadOnlySpan<byte> Serialize(Dictionary<string, StoreValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            WriteTable(json, "ints", values, StoreKind.Int);
            WriteTable(json, "floats", values, StoreKind.Float);
            WriteTable(json, "strings", values, StoreKind.String);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }

    static void WriteTable(Utf8JsonWriter json, string name, Dictionary<string, StoreValue> values, StoreKind kind)
    {
        json.WriteStartObject(name);
        foreach ((string key, StoreValue value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            if (value.Kind != kind) continue;
            switch (kind)
            {
                case StoreKind.Int: json.WriteNumber(key, value.Int); break;
                case StoreKind.Float when float.IsFinite(value.Float): json.WriteNumber(key, value.Float); break;
                case StoreKind.Float: json.WriteString(key, value.Float.ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                default: json.WriteString(key, value.Text); break;
            }
        }
        json.WriteEndObject();
    }

    static Dictionary<string, StoreValue> Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty("format", out JsonElement format) || !format.TryGetInt32(out int version) || version != Format)
            throw new InvalidDataException("unknown format");
        var values = new Dictionary<string, StoreValue>();
        ReadTable(root, "ints", values, static e => e.TryGetInt32(out int i) ? StoreValue.Of(i) : null);
        ReadTable(root, "floats", values, ReadFloat);
        ReadTable(root, "strings", values, static e => e.ValueKind == JsonValueKind.String ? StoreValue.Of(e.GetString()!) : null);
        return values;
    }

    static void ReadTable(JsonElement root, string name, Dictionary<string, StoreValue> into, Func<JsonElement, StoreValue?> read)
    {
        if (!root.TryGetProperty(name, out JsonElement table)) return;
        if (table.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not an object");
        foreach (JsonProperty entry in table.EnumerateObject())
            into[entry.Name] = read(entry.Value) ?? throw new InvalidDataException($"'{name}.{entry.Name}' has the wrong kind");
    }

    static StoreValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out float f) ? StoreValue.Of(f) : null;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float special) && !float.IsFinite(special))
            return StoreValue.Of(special);
        return null;
    }

    static string MoveAside(string path, out string? error)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            error = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        return aside;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // The rename is durable only once the directory entry is on disk too; .NET has no call for that.
    static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Open(directory, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
