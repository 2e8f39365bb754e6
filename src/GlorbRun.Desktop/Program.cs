using GlorbRun.Desktop;

var cl = CommandLine.Parse(args, out var error);
if (cl is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.Version)
{
    Console.WriteLine($"Glorb Run {GlorbRun.Game.GameVersion.Text}");
    return 0;
}
// without a display the window library would crash; say why instead
if (DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}
using var host = new DesktopHost(cl);
return host.Run();
