/*
 * Encodes small pictures and takes the resulting PNG bytes apart again, so the tests compare
 * pixels and header fields rather than compressed data. Read checks the signature and chunk order,
 * then returns the IHDR data and the inflated rows. One test starts from a texture, whose row 0 is
 * at the bottom, the other from an RGB array that already has its top row first.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void A_texture_becomes_a_png_with_its_top_row_first()
    {
        var t = new Texture2D(3, 2);
        for (int x = 0; x < 3; x++)
        {
            t.SetPixel(x, 0, Color.FromBytes((byte)(10 + x), 0, 0, 255));     // bottom row
            t.SetPixel(x, 1, Color.FromBytes(0, (byte)(20 + x), 0, 128));     // top row
        }
        var (header, rows) = Read(PngEncoder.Encode(t));

        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // After the two four-byte sizes come the bit depth, 8, and the colour type: 6 is RGBA,
        // while the RGB test expects 2.
        Assert.Equal(new byte[] { 8, 6 }, header[8..10]);
        // each row: filter 0, then RGBA; the texture's top row comes first
        Assert.Equal(new byte[] { 0, 0, 20, 0, 128, 0, 21, 0, 128, 0, 22, 0, 128, 0, 10, 0, 0, 255, 11, 0, 0, 255, 12, 0, 0, 255 }, rows);
    }

    [Fact]
    public void An_rgb_picture_keeps_its_row_order_and_a_wrong_size_is_refused()
    {
        byte[] rgb = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }; // 2 × 2, top row first
        var (header, rows) = Read(PngEncoder.EncodeRgb(2, 2, rgb));

        Assert.Equal(new byte[] { 8, 2 }, header[8..10]);
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5, 6, 0, 7, 8, 9, 10, 11, 12 }, rows);
        // Two by three pixels need 18 bytes, and the array has 12.
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgb(2, 3, rgb));
    }

    // the header's bytes and the inflated rows, after checking the signature and the chunk order
    static (byte[] Header, byte[] Rows) Read(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add((type, png[(at + 8)..(at + 8 + length)]));
            // Length, type and checksum take four bytes apiece around the data, hence 12; the
            // checksum is stepped over without being compared.
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Select(c => c.Type));
        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return (chunks[0].Data, raw.ToArray());
    }
}
