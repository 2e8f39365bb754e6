/*
 * Checks how text resources are looked up by name and how JSON text becomes objects. The first
 * test feeds an in-memory assembly to the registry of the current host, so the lookup runs on
 * known names without real embedded files. The registry belongs to the running host, which is why
 * a host must exist before TextResources.Current is read. The JSON test needs no host and calls
 * the parser directly.
 */
using System.Reflection;
using System.Text;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Storage;

namespace GlorbRun.Engine.Tests.Storage;

public class TextResourceTests
{
    /// <summary>An assembly whose embedded files we choose.</summary>
    sealed class FakeAssembly(Dictionary<string, string> files) : Assembly
    {
        public override string[] GetManifestResourceNames() => files.Keys.ToArray();
        /// <summary>
        /// The UTF-8 preamble goes in front of the text, so a loader that kept it would fail the
        /// equality checks below. An unknown name gives null, as a real assembly does.
        /// </summary>
        public override Stream? GetManifestResourceStream(string name) =>
            files.TryGetValue(name, out var t) ? new MemoryStream(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(t)).ToArray()) : null;
    }

    [Fact]
    public void Resources_are_found_by_bare_name_per_app()
    {
        var game = new FakeAssembly(new()
        {
            ["GlorbRun.Game.Data.ItemPos.json"] = "[1]",
            ["GlorbRun.Game.Data.ItemPos.txt"] = "text version",
            ["GlorbRun.Game.Data.Nickname.txt"] = "Zed\nMo",
            ["GlorbRun.Game.Data.PosPurple.json"] = "{}",
        });
        using (var host = new HeadlessHost())
        {
            var texts = TextResources.Current;
            texts.Register(game);
            Assert.Equal("[1]", texts.Load("ItemPos")); // json first, byte-order mark dropped
            Assert.Equal("Zed\nMo", texts.Load("Nickname"));
            // The folder part may be written with a slash although the resource name has dots:
            // Data/PosPurple finds GlorbRun.Game.Data.PosPurple.json.
            Assert.Equal("{}", texts.Load("Data/PosPurple"));
            // Purple is the tail of PosPurple, so a lookup by plain suffix would wrongly find it.
            Assert.Null(texts.Load("Purple")); // only whole names match
            Assert.Null(texts.Load("LineOrange"));
            Assert.True(host.LogContains("LineOrange"));
        }
        using (var host = new HeadlessHost())
            Assert.Null(TextResources.Current.Load("ItemPos")); // a new app registers afresh
    }

    sealed record Spot
    {
        public float x = 0;
        public float z = 0;
        public int[] ids = [];
    }

    [Fact]
    public void Json_reads_fields_with_comments_and_trailing_commas_and_reports_errors()
    {
        string text = """
            // spots of mode 0
            [ { "x": 1.5, "z": -2, "ids": [1, 2,], },
              { "X": 9, "z": 3 }, ]
            """;
        Assert.True(Json.TryDeserialize<Spot[]>(text, out var spots, out string error), error);
        Assert.Equal(1.5f, spots[0].x);
        Assert.Equal([1, 2], spots[0].ids);
        Assert.Equal(0f, spots[1].x); // names are case-sensitive

        Assert.False(Json.TryDeserialize<Spot[]>("[ { \"x\": ", out _, out error));
        Assert.NotEmpty(error);
        // The JSON literal null is valid text but yields no object, so it counts as failure, just
        // as null input does.
        Assert.False(Json.TryDeserialize<Spot>("null", out _, out _));
        Assert.False(Json.TryDeserialize<Spot>(null, out _, out _));
    }
}
