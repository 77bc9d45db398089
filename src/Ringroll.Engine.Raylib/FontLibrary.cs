using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// A regular and a bold face: the game's own (shipped in <see cref="OwnFolder"/>) when they are there, else the
/// system's, friendliest first, with raylib's built-in font as the last resort. Glyphs are rasterised once at a
/// large size and mipmapped for smaller text.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    const int BaseSize = 96;

    internal static readonly string[] BoldFaces =
    [
        "Quicksand-Bold.ttf", "Comfortaa-Bold.ttf", "Inter-Bold.ttf", "Nunito-Bold.ttf", "DejaVuSans-Bold.ttf",
        "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf",
    ];

    internal static readonly string[] RegularFaces =
    [
        "Quicksand-SemiBold.ttf", "Quicksand-Medium.ttf", "Quicksand-Regular.ttf", "Comfortaa-Regular.ttf", "Inter-Regular.ttf",
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf",
    ];

    readonly List<Font> _loaded = new();

    public FontLibrary()
    {
        string[] system = SystemFolders();
        string? bold = FindFace(BoldFaces, OwnFolder, system), regular = FindFace(RegularFaces, OwnFolder, system);
        Log.Debug($"fonts: bold {bold ?? "none"}, regular {regular ?? "none"}");
        Bold = Load(bold, "bold");
        Regular = Load(regular, "regular");
    }

    /// <summary>Where the game keeps the faces it ships with, beside its executable.</summary>
    public static string OwnFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public Font Bold { get; }
    public Font Regular { get; }

    public Font Get(bool bold) => bold ? Bold : Regular;

    Font Load(string? path, string role)
    {
        if (path is null)
        {
            Log.Info($"fonts: no {role} TrueType face found; using the built-in font");
            return GetFontDefault();
        }
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x20AC, 0x2192, 0x2713]).ToArray();
        Font font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"fonts: could not load '{path}'; using the built-in font");
            return GetFontDefault();
        }
        Texture2D texture = font.Texture;
        GenTextureMipmaps(ref texture);
        font.Texture = texture;
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded.Add(font);
        return font;
    }

    /// <summary>
    /// Any of the game's own faces beats every system face, even one earlier in <paramref name="names"/>: the look is
    /// then the same on every machine. A missing folder is simply not searched.
    /// </summary>
    internal static string? FindFace(string[] names, string ownFolder, string[] systemFolders) =>
        Find([ownFolder], names) ?? Find(systemFolders, names);

    static string? Find(string[] folders, string[] names)
    {
        foreach (string name in names)
        foreach (string folder in folders)
        {
            try
            {
                string? hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                if (hit is not null) return hit;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder we may not read is simply not searched.
            }
        }
        return null;
    }

    static string[] SystemFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] candidates =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library/Fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        return candidates.Where(f => f.Length > 0 && Directory.Exists(f)).Distinct().ToArray();
    }

    public void Dispose()
    {
        foreach (Font f in _loaded) UnloadFont(f);
        _loaded.Clear();
    }
}
