using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SumSprint.Game.Levels;

namespace SumSprint.App;

/// <summary>The command line: no command plays; "levels check [DIR]" is the level authors' tool; "push ..." the push service's.</summary>
internal static class AppCommands
{
    private const float MaxFixedFrameTime = 0.1f;

    public static RootCommand Build(TextWriter stdout, TextWriter stderr)
    {
        var root = new RootCommand("Sum Sprint: a math runner. With no command, plays.");
        AddPlay(root, stderr);
        root.Subcommands.Add(BuildTour(stdout, stderr));
        var levelsCommand = new Command("levels", "Tools for the level files");
        levelsCommand.Subcommands.Add(BuildCheck(stdout, stderr));
        levelsCommand.Subcommands.Add(BuildPreview(stdout, stderr));
        root.Subcommands.Add(levelsCommand);
        root.Subcommands.Add(PushCommand.Build(stdout, stderr));
        HelpWithOptionalArguments.Install(root);
        return root;
    }

    /// <summary>The root's own options, their rules and its action: no command plays.</summary>
    private static void AddPlay(RootCommand root, TextWriter stderr)
    {
        var o = new PlayOptionSet();
        root.Options.Add(o.DataDir);
        root.Options.Add(o.Settings);
        root.Options.Add(o.Seed);
        root.Options.Add(o.Levels);
        root.Options.Add(o.Headless);
        root.Options.Add(o.Frames);
        root.Options.Add(o.FixedDt);
        root.Options.Add(o.Screenshot);
        root.Options.Add(o.Autoplay);
        root.Options.Add(o.Mistakes);
        root.Options.Add(o.AutoplayHuman);
        root.Options.Add(o.StartLevel);
        root.Options.Add(o.Watch);
        root.Options.Add(o.Record);
        root.Options.Add(o.Replay);
        root.Options.Add(o.Until);
        root.Validators.Add(result =>
        {
            if (result.GetResult(o.Replay) is null)
            {
                if (result.GetResult(o.Until) is not null)
                {
                    result.AddError("--until needs --replay FILE: it names a frame of a recording");
                }
                return;
            }
            // What a recording brings with it cannot also come from the command line.
            foreach (var given in new Option[] { o.Record, o.Seed, o.Settings, o.FixedDt, o.StartLevel, o.Watch, o.Autoplay, o.Mistakes, o.AutoplayHuman, o.Frames })
            {
                if (result.GetResult(given) is not null)
                {
                    result.AddError($"--replay plays the run as it was recorded: {given.Name} cannot be given with it");
                }
            }
        });
        root.Validators.Add(result =>
        {
            // Asked by presence, not value: a value that failed to parse has its own message already.
            bool isHeadless = result.GetValue(o.Headless);
            if (isHeadless && result.GetResult(o.Frames) is null && result.GetResult(o.Replay) is null)
            {
                result.AddError("--headless needs --frames N: without a window nothing would ever end the run");
            }
            if (isHeadless && result.GetResult(o.Screenshot) is not null)
            {
                result.AddError("--screenshot needs the window: leave out --headless");
            }
        });
        root.SetAction(parse => PlayCommand.Run(
            new PlayOptions(
                parse.GetValue(o.DataDir),
                parse.GetValue(o.Settings),
                parse.GetValue(o.Seed),
                parse.GetValue(o.Levels),
                parse.GetValue(o.Headless),
                parse.GetValue(o.Frames),
                parse.GetValue(o.FixedDt),
                parse.GetValue(o.Screenshot),
                parse.GetValue(o.Autoplay) || parse.GetResult(o.Mistakes) is not null || parse.GetValue(o.AutoplayHuman),
                parse.GetValue(o.Mistakes) ?? 0,
                parse.GetValue(o.StartLevel),
                parse.GetValue(o.Watch),
                parse.GetValue(o.AutoplayHuman),
                parse.GetValue(o.Record),
                parse.GetValue(o.Replay),
                parse.GetValue(o.Until)),
            stderr));
    }

