using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// A regular and a bold face: the game's own (shipped in <see cref="OwnFolder"/>) when they are there, else the
/// system's, friendliest first, with raylib's built-in font as the last resort. Each face is found and
/// rasterised when first asked for (a first frame without text needs none), once, at a large size, with its
/// smaller sizes made on the CPU for small text.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    const int BaseSize = 96;
    const int Padding = 4;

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

    static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat([0x2022, 0x20AC, 0x2192, 0x2713]).ToArray();

    readonly List<Font> _loaded = new();
    FontFace? _bold, _regular;
    string[]? _folders;

    /// <summary>Where the game keeps the faces it ships with, beside its executable.</summary>
    public static string OwnFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public FontFace Bold => _bold ??= new FontFace(Load(Face(BoldFaces, "bold"), "bold"));
    public FontFace Regular => _regular ??= new FontFace(Load(Face(RegularFaces, "regular"), "regular"));

    public FontFace Get(bool bold) => bold ? Bold : Regular;

    string? Face(string[] names, string role)
    {
        string? path = FindFace(names, OwnFolder, _folders ??= SystemFolders());
        Log.Debug($"fonts: {role} {path ?? "none"}");
        return path;
    }

    Font Load(string? path, string role)
    {
        if (path is null)
        {
            Log.Info($"fonts: no {role} TrueType face found; using the built-in font");
            return GetFontDefault();
        }
        if (Rasterise(path) is not { } font)
        {
            Log.Warning($"fonts: could not load '{path}'; using the built-in font");
            return GetFontDefault();
        }
        _loaded.Add(font);
        return font;
    }

    /// <summary>The face's glyphs packed into one texture with its smaller sizes, or null when the file is no font.</summary>
    static Font? Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
            glyphs = LoadFontData(data, file.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        RlImage atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, Padding, 0);
        Texture2D texture = MipmappedTexture(atlas);
        UnloadImage(atlas);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// The atlas with its smaller sizes, each half the last, averaged on the CPU: the driver's own way draws
    /// them through a shader it first has to compile, which costs a software rasteriser a start-up's worth.
    /// </summary>
    static Texture2D MipmappedTexture(RlImage atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return LoadTextureFromImage(atlas);
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; levels++)
        {
            total += w * h * 2;
            if (w == 1 && h == 1) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        byte* chain = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            Buffer.MemoryCopy(atlas.Data, chain, total, atlas.Width * atlas.Height * 2);
            byte* from = chain;
            for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1;)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                byte* to = from + w * h * 2;
                Halve(from, w, h, to, nw, nh);
                from = to;
                w = nw;
                h = nh;
            }
            var image = new RlImage { Data = chain, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
            return LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
    }

    /// <summary>Each texel of the smaller size is the mean of the (up to) four under it, both channels.</summary>
    static void Halve(byte* from, int w, int h, byte* to, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                for (int c = 0; c < 2; c++)
                {
                    int sum = from[(y0 * w + x0) * 2 + c] + from[(y0 * w + x1) * 2 + c] + from[(y1 * w + x0) * 2 + c] + from[(y1 * w + x1) * 2 + c];
                    to[(y * nw + x) * 2 + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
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
        _bold = _regular = null;
    }
}
