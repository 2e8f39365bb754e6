namespace GlorbRun.Engine.UI;

/// <summary>
/// The name of a button's key, shown on a label under it for the device in use: the key for keys and the
/// mouse, the pad's button for a gamepad (hidden where the pad has none), nothing for touch. It also hides
/// while the button cannot be pressed or another screen covers it, so only what a key would press is named.
/// The interface brings it up to date every frame.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>The button the hint names; null for the nearest one at or above the label.</summary>
    public Button? Button { get; set; }
    /// <summary>What a keyboard player reads ("ENTER").</summary>
    public string Keys { get; set; } = "";
    /// <summary>What a gamepad player reads ("A"); null when the pad has no button for it.</summary>
    public string? Pad { get; set; }

    internal Text? Label => GameObject.GetComponent<Text>();

    internal Button? Target
    {
        get
        {
            if (Button is not null) return Button;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Button>() is { } b) return b;
            return null;
        }
    }

    /// <summary>The text for <paramref name="device"/>, or null when the hint is not shown for it.</summary>
    public string? TextFor(InputDevice device) => device switch
    {
        InputDevice.KeyboardMouse => Keys,
        InputDevice.Gamepad => Pad,
        _ => null,
    };

    private protected override void EngineEnable() => App.Ui.Register(this);
    private protected override void EngineDisable() => App.Ui.Unregister(this);
}
