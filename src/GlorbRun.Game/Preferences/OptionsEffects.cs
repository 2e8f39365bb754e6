using GlorbRun.Game.Services;

namespace GlorbRun.Game.Preferences;

/// <summary>Puts the options into force: the mixer's volumes, the frame pacer, the window.</summary>
public static class OptionsEffects
{
    /// <summary>
    /// Applies the options now and again after every change. The window is the host's to restore at
    /// start-up (its command line may say otherwise), so only a change touches it.
    /// </summary>
    public static void Attach(App app)
    {
        var store = OptionsStore.For(app);
        Apply(app, store.Current, window: false);
        store.Changed += o => Apply(app, o, window: true);
    }

    public static void Apply(App app, GameOptions o, bool window)
    {
        app.Ui.InterfaceScale = o.ui.scale / 100f;
        app.Tweens.ReducedMotion = o.access.reducedMotion;
        app.Audio.MasterVolume = o.sound.master / 100f;
        app.Audio.SetChannelVolume(AudioChannel.Music, o.sound.music / 100f);
        app.Audio.SetChannelVolume(AudioChannel.Effects, o.sound.effects / 100f);
        if (FrameRateManager.ins is { } pacer) ApplyPacing(app, pacer, o);
        if (window) OptionsStore.For(app).Display?.Apply(o.display);
    }

    /// <summary>The frames per second the pacer holds: the chosen rate, or the monitor's.</summary>
    public static int FrameRate(App app, GameOptions o) =>
        o.display.frameRate > 0 ? o.display.frameRate : OptionsStore.For(app).Display?.MonitorRate is int hz and > 0 ? hz : 60;

    public static void ApplyPacing(App app, FrameRateManager pacer, GameOptions o)
    {
        pacer.TargetFrameRate = FrameRate(app, o);
        app.Pacing.VSyncCount = o.display.vsync ? 1 : 0;
    }
}