    /// <summary>"levels check [DIR] [--strict] [--play [--human]]": the level authors' check.</summary>
    private static Command BuildCheck(TextWriter stdout, TextWriter stderr)
    {
        var directory = new Argument<string?>("DIR")
        {
            Arity = ArgumentArity.ZeroOrOne,
            // Said in words rather than as a default value: the help would print the build's absolute
            // folder, which reads as if DIR had to be given.
            Description = "Folder of level files [default: assets/levels, the shipped levels beside the program]",
            CustomParser = result => ParsePath(result, "DIR", "a folder of level files"),
        };
        var strict = new Option<bool>("--strict")
        {
            Description = "Count the warnings for level authors as errors (exit 1)",
        };
        var playLevels = new Option<bool>("--play")
        {
            Description = "Let the autoplay bot play every level headless (fixed seeds) and say which it cannot win (exit 1)",
        };
        var humanLevels = new Option<bool>("--human")
        {
            Description = "With --play: the bot plays within a person's limits (reaction time, hand speed, the phone's screen), must win every level on each of seeds 1-5, and the difficulty curve is printed",
        };
        var check = new Command("check", "Read every level file, warn about what the game ignores, and print what the track builder lays out for it");
        check.Arguments.Add(directory);
        check.Options.Add(strict);
        check.Options.Add(playLevels);
        check.Options.Add(humanLevels);
        check.SetAction(parse => LevelsCheckCommand.Run(
            parse.GetValue(directory) ?? AppPaths.DefaultLevelsDirectory,
            parse.GetValue(strict),
            parse.GetValue(playLevels),
            stdout,
            stderr,
            parse.GetValue(humanLevels)));

        return check;
    }

    /// <summary>"tour DIR": every screen, pressed through and saved as a picture.</summary>
    private static Command BuildTour(TextWriter stdout, TextWriter stderr)
    {
        var tourFolder = new Argument<string>("DIR")
        {
            Description = "Folder to save the pictures in (made if missing)",
            CustomParser = result => ParsePath(result, "DIR", "a folder for the pictures"),
        };
        var tourSeed = new Option<int?>("--seed")
        {
            HelpName = "N",
            Description = "Seed of the tour's chances [default: 1]",
            CustomParser = result => ParseSeed(result),
        };
        var tourLevels = new Option<string?>("--levels")
        {
            HelpName = "DIR",
            Description = "Folder of level files (*.json) [default: assets/levels beside the program]",
            CustomParser = result => ParsePath(result, "--levels", "a folder of level files"),
        };
        var tour = new Command("tour", "Open the window, walk through every screen by pressing its buttons, and save a PNG of each into DIR");
        tour.Arguments.Add(tourFolder);
        tour.Options.Add(tourSeed);
        tour.Options.Add(tourLevels);
        tour.SetAction(parse => TourCommand.Run(
            parse.GetValue(tourFolder)!,
            parse.GetValue(tourSeed) ?? 1,
            parse.GetValue(tourLevels) ?? AppPaths.DefaultLevelsDirectory,
            stdout,
            stderr));
        return tour;
    }

