using System.Globalization;
using GlorbRun.Game.Preferences;
using GlorbRun.Game.Session;

namespace GlorbRun.Game.UI.Preferences;

/// <summary>
/// The desktop's options over the settings or the pause screen: display, sound levels, key and pad
/// bindings, camera, interface scale and accessibility. Every change is saved at once.
/// </summary>
public class OptionsScreen : Behaviour
{
    public const int VolumeStep = 5, ScaleStep = 10;
    public static readonly float[] Sensitivities = { 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f };

    /// <summary>One page per tab, in tab order.</summary>
    public GameObject[] pages = Array.Empty<GameObject>();
    public Image[] tabs = Array.Empty<Image>();
    /// <summary>Shown while a rebinding waits for its key.</summary>
    public GameObject? capturePanel;
    public Text? captureText;
    /// <summary>The screen this one opened over; it comes back on close.</summary>
    public GameObject? returnTo;

    readonly List<Action> refreshers = new();
    int page;
    bool captureArmed;

    OptionsStore Store => OptionsStore.For(App);
    public int Page => page;

    /// <summary>Labels and looks that follow the options; the builder adds one per row.</summary>
    public void AddRefresher(Action refresh) => refreshers.Add(refresh);

    public void Open(GameObject? over)
    {
        returnTo = over;
        over?.SetActive(false);
        GameObject.SetActive(true);
        ShowPage(page);
    }

