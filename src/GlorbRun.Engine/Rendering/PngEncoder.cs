/*
 * Turns raw 8-bit pixels into a complete PNG held in memory. Both public entry points settle the
 * colour type, channel count and row order, then share one private encoder, which writes the
 * signature and the IHDR, IDAT and IEND chunks in that order. Each chunk gets its length and a
 * CRC-32, computed from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace GlorbRun.Engine.Rendering;

/// <summary>Writes pictures as PNG files (8 bits a channel, no filter): textures the game hands to the system, charts.</summary>
public static class PngEncoder
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // the texture's rows run bottom to top, a PNG's top to bottom
        return Encode(texture.Width, texture.Height, 6, 4, texture.Pixels, bottomUp: true);
    }

    /// <summary>An 8-bit RGB picture, its rows top to bottom, as a PNG file.</summary>
    public static byte[] EncodeRgb(int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (rgb.Length != width * height * 3) throw new ArgumentException("The picture is not width × height × 3 bytes.", nameof(rgb));
        return Encode(width, height, 2, 3, rgb, bottomUp: false);
    }

    /// <summary>
    /// The colour type and channel count must agree: 6 (RGBA) goes with 4 bytes a pixel, 2 (RGB)
    /// with 3.
    /// </summary>
    static byte[] Encode(int w, int h, byte colourType, int channels, byte[] pixels, bool bottomUp)
    {
        int row = w * channels;
        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], h);
        header[8] = 8;  // bits per channel
        header[9] = colourType;
        WriteChunk(png, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing this stream writes out the last compressed data, so the block must end before
        // raw is read; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int i = 0; i < h; i++)
            {
                // With h = 3 and bottomUp set, i = 0, 1, 2 takes rows 2, 1, 0.
                int y = bottomUp ? h - 1 - i : i;
                z.WriteByte(0); // no filter
                z.Write(pixels, y * row, row);
            }
        }
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++) name[i] = (byte)type[i];
        s.Write(name);
        s.Write(data);
        // Covers the name and data but not the length. The first result seeds the second call, so
        // both spans count as one run, inverted only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit of n: 128 shifts down to 1 in seven steps, and the eighth makes it
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
