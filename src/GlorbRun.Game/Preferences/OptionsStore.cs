using System.Text;

namespace GlorbRun.Game.Preferences;

/// <summary>
/// The app's options: read from <c>options.json</c> in the data folder once, written whole and atomically
/// on every change. A file that does not read gives the defaults, with one warning, and is kept aside
/// as <c>options.json.bad</c> so the player's hand edits are not lost.
/// </summary>
public sealed class OptionsStore
{
    public const string FileName = "options.json";

    static readonly AppLocal<OptionsStore?> live = new();

    readonly App app;
    Bindings bindings;

    OptionsStore(App app)
    {
        this.app = app;
        FilePath = app.Options.DataDirectory is { Length: > 0 } dir ? Path.Combine(dir, FileName) : null;
        Current = Load();
        bindings = Bindings.From(Current.controls);
    }

    /// <summary>The app's store, read on first use.</summary>
    public static OptionsStore For(App app) => live[app] ??= new OptionsStore(app);

    public static OptionsStore Current_ => For(App.Current);

    /// <summary>Null when the app has no data folder (tests): then options live in memory only.</summary>
    public string? FilePath { get; }
    public GameOptions Current { get; private set; }
    public string? LoadWarning { get; private set; }
    public Bindings Bindings => bindings;

    /// <summary>Raised after every change, once the new values are in <see cref="Current"/>.</summary>
    public event Action<GameOptions>? Changed;

    /// <summary>The desktop's window; null without one (headless), and the display options then do nothing.</summary>
    public IDisplayControl? Display { get; set; }

    /// <summary>While set, the desktop passes raw keys through and reports pad buttons here, for rebinding.</summary>
    public BindingCapture? Capture { get; set; }

    public void Change(Action<GameOptions> edit)
    {
        edit(Current);
        Current.Checked();
        Commit();
    }

    public void ChangeBindings(Action<Bindings> edit)
    {
        edit(bindings);
        bindings.WriteTo(Current.controls);
        Commit();
    }

    void Commit()
    {
        Save();
        Changed?.Invoke(Current);
    }

    public void Save()
    {
        if (FilePath is null) return;
        try
        {
            AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(Json.Serialize(Current)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            app.Log.Write(LogLevel.Warning, $"Options: could not write {FilePath}: {e.Message}");
        }
    }

    GameOptions Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return new GameOptions();
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Options: could not read {FilePath} ({e.Message}); using the defaults.");
            return new GameOptions();
        }
        if (Json.TryDeserialize<GameOptions>(text, out var loaded, out string why)) return loaded.Checked();
        string kept = KeepAside();
        Warn($"Options: {FilePath} is damaged ({why}); using the defaults{kept}.");
        return new GameOptions();
    }

    string KeepAside()
    {
        string bad = FilePath + ".bad";
        try
        {
            File.Copy(FilePath!, bad, overwrite: true);
            return $" (the file was kept as {bad})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    void Warn(string message)
    {
        LoadWarning = message;
        app.Log.Write(LogLevel.Warning, message);
    }
}

/// <summary>A rebinding waiting for its key: the desktop fills <see cref="Pad"/> with the next pad button pressed.</summary>
public sealed class BindingCapture(GameAction action, int slot, bool gamepad)
{
    public GameAction Action { get; } = action;
    public int Slot { get; } = slot;
    public bool Gamepad { get; } = gamepad;
    public PadButton Pad { get; set; }
}

/// <summary>A window size the monitor offers.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width} x {Height}";
}

/// <summary>What the game may ask of the desktop's window.</summary>
public interface IDisplayControl
{
    /// <summary>Window sizes that fit the monitor, smallest first.</summary>
    IReadOnlyList<WindowSize> Sizes { get; }
    /// <summary>The monitor's refresh rate in hertz.</summary>
    int MonitorRate { get; }
    void Apply(DisplayOptions display);
    /// <summary>Gives a window this size now, whatever the options held before.</summary>
    void Resize(WindowSize size);
}
