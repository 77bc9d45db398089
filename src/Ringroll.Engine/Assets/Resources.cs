using System.Text.Json;

namespace Ringroll.Engine;

/// <summary>
/// Settings assets shipped with the game. An asset is a JSON file in the resources folder (by default
/// "Resources" beside the executable), addressed by its path inside that folder without the ".json":
/// "QIV/Game Settings" is "Resources/QIV/Game Settings.json". The file holds one object whose "type" names
/// the asset class and whose other members are that class's public fields and properties.
/// </summary>
public static class Resources
{
    public const string TypeMember = "type";

    static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The asset of that name read afresh, or null when there is no such file, when it cannot be read, or when it is
    /// not a <typeparamref name="T"/>. Nothing is cached, so a later call sees a file that has appeared since.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        string? path = World.Current.Service<ResourceLibrary>().PathOf(name);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            // The save's guards: only a file (a pipe would hang, a device never end), of a size an asset can have.
            if (NativeFiles.KindOf(path) != FileKind.File) return Refused<T>(name, "it is not a file");
            byte[] bytes = BoundedFile.Read(path, MaxBytes);
            if (bytes.Length > MaxBytes) return Refused<T>(name, $"it is larger than {MaxBytes / 1024} KiB");
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) return Refused<T>(name, "it is not UTF-8 text");
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(TypeMember, out JsonElement type) ||
                type.ValueKind != JsonValueKind.String || type.GetString() != typeof(T).Name)
                return null;
            return root.Deserialize<T>(s_options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException
                                      or InvalidOperationException)
        {
            // InvalidOperationException: text that is no string, such as a lone surrogate escape.
            return Refused<T>(name, e.Message);
        }
    }

    /// <summary>No settings asset of ours comes near this.</summary>
    public const int MaxBytes = 4 << 20;

    static T? Refused<T>(string name, string why) where T : class
    {
        Log.Warning($"resource '{OutsideText.Printable(name)}' could not be read: {OutsideText.Printable(why)}");
        return null;
    }
}

/// <summary>Where a world's resources live.</summary>
public sealed class ResourceLibrary
{
    public const string FolderName = "Resources";

    /// <summary>The resources folder; "Resources" beside the executable unless a host or a test sets another.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The file of an asset name, or null for a name that would lead outside the folder, by its spelling or through a link.</summary>
    public string? PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return null;
        string root = Path.GetFullPath(Root);
        string path = Path.GetFullPath(Path.Combine(root, name + ".json"));
        if (!Inside(path, root)) return null;
        // A link inside the folder may still lead out of it.
        return !File.Exists(path) || Inside(NativeFiles.RealPath(path), NativeFiles.RealPath(root)) ? path : null;
    }

    static bool Inside(string path, string root) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, FileSystem.Comparison);
}
