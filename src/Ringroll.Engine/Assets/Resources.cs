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
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"resource '{name}' could not be read: {e.Message}");
            return null;
        }
    }
}

/// <summary>Where a world's resources live.</summary>
public sealed class ResourceLibrary
{
    public const string FolderName = "Resources";

    /// <summary>The resources folder; "Resources" beside the executable unless a host or a test sets another.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The file of an asset name, or null for a name that would lead outside the folder.</summary>
    public string? PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name)) return null;
        string root = Path.GetFullPath(Root);
        string path = Path.GetFullPath(Path.Combine(root, name + ".json"));
        return path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }
}