    /// <summary>"levels preview [DIR] [--level N] --out FILE.png|FOLDER": the top-down map of a level.</summary>
    private static Command BuildPreview(TextWriter stdout, TextWriter stderr)
    {
        var directory = new Argument<string?>("DIR")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = "Folder of level files [default: assets/levels, the shipped levels beside the program]",
            CustomParser = result => ParsePath(result, "DIR", "a folder of level files"),
        };
        var level = new Option<int?>("--level")
        {
            HelpName = "N",
            Description = "Draw only level N (1 is the first file, as the game's label counts) [default: every level]",
            CustomParser = result => ParseLevel(result),
        };
        var output = new Option<string>("--out")
        {
            HelpName = "FILE.png|FOLDER",
            Description = "The picture to write (one level), or a folder for one picture per level, named after its file",
            Required = true,
            CustomParser = result => ParsePath(result, "--out", "a .png file or a folder"),
        };
        var preview = new Command("preview", "Draw a top-down map of each level as the track builder lays it out (PNG, no window needed)");
        preview.Arguments.Add(directory);
        preview.Options.Add(level);
        preview.Options.Add(output);
        preview.SetAction(parse => LevelsPreviewCommand.Run(
            parse.GetValue(directory) ?? AppPaths.DefaultLevelsDirectory,
            parse.GetValue(level),
            parse.GetValue(output)!,
            level => FairnessRule.Check(level),
            stdout,
            stderr));
        return preview;
    }

    /// <summary>A level number as the game's label shows it: 1 is the first level.</summary>
    private static int? ParseLevel(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            return n;
        }
        result.AddError($"--level: expected a level number of 1 or more, got '{text}'");
        return null;
    }

    // The parsers check the range as they read, so a value that is not a number at all gets the same
    // kind of message as one out of range.
    private static int? ParseFrames(ArgumentResult result) => ParseOneOrMore(result, "--frames", "a whole number");

    private static int? ParseUntil(ArgumentResult result) => ParseOneOrMore(result, "--until", "a frame number");

    private static int? ParseOneOrMore(ArgumentResult result, string name, string what)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            return n;
        }
        result.AddError($"{name}: expected {what} of 1 or more, got '{text}'");
        return null;
    }

    private static string? ParsePath(ArgumentResult result, string name, string what)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text))
        {
            // An empty path would silently mean the current folder, or fail deep inside the file system.
            result.AddError($"{name}: expected {what}, got an empty value");
            return null;
        }
        if (result.Parent is CommandResult command && text.StartsWith('-') && text.Length > 1)
        {
            // "levels check --stirct" would otherwise look for a folder of that name.
            result.AddError(CommandLineTypos.UnknownOption(command, text));
            return null;
        }
        return text;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            return seed;
        }
        result.AddError($"--seed: expected a whole number from {int.MinValue} to {int.MaxValue}, got '{text}'");
        return null;
    }

    private static double? ParseChance(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double p) && p >= 0 && p <= 1)
        {
            return p;
        }
        result.AddError($"--autoplay-mistakes: expected a chance from 0 to 1, got '{text}'");
        return null;
    }

    private static float? ParseFixedFrameTime(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Written as "inside" so that NaN is refused too.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && s <= MaxFixedFrameTime)
        {
            return s;
        }
        result.AddError($"--fixed-dt: expected seconds more than 0 and at most 0.1, got '{text}'");
        return null;
    }

    /// <summary>The options a run is started with, each declared once with its help and its parser.</summary>
    private sealed class PlayOptionSet
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            HelpName = "DIR",
            Description = $"Where progress, the log and settings.json are kept [default: {AppPaths.DefaultDataDirectory() ?? "none, as there is no home folder"}]",
            CustomParser = result => ParsePath(result, "--data-dir", "a folder"),
        };
        public readonly Option<string?> Settings = new("--settings")
        {
            HelpName = "FILE",
            Description = "Settings JSON file [default: settings.json in the data folder, if there is one]",
            CustomParser = result => ParsePath(result, "--settings", "a settings file"),
        };
        public readonly Option<int?> Seed = new("--seed")
        {
            HelpName = "N",
            Description = "Seed of the run's chances [default: a fresh one, logged at start]",
            CustomParser = result => ParseSeed(result),
        };
        public readonly Option<string?> Levels = new("--levels")
        {
            HelpName = "DIR",
            Description = "Folder of level files (*.json) [default: assets/levels beside the program]",
            CustomParser = result => ParsePath(result, "--levels", "a folder of level files"),
        };
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "Run without a window (needs --frames)",
        };
        public readonly Option<int?> Frames = new("--frames")
        {
            HelpName = "N",
            Description = "Quit after N frames",
            CustomParser = result => ParseFrames(result),
        };
        public readonly Option<float?> FixedDt = new("--fixed-dt")
        {
            HelpName = "S",
            Description = "Count every frame as S seconds (0 < S <= 0.1) instead of the real time",
            CustomParser = result => ParseFixedFrameTime(result),
        };
        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "FILE",
            Description = "Save the last frame as PNG before quitting (window only); exits 1 when it cannot be saved",
            CustomParser = result => ParsePath(result, "--screenshot", "a file name"),
        };

        public readonly Option<bool> Autoplay = new("--autoplay")
        {
            Description = "Let the bot play, through the same pointer a player uses (window or --headless)",
        };
        public readonly Option<double?> Mistakes = new("--autoplay-mistakes")
        {
            HelpName = "P",
            Description = "Chance (0 to 1) that the bot answers a question wrongly [default: 0]; implies --autoplay",
            CustomParser = result => ParseChance(result),
        };

        // Level authors: start at a level, and rebuild it when its file changes.
        public readonly Option<int?> StartLevel = new("--level")
        {
            HelpName = "N",
            Description = "Start at level N (1 is the first); the saved level rises only when N is the saved one and it is won",
            CustomParser = result => ParseLevel(result),
        };
        public readonly Option<bool> Watch = new("--watch")
        {
            Description = "Rebuild the level when a file in the levels folder changes (on the home screen; a broken file shows its error)",
        };

        // Record and replay: every run is recorded (to last-run.rec in the data folder unless --record names a file).
        public readonly Option<string?> Record = new("--record")
        {
            HelpName = "FILE",
            Description = "Record the run to FILE [default: last-run.rec in the data folder, the run before kept as last-run.1.rec]",
            CustomParser = result => ParsePath(result, "--record", "a file name"),
        };
        public readonly Option<string?> Replay = new("--replay")
        {
            HelpName = "FILE",
            Description = "Play a recorded run again, frame for frame, with its seed, settings and store; stops at the first frame whose state differs",
            CustomParser = result => ParsePath(result, "--replay", "a recording"),
        };
        public readonly Option<int?> Until = new("--until")
        {
            HelpName = "FRAME",
            Description = "With --replay: stop after frame FRAME (with --screenshot, the picture of that frame)",
            CustomParser = result => ParseUntil(result),
        };

        public readonly Option<bool> AutoplayHuman = new("--autoplay-human")
        {
            Description = "The bot plays within a person's limits: it acts on what it saw 0.25 s ago, drags no faster than a hand, sees only the phone's screen; implies --autoplay",
        };
    }
}
