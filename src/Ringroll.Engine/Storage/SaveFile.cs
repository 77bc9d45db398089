using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Ringroll.Engine;

internal enum SaveReadStatus
{
    /// <summary>No save yet.</summary>
    Missing,
    /// <summary>Read; <see cref="SaveRead.Dropped"/> may list entries of the wrong kind that were left out.</summary>
    Read,
    /// <summary>Read, but not a save: unparseable, the wrong shape, an unknown format or far too large.</summary>
    Damaged,
    /// <summary>Could not be read at all (permissions, an I/O error, a folder or a device in its place).</summary>
    Unreadable,
}

/// <summary>What reading the save found.</summary>
internal sealed record SaveRead(SaveReadStatus Status, Dictionary<string, StoreValue> Values, string? Problem = null)
{
    /// <summary>Entries left out because they hold the wrong kind of value, as "table.key (value)".</summary>
    public List<string> Dropped { get; init; } = [];
}

/// <summary>
/// The save file: JSON with one table per kind, so an integer never comes back as a float.
/// Floats are written in their shortest round-trip form (non-finite ones as strings).
/// <code>{ "format": 1, "ints": { "Level": 3 }, "floats": { "Money": 12.5 }, "strings": { "Name": "x" } }</code>
/// </summary>
internal static class SaveFile
{
    const int Format = 1;

    /// <summary>No save of ours comes near this; anything larger is not one, and reading it could exhaust memory.</summary>
    public const int MaxBytes = 1 << 20;

    public static string TempPath(string path) => path + ".tmp";

    public static SaveRead Read(string path)
    {
        switch (NativeFiles.KindOf(path))
        {
            case FileKind.Missing: return new SaveRead(SaveReadStatus.Missing, []);
            case FileKind.Directory: return Unreadable("a folder is in its place");
            case FileKind.Special: return Unreadable("it is a device or a pipe, not a file");
        }
        byte[] bytes;
        try
        {
            bytes = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
        if (bytes.Length > MaxBytes) return Damaged($"larger than {MaxBytes / 1024} KiB");
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return Damaged(e.Message);
        }
    }

    static SaveRead Unreadable(string why) => new(SaveReadStatus.Unreadable, [], why);
    static SaveRead Damaged(string why) => new(SaveReadStatus.Damaged, [], why);

    /// <summary>Reads at most one byte more than <see cref="MaxBytes"/>, whatever the file claims its length is.</summary>
    static byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(MaxBytes + 1, Math.Max(file.Length, 0) + 1)];
        int total = 0;
        while (total < MaxBytes + 1)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, Math.Min(MaxBytes + 1, buffer.Length * 2));
            int read = file.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// Writes the temporary file, forces it to disk, then atomically puts it in place of the save. On any
    /// failure the save is untouched and the temporary file is removed again.
    /// </summary>
    public static void Write(string path, Dictionary<string, StoreValue> values, Action<string>? beforeReplace = null)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = TempPath(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Serialize(values, indented: true));
                file.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.SyncDirectory(directory);
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    internal static ReadOnlySpan<byte> Serialize(Dictionary<string, StoreValue> values, bool indented)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented }))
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
                case StoreKind.Float: json.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture)); break;
                default: json.WriteString(key, value.Text); break;
            }
        }
        json.WriteEndObject();
    }

    internal static SaveRead Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number ||
            !format.TryGetInt32(out int version) || version != Format)
            throw new InvalidDataException("unknown format");
        var read = new SaveRead(SaveReadStatus.Read, []);
        ReadTable(root, "ints", read, StoreValues.IntFrom);
        ReadTable(root, "floats", read, StoreValues.FloatFrom);
        ReadTable(root, "strings", read, StoreValues.StringFrom);
        return read;
    }

    static void ReadTable(JsonElement root, string name, SaveRead into, Func<JsonElement, StoreValue?> read)
    {
        if (!root.TryGetProperty(name, out JsonElement table)) return;
        if (table.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not a table");
        foreach (JsonProperty entry in table.EnumerateObject())
        {
            // A value of the wrong kind costs its own key, not the rest of the save.
            if (read(entry.Value) is StoreValue value) into.Values[entry.Name] = value;
            else into.Dropped.Add($"{name}.{entry.Name} ({LineClip.Of(entry.Value.GetRawText())})");
        }
    }
}