    public void Close()
    {
        MngSound.ins?.PlaySound(0);
        CancelCapture();
        GameObject.SetActive(false);
        returnTo?.SetActive(true);
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, Math.Max(0, pages.Length - 1));
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++) tabs[i].Color = i == page ? Art.Hud.HudArt.Gold : Art.Hud.HudArt.PauseBlue;
        Refresh();
    }

    public void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => CancelCapture();

    public void Change(Action<GameOptions> edit)
    {
        MngSound.ins?.PlaySound(0);
        Store.Change(edit);
        Refresh();
    }

    // ---- values shown and stepped ----

    public static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static int StepVolume(int v, int dir) => Math.Clamp(v + dir * VolumeStep, 0, 100);

    public static int StepScale(int v, int dir) =>
        Math.Clamp(v + dir * ScaleStep, InterfaceOptions.MinScale, InterfaceOptions.MaxScale);

    public static float StepSensitivity(float v, int dir)
    {
        int i = 0;
        while (i < Sensitivities.Length - 1 && Sensitivities[i] < v - 0.001f) i++;
        return Sensitivities[Math.Clamp(i + dir, 0, Sensitivities.Length - 1)];
    }

    public static string ModeName(WindowMode m) => m switch
    {
        WindowMode.Fullscreen => "FULLSCREEN",
        WindowMode.Borderless => "BORDERLESS",
        _ => "WINDOWED",
    };

    public string RateName(int rate) => rate > 0
        ? rate.ToString(CultureInfo.InvariantCulture)
        : "MONITOR (" + OptionsEffects.FrameRate(App, Store.Current).ToString(CultureInfo.InvariantCulture) + ")";

    public static int StepRate(int rate, int dir)
    {
        var rates = DisplayOptions.FrameRates;
        int i = Math.Max(0, Array.IndexOf(rates, rate));
        return rates[(i + dir + rates.Length) % rates.Length];
    }

    public IReadOnlyList<WindowSize> Sizes => Store.Display?.Sizes ?? DefaultSizes;

    static readonly WindowSize[] DefaultSizes = { new(1280, 720), new(1600, 900), new(1920, 1080) };

    /// <summary>The window as it is now: --size or a dragged edge may differ from the saved size.</summary>
    public WindowSize WindowNow => new(App.Screen.Width, App.Screen.Height);

    /// <summary>Steps from the window's own size; the chosen size is saved for the next start and taken now.</summary>
    public void StepSize(int dir)
    {
        var sizes = Sizes;
        if (sizes.Count == 0) return;
        var next = NextSize(sizes, WindowNow, dir);
        Change(o => (o.display.width, o.display.height) = (next.Width, next.Height));
        // the saved size may already be this one while the window is not, so ask for it outright
        Store.Display?.Resize(next);
    }

    /// <summary>The size one step on; from a size off the list, the nearest one by area in the step's direction.</summary>
    public static WindowSize NextSize(IReadOnlyList<WindowSize> sizes, WindowSize now, int dir)
    {
        int n = sizes.Count;
        for (int k = 0; k < n; k++)
            if (sizes[k] == now) return sizes[(k + dir + n) % n];
        long area = (long)now.Width * now.Height;
        if (dir > 0)
        {
            for (int k = 0; k < n; k++)
                if ((long)sizes[k].Width * sizes[k].Height > area) return sizes[k];
            return sizes[0];
        }
        for (int k = n - 1; k >= 0; k--)
            if ((long)sizes[k].Width * sizes[k].Height < area) return sizes[k];
        return sizes[n - 1];
    }

    // ---- rebinding ----

    public string BindingText(GameAction a, int slot, bool gamepad)
    {
        var b = Store.Bindings;
        if (Store.Capture is { } c && c.Action == a && c.Slot == slot && c.Gamepad == gamepad) return "...";
        if (gamepad) return slot < b.PadOf(a).Count ? Bindings.PadName(b.PadOf(a)[slot]) : "-";
        return slot < b.KeysOf(a).Count ? Bindings.KeyName(b.KeysOf(a)[slot]) : "-";
    }

    public void BeginCapture(GameAction a, int slot, bool gamepad)
    {
        MngSound.ins?.PlaySound(0);
        Store.Capture = new BindingCapture(a, slot, gamepad);
        captureArmed = false;
        if (captureText is not null)
            captureText.Content = (gamepad ? "PRESS A PAD BUTTON FOR " : "PRESS A KEY FOR ") + Bindings.Caption(a) +
                                  "\nESC CANCELS, DELETE CLEARS";
        capturePanel?.SetActive(true);
        Refresh();
    }

    public void CancelCapture()
    {
        if (OptionsStore.For(App).Capture is null) return;
        OptionsStore.For(App).Capture = null;
        capturePanel?.SetActive(false);
        Refresh();
    }

    public void ResetBindings()
    {
        MngSound.ins?.PlaySound(0);
        Store.ChangeBindings(b => b.ResetToDefaults());
        Refresh();
    }

    /// <summary>Keys the window keeps for itself, or the menus need, which no action may take.</summary>
    public static bool Reserved(Key k) => k is >= Key.F1 and <= Key.F12 or Key.Tab or Key.Delete or Key.Backspace;

    WindowSize shownWindow;

    protected override void Update()
    {
        // the window size row follows a resize made while the page is open
        if (WindowNow != shownWindow)
        {
            shownWindow = WindowNow;
            Refresh();
        }
        if (Store.Capture is not { } c) return;
        // the press that opened the capture must not be taken as its answer
        if (!captureArmed)
        {
            captureArmed = true;
            return;
        }
        var input = App.Input;
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace))
        {
            Finish(c, Key.None, PadButton.None);
            return;
        }
        if (input.GetKeyDown(Key.Escape) && (c.Gamepad || c.Action != GameAction.PauseBack))
        {
            CancelCapture();
            return;
        }
        if (c.Gamepad)
        {
            if (c.Pad != PadButton.None) Finish(c, Key.None, c.Pad);
            return;
        }
        for (var k = Key.A; k <= Key.F12; k++)
        {
            if (Reserved(k) || !input.GetKeyDown(k)) continue;
            Finish(c, k, PadButton.None);
            return;
        }
    }

    void Finish(BindingCapture c, Key key, PadButton pad)
    {
        Store.Capture = null;
        capturePanel?.SetActive(false);
        if (c.Gamepad) Store.ChangeBindings(b => b.SetPad(c.Action, c.Slot, pad));
        else Store.ChangeBindings(b => b.SetKey(c.Action, c.Slot, key));
        MngSound.ins?.PlaySound(0);
        Refresh();
    }
}
