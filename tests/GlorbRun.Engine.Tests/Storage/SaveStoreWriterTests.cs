/*
 * Runs the save store in background mode, where a frame's changes go to a writer thread when the
 * host steps, and checks what ends up in save.json. A test sets values, steps the host, then calls
 * Save or disposes the host; both have to wait for the writer before the file can be read. The
 * temp folder is declared before the host, so it outlives the host's last write. The cases cover
 * write order, mixing of frames, allocations, failed writes and shutdown.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Engine.Tests.Storage;

/// <summary>The store with its disk work on a writer thread, as the desktop runs it.</summary>
public class SaveStoreWriterTests
{
    static int Warnings(HeadlessHost host) => host.Logs.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Frames_hand_their_changes_over_and_the_latest_reaches_the_disk_in_order()
    {
        using var dir = new TempFolder();
        using var host = dir.Host();
        var s = host.App.Store;
        s.WritesInBackground = true;
        // The same key changes in five successive frames, so writes finished out of order could
        // leave an older number than 5 in the file.
        for (int gold = 1; gold <= 5; gold++)
        {
            s.SetInt("Gold", gold);
            host.Step();
        }
        s.SetString("Nickname", "Glorb");
        host.Step();

        s.Save();
        Assert.False(s.HasUnsavedChanges);
        string saved = File.ReadAllText(dir.File("save.json"));
        Assert.Contains("\"Gold\": 5", saved);
        Assert.Contains("\"Nickname\": \"Glorb\"", saved);
        Assert.False(File.Exists(dir.File("save.json.tmp")));
        Assert.Equal(0, Warnings(host));
    }

    [Fact]
    public void Values_changed_while_the_writer_works_never_mix_into_the_file_it_is_making()
    {
        // the writer makes the bytes from the frame's copy while later frames change the values
        using var dir = new TempFolder();
        using var host = dir.Host();
        var s = host.App.Store;
        s.WritesInBackground = true;
        for (int frame = 0; frame < 300; frame++)
        {
            s.SetInt("Gold", frame);
            s.SetFloat("Volume", frame / 300f);
            // Forty key names come round again with texts of 0 to 6 characters, so entries are
            // added, replaced and resized between frames. Key3 is deleted at every fiftieth frame
            // and set for the last time at frame 283, so it is present at the end.
            s.SetString("Key" + (frame % 40), new string('x', frame % 7));
            if (frame % 50 == 0) s.DeleteKey("Key3");
            host.Step();
        }
        s.Save();
        Assert.Equal(s.ToBytes(), File.ReadAllBytes(dir.File("save.json")));
        Assert.Equal(0, Warnings(host));
    }

    [Fact]
    public void A_frame_that_changes_a_value_hands_it_to_the_writer_without_garbage()
    {
        using var dir = new TempFolder();
        using var host = dir.Host();
        var s = host.App.Store;
        s.WritesInBackground = true;
        // One full round runs first, so that one-time allocations fall before the measurement.
        s.SetInt("Gold", 1);
        host.Step();
        s.Save();
        // This counter covers the calling thread only, so the writer's own allocations do not
        // count. Both Save calls stay outside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 60; frame++)
        {
            s.SetInt("Gold", 100 + frame);
            host.Step();
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        s.Save();
        Assert.Equal(0, made);
        Assert.Contains("\"Gold\": 159", File.ReadAllText(dir.File("save.json")));
    }

    [Fact]
    public void A_failed_write_is_told_on_the_main_thread_keeps_the_values_and_is_tried_again_at_the_next_change()
    {
        // a folder where the save file should be
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("save.json"));
        using var host = dir.Host();
        var s = host.App.Store;
        s.WritesInBackground = true;
        int mainThread = Environment.CurrentManagedThreadId;
        var warnedOn = new List<int>();
        host.App.Log.LineWritten += e =>
        {
            if (e.Level == LogLevel.Warning) warnedOn.Add(Environment.CurrentManagedThreadId);
        };

        s.SetInt("Gold", 3);
        host.Step();
        // the load's own warning about the file came with the first frame; the writer's comes later
        int before = Warnings(host);
        Assert.True(s.HasUnsavedChanges);
        // waits for the writer, hears its failure, and tries once more itself
        s.Save();
        // One warning is the writer's failure, the other comes from Save's own attempt. Save
        // returns without throwing, and the value stays readable and marked as unsaved.
        Assert.Equal(before + 2, Warnings(host));
        Assert.True(host.LogContains("could not write"));
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(3, s.GetInt("Gold"));
        Assert.All(warnedOn, id => Assert.Equal(mainThread, id));

        host.Step(); // nothing changed: no retry
        Assert.Equal(before + 2, Warnings(host));
    }

    [Fact]
    public void The_app_s_end_waits_for_the_writer_and_writes_what_changed_since()
    {
        using var dir = new TempFolder();
        using (var host = dir.Host())
        {
            host.App.Store.WritesInBackground = true;
            host.App.Store.SetInt("Gold", 7);
            host.Step();
            // No step follows, so this value has not been handed over when the host is disposed;
            // only the shutdown can bring it to the disk.
            host.App.Store.SetInt("Diamond", 2);
        }
        string saved = File.ReadAllText(dir.File("save.json"));
        Assert.Contains("\"Gold\": 7", saved);
        Assert.Contains("\"Diamond\": 2", saved);
    }
}
