using GlorbRun.Engine.Rendering;

namespace GlorbRun.Engine.Tests.Rendering;

public class TextureReleaseTests
{
    /// <summary>A small painter that counts its runs; its pixels depend only on the position.</summary>
    sealed class Checker
    {
        public int Runs;

        public void Paint(Texture2D t)
        {
            Interlocked.Increment(ref Runs);
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                    t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.FromBytes((byte)(x * 40), (byte)(y * 40), 7, 255) : Color.FromBytes(1, 2, 3, 90));
            t.Apply();
        }
    }

    public static TheoryData<string> Reads => new() { "pixels", "get", "set", "fill" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_painted_texture_let_go_after_upload_reads_back_the_same_pixels(string read)
    {
        var painter = new Checker();
        var t = new Texture2D(5, 3, "checker", painter.Paint);
        var before = (byte[])t.Pixels.Clone();
        int version = t.Version;

        t.Uploaded();
        Assert.False(t.HasPixels);
        Assert.Equal(version, t.Version);

        switch (read)
        {
            case "pixels": Assert.Equal(before, t.Pixels); break;
            case "get": Assert.Equal(Color.FromBytes(40, 40, 7, 255), t.GetPixel(1, 1)); Assert.Equal(before, t.Pixels); break;
            case "set":
                t.SetPixel(0, 0, Color.White);
                // the write lands on the repainted picture, not on an empty one
                Assert.Equal(before[4..], t.Pixels[4..]);
                break;
            case "fill": t.Fill(Color.Black); Assert.All(t.Pixels.Chunk(4), p => Assert.Equal(new byte[] { 0, 0, 0, 255 }, p)); break;
        }
        Assert.Equal(2, painter.Runs);
        // repainting the same picture is no change for the host to upload again
        Assert.Equal(version, t.Version);
    }

    [Fact]
    public void A_texture_without_a_painter_keeps_its_pixels_through_uploads()
    {
        // the game may paint it again later (the HUD's pictures are), so only the host's copy could be lost
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 1, Color.FromBytes(9, 8, 7, 6));
        t.Uploaded();
        t.ReleasePixels();
        Assert.True(t.HasPixels);
        Assert.Equal(Color.FromBytes(9, 8, 7, 6), t.GetPixel(1, 1));
    }

    [Fact]
    public void A_painted_texture_changed_by_someone_else_keeps_its_pixels_from_then_on()
    {
        var t = new Texture2D(4, 4, "marked", new Checker().Paint);
        t.SetPixel(2, 2, Color.FromBytes(1, 1, 1, 1));
        t.Apply();
        t.Uploaded();

        Assert.True(t.HasPixels);
        Assert.False(t.CanRepaint);
        Assert.Equal(Color.FromBytes(1, 1, 1, 1), t.GetPixel(2, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Putting_a_let_go_texture_on_a_material_paints_it_ahead_only_where_a_host_uploads_textures(bool hostUploads)
    {
        using var host = new GlorbRun.Engine.Headless.HeadlessHost();
        host.App.Rendering.PaintTexturesAhead = hostUploads;
        var painter = new Checker();
        var t = new Texture2D(16, 16, "ahead", painter.Paint);
        var expected = (byte[])t.Pixels.Clone();
        // let go before it was ever shown, as the skins are once the portraits are painted
        t.ReleasePixels();

        _ = new Material(Color.White) { MainTexture = t };
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!t.HasPixels && waited.Elapsed < TimeSpan.FromSeconds(hostUploads ? 10 : 0.3)) Thread.Yield();

        if (!hostUploads)
        {
            // headless: nobody uploads, so nobody paints; a read still paints on demand
            Assert.False(t.HasPixels);
            Assert.Equal(1, painter.Runs);
            Assert.Equal(expected, t.Pixels);
            return;
        }
        Assert.True(t.HasPixels, "the worker never painted the texture");
        Assert.Equal(2, painter.Runs);
        Assert.Equal(expected, t.Pixels);
    }

    [Fact]
    public void Readers_on_many_threads_after_a_release_get_one_repaint_and_the_same_pixels()
    {
        var painter = new Checker();
        var t = new Texture2D(64, 64, "shared", painter.Paint);
        var expected = (byte[])t.Pixels.Clone();
        t.ReleasePixels();

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = (byte[])t.Pixels.Clone());

        Assert.Equal(2, painter.Runs);
        Assert.All(seen, s => Assert.Equal(expected, s));
    }
}
