/*
 * Builds Windows and macOS icon containers from made-up pictures and reads the bytes back,
 * following the sizes and offsets stored in them.
 */
using System.Buffers.Binary;
using System.Text;

namespace GlorbRun.Desktop.Tests.Release;

public class IconFilesTests
{
    /// <summary>
    /// Not a real PNG, only a byte pattern that wraps past 255. The tests use different lengths, so
    /// a swapped picture would show.
    /// </summary>
    static byte[] FakePng(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void The_windows_icon_lists_each_size_and_points_at_its_picture()
    {
        var images = new List<(int, byte[])> { (16, FakePng(10)), (48, FakePng(25)), (256, FakePng(40)) };
        var ico = IconFiles.Ico(images);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 3, 0 }, ico[..6]);
        for (int i = 0; i < images.Count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            var (size, png) = images[i];
            // The size field is a single byte, which cannot hold 256, so the format writes that
            // size as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(png, ico[offset..(offset + length)]);
        }
        // Header 6, three entries of 16 and pictures of 10 + 25 + 40 bytes make 129, with no
        // padding between them.
        Assert.Equal(6 + 16 * 3 + 75, ico.Length);
    }

    [Fact]
    public void The_macos_icon_is_typed_entries_with_big_endian_lengths()
    {
        var icns = IconFiles.Icns(new List<(string, byte[])> { ("ic07", FakePng(12)), ("ic09", FakePng(30)) });
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // Starts after the 8-byte file header. An entry's length includes its own 8-byte header,
        // so the 12-byte picture is stored as 20 and the next entry begins at 28.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((Encoding.ASCII.GetString(icns, at, 4), length - 8));
            at += length;
        }
        Assert.Equal(new[] { ("ic07", 12), ("ic09", 30) }, found);
    }
}
