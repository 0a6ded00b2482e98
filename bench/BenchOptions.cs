namespace SumSprint.Bench;

/// <summary>The command line: how many frames, which scene, the window size, and optional screenshots to look at.</summary>
internal sealed record BenchOptions(int Frames, int Warmup, string Scene, int Width, int Height, string? Screenshot, string? BareScreenshot, bool Show)
{
    /// <summary>The window's multisampling (--anti-aliasing), auto as the game's default.</summary>
    public SumSprint.Engine.Raylib.AntiAliasing AntiAliasing { get; init; } = SumSprint.Engine.Raylib.AntiAliasing.Auto;

    /// <summary>Every scene the bench knows; "bare-window" is the cold-start figure's own child process.</summary>
    private static readonly string[] Scenes =
    [
        "game", "test", "running", "limp", "home", "win", "pause", "watch", "ads", "rewarded", "http", "gate", "gate-tutorial",
        "gate-hint", "play", "bot", "pad", "soak", "headless", "coldstart", "store", "long", "table",
        "record", "record-headless",
    ];

    /// <summary>The parts of the table to run (--parts), all of them unless told.</summary>
    public IReadOnlyList<string> Parts { get; init; } = FigureTable.Parts;

    /// <summary>The game's program the start-up and level-tool figures run (--game), the built one unless told.</summary>
    public string? Game { get; init; }

    /// <summary>How the table builds the programs of its first-compile figures: natively unless told (--ready-to-run, --no-ready-to-run: the plain builds).</summary>
    public TableBuild Build { get; init; } = TableBuild.Native;

    public static readonly string Usage =
        $"usage: SumSprint.Bench [--frames N] [--warmup N] [--scene {string.Join('|', Scenes)}] [--size WxH] [--screenshot file.png] [--bare-screenshot file.png] [--show] [--anti-aliasing off|2x|4x|auto] [--parts {string.Join(',', FigureTable.Parts)}] [--game SumSprint.dll|SumSprint] [--ready-to-run|--no-ready-to-run]\n" +
        "  --show  only run the scene through the window host for --frames frames (saving --screenshot), no measuring";

    public static BenchOptions Parse(string[] args)
    {
        int frames = 600;
        int warmup = 120;
        string scene = "game";
        int width = 540;
        int height = 960;
        string? screenshot = null;
        string? bareScreenshot = null;
        bool show = false;
        var antiAliasing = SumSprint.Engine.Raylib.AntiAliasing.Auto;
        IReadOnlyList<string> parts = FigureTable.Parts;
        string? game = null;
        var build = TableBuild.Native;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string Value()
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException($"'{name}' needs a value.\n{Usage}");
                }
                return args[++i];
            }
            switch (name)
            {
                case "--frames":
                    frames = Count(name, Value(), minimum: 1);
                    break;
                case "--warmup":
                    warmup = Count(name, Value(), minimum: 0);
                    break;
                case "--scene":
                    scene = Value();
                    if (!Scenes.Contains(scene) && scene != "bare-window")
                    {
                        throw new ArgumentException($"'--scene {scene}': the scene is {string.Join(", ", Scenes.Select(n => $"'{n}'"))}.");
                    }
                    break;
                case "--size":
                    (width, height) = Size(Value());
                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--bare-screenshot":
                    bareScreenshot = Value();
                    break;
                case "--show":
                    show = true;
                    break;
                case "--anti-aliasing":
                    antiAliasing = Value() switch
                    {
                        "off" => SumSprint.Engine.Raylib.AntiAliasing.Off,
                        "2x" => SumSprint.Engine.Raylib.AntiAliasing.TwoX,
                        "4x" => SumSprint.Engine.Raylib.AntiAliasing.FourX,
                        "auto" => SumSprint.Engine.Raylib.AntiAliasing.Auto,
                        var other => throw new ArgumentException($"'--anti-aliasing {other}': it is 'off', '2x', '4x' or 'auto'."),
                    };
                    break;
                case "--game":
                    game = Path.GetFullPath(Value());
                    if (!File.Exists(game))
                    {
                        throw new ArgumentException($"'--game {args[i]}': no such file.");
                    }
                    break;
                case "--ready-to-run":
                    build = TableBuild.ReadyToRun;
                    break;
                case "--no-ready-to-run":
                    build = TableBuild.Plain;
                    break;
                case "--parts":
                    parts = TableParts(Value());
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'.\n{Usage}");
            }
        }
        return new BenchOptions(frames, warmup, scene, width, height, screenshot, bareScreenshot, show) { AntiAliasing = antiAliasing, Parts = parts, Game = game, Build = build };
    }

    private static string[] TableParts(string text)
    {
        string[] parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (string part in parts)
        {
            if (!FigureTable.Parts.Contains(part))
            {
                throw new ArgumentException($"'--parts {text}': '{part}' is not a part of the table; the parts are {string.Join(", ", FigureTable.Parts)}.");
            }
        }
        return parts.Length > 0 ? parts : throw new ArgumentException("'--parts' needs at least one part.");
    }

    private static int Count(string name, string text, int minimum)
    {
        if (!int.TryParse(text, out int value) || value < minimum)
        {
            throw new ArgumentException($"'{name} {text}': expected a whole number of at least {minimum}.");
        }
        return value;
    }

    private static (int Width, int Height) Size(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 1 || h < 1)
        {
            throw new ArgumentException($"'--size {text}': expected WIDTHxHEIGHT in pixels, such as 540x960.");
        }
        return (w, h);
    }
}
