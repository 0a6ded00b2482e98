namespace SumSprint.Bench;

/// <summary>The command line: how many frames, which scene, and optional screenshots to look at.</summary>
internal sealed record BenchOptions(int Frames, int Warmup, string Scene, string? Screenshot, string? BareScreenshot)
{
    public const string Usage = "usage: SumSprint.Bench [--frames N] [--warmup N] [--scene game|test] [--screenshot file.png] [--bare-screenshot file.png]";

    public static BenchOptions Parse(string[] args)
    {
        int frames = 600;
        int warmup = 120;
        string scene = "game";
        string? screenshot = null;
        string? bareScreenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string Value()
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException($"'{name}' needs a value. {Usage}");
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
                    if (scene is not ("game" or "test"))
                    {
                        throw new ArgumentException($"'--scene {scene}': the scene is 'game' or 'test'.");
                    }
                    break;
                case "--screenshot":
                    screenshot = Value();
                    break;
                case "--bare-screenshot":
                    bareScreenshot = Value();
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{name}'. {Usage}");
            }
        }
        return new BenchOptions(frames, warmup, scene, screenshot, bareScreenshot);
    }

    private static int Count(string name, string text, int minimum)
    {
        if (!int.TryParse(text, out int value) || value < minimum)
        {
            throw new ArgumentException($"'{name} {text}': expected a whole number of at least {minimum}.");
        }
        return value;
    }
}
