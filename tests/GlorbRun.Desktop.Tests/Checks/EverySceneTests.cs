/*
 * Checks scene registration and start-up in headless hosts: one test pins the names the game
 * itself registers, while the theory takes its cases from what the desktop's Boot registers, so a
 * scene added there is tested without a change here.
 */
using GlorbRun.Engine;
using GlorbRun.Engine.Headless;

namespace GlorbRun.Desktop.Tests.Checks;

/// <summary>Every scene the desktop can open with --scene builds and runs headless.</summary>
public class EverySceneTests
{
    public static TheoryData<string> SceneNames()
    {
        using var host = new HeadlessHost();
        Boot.RegisterScenes(host.App);
        var names = new TheoryData<string>();
        foreach (var name in host.App.Scenes.SceneNames) names.Add(name);
        return names;
    }

    [Fact]
    public void The_game_itself_registers_only_its_three_scenes()
    {
        using var host = new HeadlessHost();
        GlorbRun.Game.GameBoot.Register(host.App);
        // Sorted first, so the order of registration is free, but an extra or missing name fails.
        Assert.Equal(new[] { "Gameplay", "Home", "Loading" }, host.App.Scenes.SceneNames.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_scene_runs_120_frames_without_a_fault(string name)
    {
        var dir = Directory.CreateTempSubdirectory("glorb-scene-");
        try
        {
            // Disposed on leaving the try block, so before the finally deletes its data directory.
            using var host = new HeadlessHost(new AppOptions { Seed = 7, DataDirectory = dir.FullName });
            Boot.RegisterScenes(host.App);
            host.LoadScene(name);
            host.RunFrames(120);
            Assert.Empty(host.Exceptions);
            Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Error);
        }
        finally { dir.Delete(recursive: true); }
    }
}
