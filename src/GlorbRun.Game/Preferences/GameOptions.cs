using System.Text.Json.Serialization;

namespace GlorbRun.Game.Preferences;

[JsonConverter(typeof(JsonStringEnumConverter<WindowMode>))]
public enum WindowMode { Windowed, Fullscreen, Borderless }

/// <summary>What the player sets for the desktop, kept in <c>options.json</c> apart from the save.</summary>
public sealed class GameOptions
{
    public int format = 1;
    public DisplayOptions display = new();
    public SoundOptions sound = new();
    public ControlOptions controls = new();
    public InterfaceOptions ui = new();
    public AccessOptions access = new();

    /// <summary>Every value pulled into its range, so a hand-edited file cannot break the game.</summary>
    public GameOptions Checked()
    {
        display ??= new DisplayOptions();
        sound ??= new SoundOptions();
        controls ??= new ControlOptions();
        ui ??= new InterfaceOptions();
        access ??= new AccessOptions();
        display.Check();
        sound.Check();
        controls.Check();
        ui.Check();
        return this;
    }
}

public sealed class DisplayOptions
{
    /// <summary>Frame rates offered; 0 stands for the monitor's own rate.</summary>
    public static readonly int[] FrameRates = { 60, 120, 144, 0 };
    public const int MinWidth = 320, MinHeight = 200;

    public WindowMode mode = WindowMode.Windowed;
    public int width = 1280;
    public int height = 720;
    /// <summary>The window's last top-left corner on the desktop; null lets the system place it.</summary>
    public int? x;
    public int? y;
    public int frameRate = 60;
    public bool vsync;

    internal void Check()
    {
        if (!Enum.IsDefined(mode)) mode = WindowMode.Windowed;
        if (width < MinWidth || height < MinHeight || width > 16384 || height > 16384) (width, height) = (1280, 720);
        if (Array.IndexOf(FrameRates, frameRate) < 0) frameRate = 60;
    }
}

public sealed class SoundOptions
{
    public int master = 100;
    public int music = 100;
    public int effects = 100;

    internal void Check()
    {
        master = Math.Clamp(master, 0, 100);
        music = Math.Clamp(music, 0, 100);
        effects = Math.Clamp(effects, 0, 100);
    }
}

public sealed class ControlOptions
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 4f;

    /// <summary>Keys per action by name; an action left out keeps its defaults.</summary>
    public Dictionary<string, string[]> keys = new();
    public Dictionary<string, string[]> pad = new();
    public float mouseSensitivity = 1f;
    public float stickSensitivity = 1f;
    public bool invertY;

    internal void Check()
    {
        keys ??= new();
        pad ??= new();
        mouseSensitivity = ClampSensitivity(mouseSensitivity);
        stickSensitivity = ClampSensitivity(stickSensitivity);
    }

    static float ClampSensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;
}

public sealed class InterfaceOptions
{
    public const int MinScale = 80, MaxScale = 150;
    /// <summary>Percent of every screen's own size.</summary>
    public int scale = 100;

    internal void Check() => scale = Math.Clamp(scale, MinScale, MaxScale);
}

public sealed class AccessOptions
{
    /// <summary>Each monster kind carries its own symbol, so no rule depends on telling colours apart.</summary>
    public bool shapeCues = true;
    /// <summary>Short texts for the sounds a player listens for, with where they come from.</summary>
    public bool captions;
    /// <summary>An arrow at the window's edge towards a monster chasing the player; off keeps the surprise.</summary>
    public bool chaseCue;
    /// <summary>No camera shake and no bouncing menu tweens.</summary>
    public bool reducedMotion;
}
