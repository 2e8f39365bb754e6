/*
 * Pins the text that BenchTrace writes and the command-line option that names its file. The first
 * test fills a trace in memory, writes it to a string and looks cells up by column name, so
 * columns after the first may move but the names it uses must stay. The second only parses
 * arguments.
 */
using GlorbRun.Desktop;

namespace GlorbRun.Desktop.Tests;

public class BenchTraceTests
{
    [Fact]
    public void Every_frame_is_one_line_under_the_header_with_scene_loads_before_their_frame()
    {
        // Frames 1 to 3 fill the capacity exactly, although two scene loads are recorded among
        // them: loads take no frame's place.
        var trace = new BenchTrace(capacity: 3);
        trace.SceneLoaded(0, "Loading");
        trace.Add(new BenchTrace.Frame { Index = 1, Work = 0.0041, Scale = 0.875f, TextureUploads = 2 });
        trace.SceneLoaded(2, "Gameplay");
        trace.Add(new BenchTrace.Frame { Index = 2, SceneFrame = 0, Work = 0.0125, Allocated = 96, AllocatedInUpdate = 40, AllocatedInDrawing = 56 });
        trace.Add(new BenchTrace.Frame { Index = 3, SceneFrame = 1 });
        // past its capacity the run goes on untraced
        trace.Add(new BenchTrace.Frame { Index = 4 });

        using var text = new StringWriter();
        trace.Write(text);

        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(BenchTrace.Header, lines[0]);
        // Rows are cut to their first cell, the frame index, while scene lines stay whole, so one
        // comparison checks both content and order.
        Assert.Equal(new[] { "# frame 0: scene Loading loaded", "1", "# frame 2: scene Gameplay loaded", "2", "3" },
            lines.Skip(1).Select(l => l.StartsWith('#') ? l : l.Split('\t')[0]));
        int columns = BenchTrace.Header.Split('\t').Length;
        // The header has no leading '#', so it passes the filter and Skip(1) drops it; frames[0]
        // is then the frame with Index 1.
        var frames = lines.Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToArray();
        Assert.All(frames, f => Assert.Equal(columns, f.Length));
        var header = BenchTrace.Header.Split('\t');
        string Field(int frame, string name) => frames[frame][Array.IndexOf(header, name)];
        // seconds are written as milliseconds
        Assert.Equal("4.100", Field(0, "work_ms"));
        Assert.Equal("0.875", Field(0, "scale"));
        Assert.Equal("2", Field(0, "texture_uploads"));
        Assert.Equal("12.500", Field(1, "work_ms"));
        Assert.Equal(("96", "40", "56"), (Field(1, "alloc_bytes"), Field(1, "alloc_update_bytes"), Field(1, "alloc_draw_bytes")));
    }

    [Fact]
    public void The_option_takes_a_file_and_refuses_none()
    {
        var cl = CommandLine.Parse(new[] { "--bench", "--bench-trace", "frames.tsv" }, out var error);
        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("frames.tsv"), cl!.BenchTrace);
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _)!.BenchTrace);
        // With no value after the option, parsing returns null and the error names the option.
        Assert.Null(CommandLine.Parse(new[] { "--bench-trace" }, out error));
        Assert.Contains("--bench-trace", error);
    }
}
