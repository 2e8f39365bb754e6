using System.Numerics;
using GlorbRun.Engine;
using GlorbRun.Engine.UI;

namespace GlorbRun.Engine.Tests.UI;

/// <summary>Presses the host saw in its event queue count even when the key or button is up again by the frame.</summary>
public class QueuedInputTests
{
    [Fact]
    public void A_key_tapped_and_let_go_between_frames_is_one_press_and_a_double_tap_is_two()
    {
        using var host = Ui.Host();
        var input = host.App.Input;
        host.Feed.PressKey(Key.Enter); // never held at a snapshot
        host.Step();
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.False(input.GetKey(Key.Enter));
        Assert.False(input.GetKeyUp(Key.Enter));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetKeyUp(Key.Enter)); // its release, a frame after its press
        host.Step();
        Assert.False(input.GetKeyUp(Key.Enter));

        host.Feed.PressKey(Key.Backspace);
        host.Feed.PressKey(Key.Backspace);
        host.Feed.SetKey(Key.Backspace, true); // the second one still held
        host.Step();
        Assert.Equal(2, input.GetKeyPresses(Key.Backspace));
        host.Step();
        Assert.Equal(0, input.GetKeyPresses(Key.Backspace)); // held on, no new press
    }

    [Fact]
    public void A_click_let_go_between_frames_clicks_the_button_and_a_hotkey_tapped_so_presses_it()
    {
        using var host = Ui.Host();
        var canvas = Ui.Canvas();
        var (button, log) = Ui.Button("ok", canvas.Transform, 100, 100, 200, 100);
        button.Hotkey = Key.Enter;
        host.Step();

        host.Feed.TapFinger(0, new Vector2(150, 150));
        host.Step();
        Assert.True(button.IsPressed);
        host.Step();
        Assert.Equal(new[] { "ok" }, log);
        Assert.False(host.Feed.HasFinger(0));

        host.Feed.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(new[] { "ok", "ok" }, log);
    }

    static (InputField field, Action<string> type) Field(Engine.Headless.HeadlessHost host)
    {
        var canvas = Ui.Canvas();
        var box = Ui.Box("field", canvas.Transform, 0, 0, 400, 80);
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        field.TextComponent = GameObject.CreateUI("text", box.Transform).AddComponent<Text>();
        host.Step();
        host.Tap(new Vector2(10, 10));
        return (field, s => { host.Type(s); host.Step(); });
    }

    [Fact]
    public void Quick_backspaces_each_erase_one_even_two_in_one_frame()
    {
        using var host = Ui.Host();
        var (field, type) = Field(host);
        type("abcdef");
        // taps 30 ms apart, each let go before the frame that reads it
        host.Feed.PressKey(Key.Backspace);
        host.Step(0.03f);
        host.Feed.PressKey(Key.Backspace);
        host.Feed.PressKey(Key.Backspace);
        host.Step(0.03f);
        host.Step(0.03f);
        Assert.Equal("abc", field.Text);
        Assert.True(field.IsFocused);
    }

    [Theory]
    [InlineData(Key.Backspace, 0.45f, 1, 1)]  // before the repeat delay: the press alone
    [InlineData(Key.Backspace, 1.5f, 30, 32)] // then 30 a second for the second after the half-second delay
    [InlineData(Key.Delete, 1.5f, 30, 32)]
    [InlineData(Key.Left, 1.5f, 30, 32)]      // the caret walks, the text stays
    public void A_held_key_repeats_after_the_desktop_delay_at_the_desktop_rate(Key key, float held, int least, int most)
    {
        using var host = Ui.Host();
        var (field, type) = Field(host);
        string text = new('x', 60);
        type(text);
        if (key == Key.Delete) field.CaretPosition = 0;
        host.HoldKey(key);
        host.RunSeconds(held);
        host.ReleaseKey(key);
        host.RunSeconds(0.5f);
        int done = key == Key.Left ? 60 - field.CaretPosition : 60 - field.Text.Length;
        Assert.InRange(done, least, most);
        if (key == Key.Left) Assert.Equal(text, field.Text);
    }
}
