using System.Buffers.Binary;
using GlorbRun.Engine;
using GlorbRun.Engine.Rendering;
using GlorbRun.Game.Art;

namespace GlorbRun.Desktop;

/// <summary>
/// The game's icon as the systems want it: a PNG for the Linux desktop entry, an .ico for the Windows
/// executable and an .icns for the macOS bundle, all painted by <see cref="GameIcon"/>.
/// </summary>
public static class IconFiles
{
    public const string BaseName = "glorb-run";

    static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    // the bundle's types that hold PNG data, by size
    static readonly (string Type, int Size)[] IcnsTypes = { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    /// <summary>Writes glorb-run.png, .ico and .icns into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // the painter poses the model in a scene, so it needs an app of its own (no window)
        using var app = new App(new AppOptions());
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var b) ? b : pngs[size] = PngEncoder.Encode(GameIcon.Paint(size));

        var files = new List<string>();
        void Save(string ext, byte[] bytes)
        {
            string path = Path.Combine(folder, BaseName + ext);
            File.WriteAllBytes(path, bytes);
            files.Add(path);
        }
        Save(".png", Png(256));
        Save(".ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        Save(".icns", Icns(IcnsTypes.Select(t => (t.Type, Png(t.Size))).ToList()));
        return files;
    }

    /// <summary>An icon directory whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        int offset = 6 + 16 * images.Count;
        var bytes = new byte[offset + images.Sum(i => i.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        for (int i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = span.Slice(6 + 16 * i, 16);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }

    /// <summary>An Apple icon file: big-endian typed entries, each a PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int total = 8 + images.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        var span = bytes.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteInt32BigEndian(span[4..], total);
        int at = 8;
        foreach (var (type, png) in images)
        {
            WriteType(span[at..], type);
            BinaryPrimitives.WriteInt32BigEndian(span[(at + 4)..], 8 + png.Length);
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return bytes;
    }

    static void WriteType(Span<byte> into, string type)
    {
        for (int i = 0; i < 4; i++) into[i] = (byte)type[i];
    }
}
