using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Ringroll.Engine;

internal enum SaveReadStatus
{
    /// <summary>No save yet.</summary>
    Missing,
    /// <summary>Read; <see cref="SaveRead.Dropped"/> may list entries the game cannot use, which were left out.</summary>
    Read,
    /// <summary>Read, but not a save: not UTF-8 JSON, the wrong shape, an unknown format or far too large.</summary>
    Damaged,
    /// <summary>Could not be read at all (permissions, an I/O error, a folder or a device in its place).</summary>
    Unreadable,
}

/// <summary>What reading the save found.</summary>
internal sealed record SaveRead(SaveReadStatus Status, Dictionary<string, StoreValue> Values, string? Problem = null)
{
    /// <summary>What was left out because the game cannot use it, as "table.key (value)".</summary>
    public List<string> Dropped { get; init; } = [];

    /// <summary>The file as read (for <see cref="SaveReadStatus.Read"/>), so a copy can be kept of exactly what it held.</summary>
    public byte[] Bytes { get; init; } = [];
}

/// <summary>Too large a save: the game would call it damaged when it next starts.</summary>
internal sealed class SaveTooLargeException(int bytes)
    : IOException($"the save would be {bytes / 1024} KiB, more than the {SaveFile.MaxBytes / 1024} KiB the game reads back");

/// <summary>
/// The save file: UTF-8 JSON with one table per kind, so an integer never comes back as a float. Floats
/// are finite and written in their shortest round-trip form.
/// <code>{ "format": 1, "ints": { "Level": 3 }, "floats": { "Money": 12.5 }, "strings": { "Name": "x" } }</code>
/// </summary>
internal static class SaveFile
{
    const int Format = 1;
    static readonly string[] s_members = ["format", "ints", "floats", "strings"];

    /// <summary>No save of ours comes near this; anything larger is not one, and reading it could exhaust memory.</summary>
    public const int MaxBytes = 1 << 20;

    public static string TempPath(string path) => path + ".tmp";

    /// <param name="kinds">The kinds the game reads its own keys as; an entry of another kind is left out.</param>
    public static SaveRead Read(string path, IReadOnlyDictionary<string, StoreKind>? kinds = null)
    {
        switch (NativeFiles.KindOf(path))
        {
            case FileKind.Missing: return new SaveRead(SaveReadStatus.Missing, []);
            case FileKind.Directory: return Unreadable("a folder is in its place");
            case FileKind.Pipe or FileKind.Device: return Unreadable("it is a device or a pipe, not a file");
        }
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }
        if (bytes.Length > MaxBytes) return Damaged($"larger than {MaxBytes / 1024} KiB");
        try
        {
            return Parse(bytes, kinds) with { Bytes = bytes };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return Damaged(OutsideText.Printable(e.Message));
        }
    }

    static SaveRead Unreadable(string why) => new(SaveReadStatus.Unreadable, [], why);
    static SaveRead Damaged(string why) => new(SaveReadStatus.Damaged, [], why);

    /// <summary>
    /// Writes the temporary file, forces it to disk, then atomically puts it in place of the save and forces
    /// the folder's entry to disk. On any failure the save is untouched and the temporary file is removed again.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null, Action<string>? trace = null)
    {
        if (bytes.Length > MaxBytes) throw new SaveTooLargeException(bytes.Length);
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = TempPath(path);
        try
        {
            // The save lock already keeps every other writer out. An exclusive share would add a whole-file lock
            // that fails with "being used by another process" whenever anyone else merely has the file open
            // (a temporary name that is a link to a shared device, say), instead of reporting the real outcome.
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                file.Write(bytes);
                NativeFiles.Sync(file, trace);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            trace?.Invoke($"moved {temp} to {path}");
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.SyncDirectory(directory, trace);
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

    internal static byte[] Serialize(Dictionary<string, StoreValue> values, bool indented)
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
        return buffer.WrittenSpan.ToArray();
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
                case StoreKind.Float: json.WriteNumber(key, value.Float); break;
                default: json.WriteString(key, value.Text); break;
            }
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// The values of a save's bytes. Throws <see cref="InvalidDataException"/> (or <see cref="JsonException"/>)
    /// for what is not a save at all; an entry the game cannot use costs only that entry and is named in
    /// <see cref="SaveRead.Dropped"/>.
    /// </summary>
    internal static SaveRead Parse(byte[] bytes, IReadOnlyDictionary<string, StoreKind>? kinds = null)
    {
        // Editors on some systems start UTF-8 files with a byte-order mark; it says nothing more.
        int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        if (!Utf8.IsValid(bytes.AsSpan(start))) throw new InvalidDataException("not UTF-8 text");
        using JsonDocument doc = JsonDocument.Parse(bytes.AsMemory(start));
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number ||
            !format.TryGetInt32(out int version) || version != Format)
            throw new InvalidDataException("unknown format");
        var read = new SaveRead(SaveReadStatus.Read, []);
        ReadTable(root, "ints", StoreKind.Int, read, kinds, StoreValues.IntFrom);
        ReadTable(root, "floats", StoreKind.Float, read, kinds, StoreValues.FloatFrom);
        ReadTable(root, "strings", StoreKind.String, read, kinds, StoreValues.StringFrom);
        // A table under a name the game does not know ("Ints", say) is kept in the copy, not silently passed over.
        foreach (JsonProperty member in root.EnumerateObject())
            if (!s_members.Contains(NameOf(member) ?? ""))
                read.Dropped.Add($"{Excerpt(NameOf(member) ?? member.ToString())} ({Excerpt(member.Value.GetRawText())})");
        return read;
    }

    static void ReadTable(JsonElement root, string name, StoreKind kind, SaveRead into, IReadOnlyDictionary<string, StoreKind>? kinds,
        Func<JsonElement, StoreValue?> read)
    {
        if (!root.TryGetProperty(name, out JsonElement table)) return;
        if (table.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"'{name}' is not a table");
        foreach (JsonProperty entry in table.EnumerateObject())
        {
            // An entry the game cannot use costs its own key, not the rest of the save.
            string? key = NameOf(entry);
            bool usable = key is not null && !into.Values.ContainsKey(key) &&
                          (kinds is null || !kinds.TryGetValue(key, out StoreKind expected) || expected == kind);
            if (usable && ValueOf(entry.Value, read) is StoreValue value) into.Values[key!] = value;
            else into.Dropped.Add($"{name}.{Excerpt(key ?? entry.ToString())} ({Excerpt(entry.Value.GetRawText())})");
        }
    }

    /// <summary>The entry's name; null for one that is not text (a lone surrogate escape such as "\ud800").</summary>
    static string? NameOf(JsonProperty entry)
    {
        try
        {
            return entry.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static StoreValue? ValueOf(JsonElement element, Func<JsonElement, StoreValue?> read)
    {
        try
        {
            return read(element);
        }
        catch (InvalidOperationException)
        {
            return null; // text that cannot be a string ("\udfff")
        }
    }

    static string Excerpt(string raw) => OutsideText.Excerpt(raw);
}

/// <summary>Reading a whole file that should be small, whatever it claims its length is.</summary>
internal static class BoundedFile
{
    /// <summary>At most <paramref name="max"/> + 1 bytes: one more than that says the file is too large.</summary>
    public static byte[] Read(string path, int max)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(max + 1L, Math.Max(file.Length, 0) + 1)];
        int total = 0;
        while (total < max + 1)
        {
            if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(max + 1L, buffer.Length * 2L));
            int read = file.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        Array.Resize(ref buffer, total);
        return buffer;
    }
}
