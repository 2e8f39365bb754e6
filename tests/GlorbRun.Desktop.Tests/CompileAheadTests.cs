/*
 * Checks where CompileAhead keeps its record, how the arguments name it, and what Start reports
 * when its folder cannot be made. The first two tests compare returned strings; the last puts a
 * real temporary file in the way.
 */
using GlorbRun.Desktop;

namespace GlorbRun.Desktop.Tests;

public class CompileAheadTests
{
    [Theory]
    [InlineData("/var/cache/me", "/var/cache/me/GlorbRun")]
    [InlineData("", "/home/me/.cache/GlorbRun")]
    [InlineData(null, "/home/me/.cache/GlorbRun")]
    // a relative XDG path is to be ignored, as the XDG rules say
    [InlineData("cache", "/home/me/.cache/GlorbRun")]
    public void The_record_lives_in_the_users_cache_folder_apart_from_the_saves(string? xdgCacheHome, string expected)
    {
        // the folder differs on other systems
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, CompileAhead.Folder(xdgCacheHome, "/home/me", "/home/me/.local/share"));
    }

    [Theory]
    [InlineData(new string[0], "game.jitprofile")]
    [InlineData(new[] { "--mode", "4", "--seed", "7" }, "mode4.jitprofile")]
    [InlineData(new[] { "--scene", "screens-win" }, "scene-screens-win.jitprofile")]
    // a scene's name never reaches outside the folder
    [InlineData(new[] { "--scene", "../x y" }, "scene-___x_y.jitprofile")]
    public void Each_way_in_keeps_its_own_record(string[] args, string expected)
    {
        // The seed leaves no mark on the name, so runs of one mode share a record. In "../x y"
        // both dots, the slash and the space each become an underscore, giving "___x_y".
        Assert.Equal(expected, CompileAhead.ProfileFor(CommandLine.Parse(args, out _)!));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_run_as_it_was()
    {
        string file = Path.Combine(Path.GetTempPath(), "glorb-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        // No folder can be created beneath a regular file, so Start must return false here, not
        // throw.
        try { Assert.False(CompileAhead.Start(Path.Combine(file, "cache"))); }
        finally { File.Delete(file); }
    }
}
