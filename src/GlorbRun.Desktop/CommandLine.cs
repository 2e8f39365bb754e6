namespace GlorbRun.Desktop;

/// <summary>The executable's options. An unknown or malformed flag is an error, never a guess.</summary>
public sealed record CommandLine
{
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    public string? DataDirectory { get; init; }
    public bool? Online { get; init; }
    public bool FullScreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Mode { get; init; }
    public bool Bench { get; init; }
    public string? Scene { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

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
          --scene NAME        open a named scene (for example: showcase)
          --version           print the game's version
          --help              show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and an error message.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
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
                    cl = cl with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--offline": cl = cl with { Online = false }; break;
                case "--online": cl = cl with { Online = true }; break;
                case "--fullscreen": cl = cl with { FullScreen = true }; break;
                case "--size":
                    var size = Next()?.Split('x', 'X');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out int w) || !int.TryParse(size[1], out int h)
                        || w < 320 || h < 200 || w > 16384 || h > 16384)
                    { error = "--size needs WIDTHxHEIGHT, at least 320x200."; return null; }
                    cl = cl with { Width = w, Height = h };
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
                case "--scene":
                    var scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name."; return null; }
                    cl = cl with { Scene = scene };
                    break;
                case "--help" or "-h": cl = cl with { Help = true }; break;
                case "--version": cl = cl with { Version = true }; break;
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        if (cl.Screenshot is not null && cl.Frames is null) cl = cl with { Frames = 120 };
        return cl;
    }
}
