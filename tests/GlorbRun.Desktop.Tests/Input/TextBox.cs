using GlorbRun.Engine;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.UI;

namespace GlorbRun.Desktop.Tests.Input;

/// <summary>A one-line text box on a canvas of its own, focused, as the nickname box is while typed in.</summary>
static class TextBox
{
    public static InputField Focused(HeadlessHost host)
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var box = GameObject.CreateUI("Field", canvas.Transform);
        var field = box.AddComponent<InputField>();
        field.TextComponent = GameObject.CreateUI("Text", box.Transform).AddComponent<Text>();
        host.Step();
        field.Focus();
        return field;
    }
}
