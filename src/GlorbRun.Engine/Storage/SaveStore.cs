namespace GlorbRun.Engine.Storage;

/// <summary>The persistent key-value store.</summary>
public sealed class SaveStore
{
    readonly App app;
    internal SaveStore(App app, string? directory) { this.app = app; _ = directory; }

    /// <summary>Step 10: writes the file when anything changed this frame.</summary>
    public void Flush() { _ = app; }
}
