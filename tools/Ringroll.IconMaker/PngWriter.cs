/*
 * Encodes raw RGBA rows as a PNG held in memory. Encode checks the buffer length, then writes the
 * signature and the header, data and end chunks in the order the format requires. Compress
 * supplies the data chunk's body, and WriteChunk frames each body with its length and a
 * table-driven CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ringroll.IconMaker;

/// <summary>The smallest PNG that every reader takes: 8-bit RGBA, no filtering, one compressed data chunk.</summary>
public static class PngWriter
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{nameof(rgba)} holds {rgba.Length} bytes, not {width}x{height}x4");
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(rgba, width, height));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    static byte[] Compress(byte[] rgba, int width, int height)
    {
        using var data = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so data is read only after
        // this block ends.
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // At width 256 each row becomes 1025 bytes before compression: this filter byte,
                // then 1024 of pixels.
                zlib.WriteByte(0); // each row unfiltered
                zlib.Write(rgba, y * stride, stride);
            }
        }
        return data.ToArray();
    }

    static void WriteChunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the body alone, so IEND writes 0.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(body);
        // The CRC runs over type then body; seeding and final inversion stay outside Crc so the
        // two calls chain.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts reach 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
