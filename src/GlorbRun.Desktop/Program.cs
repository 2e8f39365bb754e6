using GlorbRun.Desktop;
using GlorbRun.Desktop.Simulation;

if (args.Length > 0 && args[0] == SimulateCommand.Command) return SimulateCommand.Run(args[1..]);
// Standard output is handed to Serve, so errors here go to standard error.
if (args.Length > 0 && args[0] == ProcessRoundPool.WorkerCommand)
{
    var worker = SimulateOptions.Parse(args[1..], out var workerError);
    if (worker is null)
    {
        Console.Error.WriteLine(workerError);
        return 2;
    }
    return ProcessRoundPool.Serve(worker, Console.In, Console.Out);
}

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
if (cl.WriteIcon is { } iconFolder)
{
    foreach (var file in IconFiles.Write(iconFolder)) Console.WriteLine(file);
    return 0;
}
if (cl.Replay is not null && cl.Headless) return GlorbRun.Desktop.Replay.ReplayDriver.RunHeadless(cl.Replay);
// without a display the window library would crash; say why instead
using var display = DisplayCheck.Run();
if (display.Problem is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}
// before the game's own code runs: what the last start compiled is compiled again in the background
CompileAhead.Start(CompileAhead.DefaultFolder(), CompileAhead.ProfileFor(cl));
using var host = new DesktopHost(cl) { WindowOpened = display.Dispose };
return host.Run();
