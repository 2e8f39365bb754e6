namespace GlorbRun.Engine.Platform;

/// <summary>The platform services the host installs for the game.</summary>
public sealed class PlatformServices
{
    readonly App app;
    internal PlatformServices(App app) => this.app = app;
    internal App App => app;
}
