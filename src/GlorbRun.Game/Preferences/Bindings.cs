namespace GlorbRun.Game.Preferences;

/// <summary>What a player can bind a key or a pad button to.</summary>
public enum GameAction
{
    RunUp, RunDown, RunLeft, RunRight, HideAttack, PauseBack, Confirm,
    CameraLeft, CameraRight, CameraUp, CameraDown,
}

/// <summary>The gamepad's buttons by their place on the pad (A is the bottom face button).</summary>
public enum PadButton
{
    None, A, B, X, Y, LeftBumper, RightBumper, Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStickPress, RightStickPress,
}

/// <summary>
/// Which keys and buttons do what: the defaults, the player's changes over them, and the clashes
/// (one key on two actions). The desktop reads it where it maps its devices onto the game's keys.
/// </summary>
public sealed class Bindings
{
    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    /// <summary>The keys the game itself reads for each action, which a rebound key stands in for.</summary>
    public static readonly IReadOnlyDictionary<GameAction, Key[]> GameKeys = new Dictionary<GameAction, Key[]>
    {
        [GameAction.RunUp] = new[] { Key.W, Key.Up },
        [GameAction.RunDown] = new[] { Key.S, Key.Down },
        [GameAction.RunLeft] = new[] { Key.A, Key.Left },
        [GameAction.RunRight] = new[] { Key.D, Key.Right },
        [GameAction.HideAttack] = new[] { Key.Space },
        [GameAction.PauseBack] = new[] { Key.Escape },
        [GameAction.Confirm] = new[] { Key.Enter },
        [GameAction.CameraLeft] = Array.Empty<Key>(),
        [GameAction.CameraRight] = Array.Empty<Key>(),
        [GameAction.CameraUp] = Array.Empty<Key>(),
        [GameAction.CameraDown] = Array.Empty<Key>(),
    };

    // out of the box an action is on the keys the game reads for it; the camera, which the game reads
    // through the stick, gets keys of its own
    static readonly Dictionary<GameAction, Key[]> DefaultKeys = new(GameKeys)
    {
        [GameAction.CameraLeft] = new[] { Key.Q },
        [GameAction.CameraRight] = new[] { Key.E },
        [GameAction.CameraUp] = new[] { Key.R },
        [GameAction.CameraDown] = new[] { Key.F },
    };

    static readonly Dictionary<GameAction, PadButton[]> DefaultPad = new()
    {
        [GameAction.RunUp] = new[] { PadButton.DpadUp },
        [GameAction.RunDown] = new[] { PadButton.DpadDown },
        [GameAction.RunLeft] = new[] { PadButton.DpadLeft },
        [GameAction.RunRight] = new[] { PadButton.DpadRight },
        [GameAction.HideAttack] = new[] { PadButton.A },
        [GameAction.PauseBack] = new[] { PadButton.B, PadButton.Start },
        [GameAction.Confirm] = new[] { PadButton.Y, PadButton.X },
        [GameAction.CameraLeft] = new[] { PadButton.LeftBumper },
        [GameAction.CameraRight] = new[] { PadButton.RightBumper },
        [GameAction.CameraUp] = Array.Empty<PadButton>(),
        [GameAction.CameraDown] = Array.Empty<PadButton>(),
    };

    /// <summary>At most this many keys (and pad buttons) per action.</summary>
    public const int SlotsPerAction = 2;

    readonly Dictionary<GameAction, Key[]> keys = new();
    readonly Dictionary<GameAction, PadButton[]> pad = new();

    public Bindings() => ResetToDefaults();

    /// <summary>The bindings an options document holds; names it does not know fall back to the defaults.</summary>
    public static Bindings From(ControlOptions o)
    {
        var b = new Bindings();
        foreach (var a in Actions)
        {
            if (o.keys.TryGetValue(a.ToString(), out var ks) && ks is not null)
                b.keys[a] = Parse<Key>(ks, Key.None) ?? DefaultKeys[a];
            if (o.pad.TryGetValue(a.ToString(), out var ps) && ps is not null)
                b.pad[a] = Parse<PadButton>(ps, PadButton.None) ?? DefaultPad[a];
        }
        return b;
    }

