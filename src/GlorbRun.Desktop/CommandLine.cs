/*
 * Turns the argument list into one immutable record of settings for the rest of the desktop
 * program. Parse starts from the property defaults, walks the arguments once, and for each flag
 * swaps its record for a copy holding the checked value, so a repeated flag keeps its last value.
 * The first bad argument ends the walk with null and a message. Rules that span two flags run
 * after the walk, so they hold in whichever order the flags came. Callers read nullable properties
 * as "not given" and choose their own fallback.
 */
namespace GlorbRun.Desktop;

/// <summary>The executable's options. An unknown or malformed flag is an error, never a guess.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Taken from the clock when the record is created, so unseeded runs differ. The copies made by
    /// "with" carry the value over and do not read the clock again.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Three states: null means neither flag was given, which DesktopHost.CreateApp turns into true
    /// for a bench and otherwise passes on as null.
    /// </summary>
    public bool? Online { get; init; }
    public bool FullScreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>--size was given: the remembered window size waits for a run without it.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Null lets the run go on until it is closed, except that a bench then stops after
    /// Boot.BenchFrames.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Boot.Start looks at this only when Scene is null, so --scene wins when both are given.
    /// </summary>
    public int? Mode { get; init; }
    public bool Bench { get; init; }
    /// <summary>A file to write one line per frame into: where each frame's time went.</summary>
    public string? BenchTrace { get; init; }
    /// <summary>A fixed share of the window's size to draw the 3D scene at; null lets the game choose.</summary>
    public float? RenderScale { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? WriteIcon { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public bool Headless { get; init; }
    /// <summary>The options that shape the run itself: everything but the recording and replay ones.</summary>
    public IReadOnlyList<string> RunArguments { get; init; } = Array.Empty<string>();

    /// <summary>
    /// The ranges and defaults in this text are typed by hand: change them together with the checks
    /// in Parse and the property initialisers.
    /// </summary>
    public const string Usage = """
        Usage: GlorbRun.Desktop [options]
          --seed N            seed for the round's random numbers
          --data-dir DIR      keep saves and service logs in DIR
          --offline           behave as if there were no internet connection
          --online            behave as if there were always an internet connection
          --fullscreen        start in fullscreen (F11 toggles)
          --size WxH          window size in pixels (default 1280x720)
          --frames N          run N frames, then exit
          --screenshot FILE   with --frames: save the last frame as a PNG
          --mode M            go straight to a round of mode M (0-4)
          --bench             run an automated session and print frame-time figures
          --bench-trace FILE  write one line per frame (its time by phase, draws, uploads, GCs) into FILE
          --render-scale S    draw the 3D scene at S (0.25-1) of the window's size (default: lowered only while frames run late)
          --scene NAME        open a named scene (for example: showcase)
          --version           print the game's version
          --write-icon DIR    paint the game's icon into DIR (.png, .ico, .icns) and exit
          --record FILE       record the run (input, time, platform answers) into FILE
          --replay FILE       play a recording back and say whether it matched (exit code 3 if not)
          --headless          with --replay: no window, as fast as the machine runs
          --help              show this text
        Also: GlorbRun.Desktop simulate --help for the balance simulator.
        """;

    /// <summary>Parses the arguments; on failure returns null and an error message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var cl = new CommandLine();
        var run = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Next moves i on to a flag's value, so the flag's own position is kept for copying
            // the whole group into run below.
            int first = i;
            // Takes the following argument as the value and steps i past it, so the loop does not
            // read it as a flag. At the end of the list it returns null, which the number parsers
            // and the blank checks reject like any bad value.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--seed":
                    if (!int.TryParse(Next(), out int seed)) { error = "--seed needs a whole number."; return null; }
                    cl = cl with { Seed = seed, SeedGiven = true };
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return null; }
                    // Made absolute now, against the folder the program was started in, so a later
                    // change of the current directory cannot move it.
                    cl = cl with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--offline": cl = cl with { Online = false }; break;
                case "--online": cl = cl with { Online = true }; break;
                case "--fullscreen": cl = cl with { FullScreen = true }; break;
                case "--size":
                    // "800x600" gives two parts and goes on; "800" gives one, "800x600x2" three
                    // and a missing value null, and the length pattern turns all of those away.
                    var size = Next()?.Split('x', 'X');
                    // The lower bounds equal the minimum window size DesktopHost sets, so keep the
                    // two in step.
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out int w) || !int.TryParse(size[1], out int h)
                        || w < 320 || h < 200 || w > 16384 || h > 16384)
                    { error = "--size needs WIDTHxHEIGHT, at least 320x200."; return null; }
                    cl = cl with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out int frames) || frames < 1) { error = "--frames needs a number above 0."; return null; }
                    cl = cl with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name."; return null; }
                    cl = cl with { Screenshot = Path.GetFullPath(file) };
                    break;
                case "--mode":
                    if (!int.TryParse(Next(), out int mode) || mode < 0 || mode > 4) { error = "--mode needs a mode from 0 to 4."; return null; }
                    cl = cl with { Mode = mode };
                    break;
                case "--bench": cl = cl with { Bench = true }; break;
                case "--bench-trace":
                    var trace = Next();
                    if (string.IsNullOrWhiteSpace(trace)) { error = "--bench-trace needs a file name."; return null; }
                    cl = cl with { BenchTrace = Path.GetFullPath(trace) };
                    break;
                case "--render-scale":
                    // The invariant culture reads "0.5" alike on machines that write decimals with
                    // a comma. The range is tested as a negated "inside" because NaN parses as a
                    // float and fails every comparison: "below or above" would let it through.
                    if (!float.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float rs) || !(rs >= 0.25f && rs <= 1f))
                    { error = "--render-scale needs a number from 0.25 to 1."; return null; }
                    cl = cl with { RenderScale = rs };
                    break;
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name."; return null; }
                    // Only a blank name is refused here. Scenes are registered later, so
                    // Boot.Start deals with a name that does not exist.
                    cl = cl with { Scene = scene };
                    break;
                // Parsing carries on after this, so a bad option later in the line still gives an
                // error instead of the help.
                case "--help" or "-h": cl = cl with { Help = true }; break;
                case "--version": cl = cl with { Version = true }; break;
                case "--write-icon":
                    var icons = Next();
                    if (string.IsNullOrWhiteSpace(icons)) { error = "--write-icon needs a folder."; return null; }
                    cl = cl with { WriteIcon = Path.GetFullPath(icons) };
                    break;
                case "--record":
                    var record = Next();
                    if (string.IsNullOrWhiteSpace(record)) { error = "--record needs a file name."; return null; }
                    cl = cl with { Record = Path.GetFullPath(record) };
                    // Goes straight to the next argument, past the copy into run at the loop's
                    // end, which keeps recording and replay options out of RunArguments.
                    continue;
                case "--replay":
                    var replay = Next();
                    if (string.IsNullOrWhiteSpace(replay)) { error = "--replay needs a file name."; return null; }
                    cl = cl with { Replay = Path.GetFullPath(replay) };
                    continue;
                case "--headless": cl = cl with { Headless = true }; continue;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
            // From "--seed 7 --record a --bench", the seed turn copies positions 0 to 1, the
            // record turn copies nothing and the bench turn copies position 4, leaving "--seed 7
            // --bench".
            for (int k = first; k <= i; k++) run.Add(args[k]);
        }
        if (cl.Headless && cl.Replay is null) { error = "--headless goes with --replay."; return null; }
        if (cl.Record is not null && cl.Replay is not null) { error = "--record and --replay do not go together."; return null; }
        cl = cl with { RunArguments = run };
        // The host saves the picture on the run's last frame, so a screenshot needs a frame count.
        // It also shortens a bench without --frames to 120 frames, and RunArguments does not show
        // it, since that holds only what was typed.
        if (cl.Screenshot is not null && cl.Frames is null) cl = cl with { Frames = 120 };
        return cl;
    }
}
