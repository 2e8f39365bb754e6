namespace GlorbRun.Engine.UI;

/// <summary>Routes pointers to the interface: the topmost element under a pointer gets it.</summary>
public sealed class UiSystem
{
    readonly App app;
    internal UiSystem(App app) => this.app = app;

    /// <summary>Step 2, after the input snapshot.</summary>
    internal void ProcessInput() { _ = app; }
}