    // null when any name is unknown: a damaged entry must not silently unbind an action
    static T[]? Parse<T>(string[] names, T none) where T : struct, Enum
    {
        var list = new List<T>();
        foreach (var n in names)
        {
            if (!Enum.TryParse<T>(n, ignoreCase: false, out var v) || !Enum.IsDefined(v) || v.Equals(none)) return null;
            if (!list.Contains(v) && list.Count < SlotsPerAction) list.Add(v);
        }
        return list.ToArray();
    }

    /// <summary>Writes the bindings that differ from the defaults into <paramref name="o"/>.</summary>
    public void WriteTo(ControlOptions o)
    {
        o.keys.Clear();
        o.pad.Clear();
        foreach (var a in Actions)
        {
            if (!keys[a].SequenceEqual(DefaultKeys[a])) o.keys[a.ToString()] = keys[a].Select(k => k.ToString()).ToArray();
            if (!pad[a].SequenceEqual(DefaultPad[a])) o.pad[a.ToString()] = pad[a].Select(k => k.ToString()).ToArray();
        }
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            keys[a] = DefaultKeys[a];
            pad[a] = DefaultPad[a];
        }
    }

    public IReadOnlyList<Key> KeysOf(GameAction a) => keys[a];
    public IReadOnlyList<PadButton> PadOf(GameAction a) => pad[a];

    /// <summary>Puts <paramref name="key"/> in a slot of <paramref name="a"/> (the slot after the last fills up).</summary>
    public void SetKey(GameAction a, int slot, Key key) => keys[a] = Put(keys[a], slot, key, Key.None);
    public void SetPad(GameAction a, int slot, PadButton button) => pad[a] = Put(pad[a], slot, button, PadButton.None);

    static T[] Put<T>(T[] current, int slot, T value, T none) where T : struct, Enum
    {
        var list = current.ToList();
        slot = Math.Clamp(slot, 0, SlotsPerAction - 1);
        if (value.Equals(none))
        {
            if (slot < list.Count) list.RemoveAt(slot);
            return list.ToArray();
        }
        int already = list.IndexOf(value);
        if (already >= 0) list.RemoveAt(already);
        if (slot < list.Count) list[slot] = value;
        else list.Add(value);
        return list.Take(SlotsPerAction).ToArray();
    }

    /// <summary>Actions other than <paramref name="a"/> that one of its keys also triggers.</summary>
    public IEnumerable<GameAction> KeyConflicts(GameAction a) =>
        Actions.Where(o => o != a && keys[o].Intersect(keys[a]).Any());

    public IEnumerable<GameAction> PadConflicts(GameAction a) =>
        Actions.Where(o => o != a && pad[o].Intersect(pad[a]).Any());

    public bool HasConflict(GameAction a) => KeyConflicts(a).Any() || PadConflicts(a).Any();

    /// <summary>The action a key is bound to, or null.</summary>
    public GameAction? ActionOfKey(Key key)
    {
        foreach (var a in Actions)
            if (Array.IndexOf(keys[a], key) >= 0) return a;
        return null;
    }

    public static string Caption(GameAction a) => a switch
    {
        GameAction.RunUp => "RUN UP",
        GameAction.RunDown => "RUN DOWN",
        GameAction.RunLeft => "RUN LEFT",
        GameAction.RunRight => "RUN RIGHT",
        GameAction.HideAttack => "HIDE / ATTACK",
        GameAction.PauseBack => "PAUSE / BACK",
        GameAction.Confirm => "CONFIRM",
        GameAction.CameraLeft => "CAMERA LEFT",
        GameAction.CameraRight => "CAMERA RIGHT",
        GameAction.CameraUp => "CAMERA UP",
        GameAction.CameraDown => "CAMERA DOWN",
        _ => a.ToString(),
    };

    public static string KeyName(Key k) => k switch
    {
        Key.Escape => "ESC",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.Backspace => "BACKSPACE",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.DpadUp => "D-UP",
        PadButton.DpadDown => "D-DOWN",
        PadButton.DpadLeft => "D-LEFT",
        PadButton.DpadRight => "D-RIGHT",
        PadButton.LeftStickPress => "L-STICK",
        PadButton.RightStickPress => "R-STICK",
        _ => b.ToString().ToUpperInvariant(),
    };
}
