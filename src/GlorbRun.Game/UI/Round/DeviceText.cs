namespace GlorbRun.Game.UI.Round;

/// <summary>
/// A label that tells the player what to do with the device they use: touch gestures, keys and the
/// mouse, or the gamepad. It follows a switch of device in the same frame.
/// </summary>
public sealed class DeviceText : Behaviour
{
    public Text text = null!;
    public string touch = "", keys = "", pad = "";

    protected override void OnEnable() => Show();
    protected override void LateUpdate() => Show();

    void Show()
    {
        var want = App.Input.Device switch
        {
            InputDevice.KeyboardMouse => keys,
            InputDevice.Gamepad => pad,
            _ => touch,
        };
        if (!ReferenceEquals(text.Content, want)) text.Content = want;
    }
}
