/*
 * Tests the key-value store that an app keeps in its data folder: typed values, saving at the end
 * of a frame, and recovery from missing, damaged or newer files. TempFolder gives a test its own
 * directory, and opening a second host on it after disposing the first plays the part of a
 * restart, so what the second one reads must have come from disk. The tests look at save.json, its
 * .bak, .tmp and .damaged companions and version.txt, and count the warnings in the host's log.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Storage;

namespace GlorbRun.Engine.Tests.Storage;

/// <summary>A fresh data folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The Guid keeps tests that run at the same time out of one another's folders. This property
    /// hides the framework's Path class inside the type, hence the full names.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glorb-store-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Starts a new app on this folder with each call; the caller disposes it.
    /// </summary>
    public HeadlessHost Host() => new(new AppOptions { DataDirectory = Path });
    public void Dispose()
    {
        // A file that is still held open must not turn a finished test into a failure, so the
        // folder is then left behind.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class SaveStoreTests
{
    static int Warnings(HeadlessHost host) => host.Logs.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Values_keep_their_kind_and_absent_keys_read_as_the_default()
    {
        using var host = new HeadlessHost();
        var s = host.App.Store;
        s.SetInt("Gold", 120);
        s.SetFloat("WinReward", 33.333332f);
        s.SetString("Nickname", "Player0042");

        // (read, expected) for every kind against every key
        var table = new (Func<object> read, object expected)[]
        {
            (() => s.GetInt("Gold"), 120),
            (() => s.GetFloat("Gold"), 0f),
            (() => s.GetFloat("Gold", 9f), 9f),
            (() => s.GetString("Gold", "none"), "none"),
            (() => s.GetFloat("WinReward"), 33.333332f),
            (() => s.GetInt("WinReward", 7), 7),
            (() => s.GetString("Nickname"), "Player0042"),
            (() => s.GetInt("Nickname"), 0),
            (() => s.GetInt("Use_0", -1), -1),
            (() => s.GetInt("WinRewardLv", 2), 2),
            (() => s.GetFloat("Absent"), 0f),
            (() => s.GetString("Absent"), ""),
        };
        // Reads never convert between kinds in this table: Gold holds 120 as an int, yet read as a
        // float it gives 0 or the caller's default, just as if the key were absent.
        foreach (var (read, expected) in table) Assert.Equal(expected, read());

        s.SetString("Gold", "rich"); // a new kind replaces the old value
        Assert.Equal(0, s.GetInt("Gold"));
        Assert.Equal("rich", s.GetString("Gold"));
        Assert.True(s.HasKey("Gold"));
        s.DeleteKey("Gold");
        Assert.False(s.HasKey("Gold"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void Values_survive_a_new_app_reading_the_same_folder()
    {
        using var dir = new TempFolder();
        // Mixes characters that JSON must escape with others outside ASCII, one of them a
        // surrogate pair. It serves as both key and value below, since both pass through the
        // writer.
        string odd = "quote \" backslash \\ newline \n tab \t unicode é 漢 😀 nul \0";
        using (var host = dir.Host())
        {
            var s = host.App.Store;
            s.SetInt("Gold", int.MaxValue);
            s.SetInt("Diamond", int.MinValue);
            s.SetFloat("WinReward", 33.333332f);
            // JSON has no number for NaN or infinity, so these two need a form of their own in the
            // file.
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetString("TimeSpinFree", "1767225600");
            s.SetString(odd, odd);
            s.SetString("", "empty key");
            host.Step(); // written at the end of the frame
            Assert.True(File.Exists(dir.File("save.json")));
        }
        using (var host = dir.Host())
        {
            var s = host.App.Store;
            Assert.Equal(int.MaxValue, s.GetInt("Gold"));
            Assert.Equal(int.MinValue, s.GetInt("Diamond"));
            Assert.Equal(33.333332f, s.GetFloat("WinReward"));
            Assert.True(float.IsNaN(s.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
            Assert.Equal("1767225600", s.GetString("TimeSpinFree"));
            Assert.Equal(odd, s.GetString(odd));
            Assert.Equal("empty key", s.GetString(""));
            host.Step();
            // Loading such values must not look like damage or trigger the recovery.
            Assert.Equal(0, Warnings(host));
        }
    }

    [Fact]
    public void Only_a_frame_with_a_change_writes_and_the_previous_file_becomes_the_backup()
    {
        using var dir = new TempFolder();
        using var host = dir.Host();
        host.App.Store.SetInt("Gold", 1);
        host.Step();
        // With the file gone, a write would show at once by bringing it back.
        File.Delete(dir.File("save.json"));
        host.App.Store.SetInt("Gold", 1); // same value: no change
        host.Step();
        Assert.False(File.Exists(dir.File("save.json")));

        // Two saves are needed here: the first recreates save.json with 2, and the second moves
        // that file to the backup as it writes 3.
        host.App.Store.SetInt("Gold", 2);
        host.Step();
        host.App.Store.SetInt("Gold", 3);
        host.Step();
        Assert.Contains("\"Gold\": 3", File.ReadAllText(dir.File("save.json")));
        Assert.Contains("\"Gold\": 2", File.ReadAllText(dir.File("save.json.bak")));
        Assert.False(File.Exists(dir.File("save.json.tmp")));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_loses_nothing()
    {
        using var dir = new TempFolder();
        using (var host = dir.Host())
        {
            host.App.Store.SetInt("Gold", 500);
            host.Step();
        }
        // the crash: a newer save half written, never renamed
        string full = File.ReadAllText(dir.File("save.json")).Replace("500", "900");
        // Half the text cannot be parsed, so the older but complete save.json has to win with 500.
        // The leftover must be gone after one frame, and without a warning, as no saved value was
        // lost.
        File.WriteAllText(dir.File("save.json.tmp"), full[..(full.Length / 2)]);
        using (var host = dir.Host())
        {
            Assert.Equal(500, host.App.Store.GetInt("Gold"));
            host.Step();
            Assert.Equal(0, Warnings(host));
            Assert.False(File.Exists(dir.File("save.json.tmp")));
        }

        // the very first save, flushed but not yet renamed, is the only copy there is
        using var first = new TempFolder();
        // Here the temporary file is complete and has neither a save nor a backup beside it. Its
        // 900 must be loaded and reach save.json after a frame, though no value was set.
        File.WriteAllText(first.File("save.json.tmp"), full);
        using (var host = first.Host())
        {
            Assert.Equal(900, host.App.Store.GetInt("Gold"));
            host.Step();
            Assert.True(File.Exists(first.File("save.json")));
        }
    }

    /// <summary>
    /// The cases fail at different depths: no JSON, a list at the root, text for a number, a number
    /// beyond the range of int, no format field, a text cut short and an empty file.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "not json at all",
        "[1, 2, 3]",
        "{\"format\": 1, \"ints\": {\"Gold\": \"lots\"}}",
        "{\"format\": 1, \"ints\": {\"Gold\": 99999999999}}",
        "{\"ints\": {\"Gold\": 7}}",
        "{\"format\": 1, \"ints\": {\"Gold\": 7",
        "",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_recovers_from_the_backup_with_one_warning_and_is_kept_aside(string damaged)
    {
        using var dir = new TempFolder();
        using (var host = dir.Host())
        {
            // Saved twice so the two files differ: the backup holds 5 and save.json holds 7.
            // Reading 5 later proves that the backup was used.
            host.App.Store.SetInt("Gold", 5);
            host.Step();
            host.App.Store.SetInt("Gold", 7);
            host.Step();
        }
        File.WriteAllText(dir.File("save.json"), damaged);
        using (var host = dir.Host())
        {
            Assert.Equal(5, host.App.Store.GetInt("Gold"));
            host.Step();
            Assert.Equal(1, Warnings(host));
            Assert.True(host.LogContains("backup"));
            Assert.Equal(damaged, File.ReadAllText(dir.File("save.json.damaged")));
            // a good main file is back after the first frame
            Assert.Contains("\"Gold\": 5", File.ReadAllText(dir.File("save.json")));
        }
    }

    [Fact]
    public void Both_files_damaged_starts_empty_with_a_warning_and_keeps_both_aside()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("save.json"), "{\"format\": 1, \"ints\": {");
        File.WriteAllText(dir.File("save.json.bak"), "garbage");
        using var host = dir.Host();
        Assert.Equal(0, host.App.Store.Count);
        host.Step();
        // One warning covers both files, so the player's log is not filled by a single event.
        Assert.Equal(1, Warnings(host));
        Assert.True(host.LogContains("empty"));
        Assert.True(File.Exists(dir.File("save.json.damaged")));
        Assert.True(File.Exists(dir.File("save.json.bak.damaged")));
    }

    [Fact]
    public void Io_failures_never_throw_and_keep_the_values_in_memory()
    {
        // a folder where the save file should be
        using var dir = new TempFolder();
        // Opening a directory as a file fails for reading and for writing, whatever rights the
        // test runs with.
        Directory.CreateDirectory(dir.File("save.json"));
        using (var host = dir.Host())
        {
            var s = host.App.Store;
            s.SetInt("Gold", 3);
            host.Step();
            Assert.Equal(3, s.GetInt("Gold"));
            Assert.True(s.HasUnsavedChanges);
            // Loading and saving may both have warned by now, so the number is taken as a base
            // instead of being fixed.
            int warnings = Warnings(host);
            Assert.True(warnings >= 1);
            host.Step(); // nothing changed: no retry, no new warning
            Assert.Equal(warnings, Warnings(host));
            s.SetInt("Gold", 4); // the next change tries again
            host.Step();
            Assert.Equal(warnings + 1, Warnings(host));
            // A direct call must not throw either, while the disk still refuses and the value 4 is
            // unsaved.
            s.Save();
        }

        // a plain file where the data folder should be
        using var other = new TempFolder();
        // No file can be created beneath a plain file, so starting the app and saving both have to
        // cope without a folder.
        string notAFolder = other.File("file");
        File.WriteAllText(notAFolder, "x");
        using (var host = new HeadlessHost(new AppOptions { DataDirectory = notAFolder }))
        {
            host.App.Store.SetString("Nickname", "Glorb");
            host.Step();
            Assert.Equal("Glorb", host.App.Store.GetString("Nickname"));
            Assert.True(host.LogContains("could not write"));
        }
    }

    [Fact]
    public void A_backup_that_cannot_be_replaced_costs_only_the_backup_with_one_warning()
    {
        using var dir = new TempFolder();
        using var host = dir.Host();
        host.App.Store.SetInt("Gold", 1);
        host.Step();
        // A directory in the backup's place cannot be replaced by a file, while save.json itself
        // can still be written.
        Directory.CreateDirectory(dir.File("save.json.bak"));
        for (int gold = 2; gold <= 4; gold++)
        {
            host.App.Store.SetInt("Gold", gold);
            host.Step();
            Assert.Contains($"\"Gold\": {gold}", File.ReadAllText(dir.File("save.json")));
        }
        // The main file was written, so the values count as saved even though the backup was not.
        // Three saves in a row give one warning between them.
        Assert.False(host.App.Store.HasUnsavedChanges);
        Assert.Equal(1, Warnings(host));
        Assert.True(host.LogContains("backup"));
        Assert.False(File.Exists(dir.File("save.json.tmp")));
    }

    static HeadlessHost Versioned(TempFolder dir, string version) => new(new AppOptions { DataDirectory = dir.Path, Version = version });

    /// <summary>
    /// Found is the version the folder held before this start, null for a new folder, and has four
    /// parts, so 1.0.0 reads as 1.0.0.0. The file is brought up to the running version during
    /// startup, before a frame runs.
    /// </summary>
    [Fact]
    public void The_version_is_written_on_first_start_and_moves_up_with_the_game()
    {
        using var dir = new TempFolder();
        using (var host = Versioned(dir, "1.0.0"))
        {
            Assert.Null(host.App.Store.FolderVersion!.Found);
            Assert.Equal("1.0.0", File.ReadAllText(dir.File("version.txt")).Trim());
            host.App.Store.SetInt("Gold", 5);
            host.Step();
        }
        using (var host = Versioned(dir, "1.1.0"))
        {
            // the later version sees which version's saves it has, to migrate them
            Assert.Equal(new Version(1, 0, 0, 0), host.App.Store.FolderVersion!.Found);
            Assert.False(host.App.Store.IsReadOnly);
            Assert.Equal(5, host.App.Store.GetInt("Gold"));
            Assert.Equal("1.1.0", File.ReadAllText(dir.File("version.txt")).Trim());
            host.Step();
            Assert.Equal(0, Warnings(host));
        }
    }

    /// <summary>
    /// The app runs as 1.0.0, and one sign of a newer game is enough. The first version also has a
    /// suffix after its number and the last has just two parts, so both forms must parse.
    /// </summary>
    public static TheoryData<string, string> Newer => new()
    {
        // a newer game's version file, a newer save format, or both
        { "2.0.0-beta", "{\"format\": 1, \"ints\": {\"Gold\": 70}}" },
        { "1.0.0", "{\"format\": 9, \"ints\": {\"Gold\": 70}, \"extra\": [1, 2]}" },
        { "1.4", "{\"format\": 9, \"ints\": {\"Gold\": 70}}" },
    };

    [Theory]
    [MemberData(nameof(Newer))]
    public void Saves_from_a_newer_version_open_read_only_and_are_never_overwritten(string folderVersion, string save)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("version.txt"), folderVersion + "\n");
        File.WriteAllText(dir.File("save.json"), save);
        // A readable older save with 60: getting 70 below shows that the newer file was read
        // itself and not set aside as damaged.
        File.WriteAllText(dir.File("save.json.bak"), "{\"format\": 1, \"ints\": {\"Gold\": 60}}");
        using (var host = Versioned(dir, "1.0.0"))
        {
            var s = host.App.Store;
            Assert.True(s.IsReadOnly);
            Assert.Equal(70, s.GetInt("Gold"));
            // Read-only concerns the files: the new value is kept in memory for this run, and
            // neither the end of the frame nor the direct Save may write it.
            s.SetInt("Gold", 71);
            host.Step();
            s.Save();
            Assert.Equal(71, s.GetInt("Gold"));
            Assert.Equal(1, Warnings(host));
            Assert.True(host.LogContains("read-only"));
        }
        Assert.Equal(save, File.ReadAllText(dir.File("save.json")));
        Assert.Contains("60", File.ReadAllText(dir.File("save.json.bak")));
        Assert.Equal(folderVersion + "\n", File.ReadAllText(dir.File("version.txt")));
        // Also rules out added files, such as a temporary or a damaged copy. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { "save.json", "save.json.bak", "version.txt" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
