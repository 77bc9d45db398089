using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ringroll.Engine.Raylib;

/// <summary>
/// Finds a function a loaded native library holds but does not export, through the symbol table its file
/// carries (ELF on Linux). The answer is checked against two functions it does export, so a file that is not
/// the one loaded, or a table that lies, gives nothing rather than a wrong address.
/// </summary>
internal static class NativeSymbols
{
    const uint SymbolTable = 2;
    const int FunctionType = 2;

    /// <summary>The addresses of <paramref name="names"/> in the library holding the exported functions, or null.</summary>
    public static nint[]? Find(nint library, string exportedA, string exportedB, params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, exportedA, out nint a) || !NativeLibrary.TryGetExport(library, exportedB, out nint b))
                return null;
            if (FileHolding(a) is not { } path) return null;
            Dictionary<string, ulong> table = ReadFunctions(path, [exportedA, exportedB, .. names]);
            if (!table.TryGetValue(exportedA, out ulong va) || !table.TryGetValue(exportedB, out ulong vb)) return null;
            nint loadedAt = a - (nint)va;
            if (loadedAt + (nint)vb != b) return null;
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out ulong v)) return null;
                found[i] = loadedAt + (nint)v;
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException or OverflowException)
        {
            Log.Debug($"native symbols not readable: {e.Message}");
            return null;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's own map.</summary>
    static string? FileHolding(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "7f..-7f.. r-xp 00000000 08:01 1234   /path/libraylib.so"
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < from || at >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named functions in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ReadFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = file;
        if (f.Length < 64 || !f[..4].SequenceEqual("\u007fELF"u8) || f[4] != 2 || f[5] != 1) return found;
        long sections = (long)U64(f, 0x28);
        int size = U16(f, 0x3A), count = U16(f, 0x3C);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> header = f.Slice(checked((int)(sections + (long)i * size)), 64);
            if (U32(header, 4) != SymbolTable) continue;
            ReadOnlySpan<byte> symbols = f.Slice(checked((int)U64(header, 0x18)), checked((int)U64(header, 0x20)));
            ReadOnlySpan<byte> strings = StringSection(f, sections, size, (int)U32(header, 0x28));
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                ReadOnlySpan<byte> symbol = symbols.Slice(s, 24);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                ReadOnlySpan<byte> name = strings[(int)U32(symbol, 0)..];
                string text = Encoding.ASCII.GetString(name[..name.IndexOf((byte)0)]);
                if (names.Contains(text)) found.TryAdd(text, U64(symbol, 8));
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> StringSection(ReadOnlySpan<byte> f, long sections, int size, int index)
    {
        ReadOnlySpan<byte> header = f.Slice(checked((int)(sections + (long)index * size)), 64);
        return f.Slice(checked((int)U64(header, 0x18)), checked((int)U64(header, 0x20)));
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
