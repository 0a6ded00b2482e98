using System.Diagnostics;
using System.Text;

namespace SumSprint.App.Tests;

/// <summary>
/// Files that are no level or settings file at all, as a fuzzer or a slip of the hand makes them: each
/// stops the check or the start with one line naming the file, and never with a trace, a hang or the
/// memory running out.
/// </summary>
public sealed class FileReadingTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, string> BrokenTexts => new()
    {
        // A key whose escape stands for half a UTF-16 pair: the JSON is well formed, the text is not.
        { "a lone surrogate escape", "(line 2, position 3): a text with an escape that stands for no character" },
        { "a trailing comma", "(line 1, position 17): a comma right before the closing }: JSON allows no comma after the last item" },
        { "a truncated file", "(line 1, position 23): the file ends before its last list or object is closed" },
        { "a 10 MB file", "is larger than" },
        { "a deep nesting", "(line 1, position 28): lists and objects nested more than 16 deep" },
    };

    private static byte[] Broken(string name) => name switch
    {
        "a lone surrogate escape" => "{\n  \"\\ud800\": 1\n}"u8.ToArray(),
        "a trailing comma" => "{ \"allQue\": [], }"u8.ToArray(),
        "a truncated file" => "{ \"allQue\": [ { \"type\""u8.ToArray(),
        "a 10 MB file" => Encoding.UTF8.GetBytes("{ \"allQue\": [" + string.Join(", ", Enumerable.Repeat("{ \"type\": \"Ball\" }", 600_000)) + "] }"),
        "a deep nesting" => Encoding.UTF8.GetBytes("{ \"allQue\": " + new string('[', 100) + new string(']', 100) + " }"),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such case"),
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void A_broken_level_or_settings_file_is_one_line_naming_the_file_and_what_is_wrong(string name, string problem)
    {
        byte[] bytes = Broken(name);
        Assert.True(name != "a 10 MB file" || bytes.Length > 10_000_000);
        string levels = _temp["levels"];
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "001.json"), "{}");
        File.WriteAllBytes(Path.Combine(levels, "002.json"), bytes);
        string settings = _temp["settings.json"];
        File.WriteAllBytes(settings, bytes);

        var check = AppRun.Of("levels", "check", levels);
        var play = AppRun.Of("--headless", "--frames", "3", "--levels", levels, "--data-dir", _temp["data"]);
        var withSettings = AppRun.Of("--headless", "--frames", "3", "--settings", settings, "--data-dir", _temp["data"]);

        foreach (var (run, file) in new[] { (check, "002.json"), (play, "002.json"), (withSettings, settings) })
        {
            Assert.True(run.ExitCode == 1, run.ToString());
            string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"error: {file}: ", line);
            Assert.Contains(problem, line);
            Assert.DoesNotContain("reader options", line);
            Assert.False(run.ShowsStackTrace, run.ToString());
        }
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "a named pipe", "is a named pipe, not a regular file" },
        { "a device", "is a device, not a regular file" },
        { "a link to a device", "is a link to /dev/zero, which is a device, not a regular file" },
    };

    /// <summary>Each of these would block the reader or never end; the child process is killed if it hangs.</summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_pipe_or_a_device_is_refused_by_name_as_a_level_and_as_the_settings(string kind, string problem)
    {
        string levels = _temp["levels"];
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "001.json"), "{}");
        MakeNotAFile(kind, Path.Combine(levels, "011.json"));
        string data = _temp["data"];
        Directory.CreateDirectory(data);
        MakeNotAFile(kind, Path.Combine(data, "settings.json"));

        var check = AppRun.InChild(["levels", "check", levels]);
        var play = AppRun.InChild(["--headless", "--frames", "3", "--levels", levels, "--data-dir", _temp["other"]]);
        // The data folder's own settings file, read at every start without being named.
        var start = AppRun.InChild(["--headless", "--frames", "3", "--data-dir", data]);

        foreach (var (run, file) in new[] { (check, "011.json"), (play, "011.json"), (start, Path.Combine(data, "settings.json")) })
        {
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Equal($"error: {file}: {problem}", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Split(" (in ")[0]);
        }
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_pipe_or_a_device_as_the_log_file_is_said_once_and_the_game_plays_on(string kind, string problem)
    {
        string data = _temp["data"];
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, "sum-sprint.log");
        MakeNotAFile(kind, log);

        var run = AppRun.InChild(["--headless", "--frames", "3", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("the log file", StringComparison.Ordinal));
        Assert.StartsWith($"error: the log file {log} cannot be written ({log} {problem}", line);
        Assert.Equal(kind == "a link to a device" ? "/dev/zero" : null, new FileInfo(log).LinkTarget);
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_pipe_or_a_device_as_the_saved_progress_is_left_alone_and_the_game_plays_from_memory(string kind, string problem)
    {
        string data = _temp["data"];
        Directory.CreateDirectory(data);
        string progress = Path.Combine(data, "progress.json");
        MakeNotAFile(kind, progress);

        // The autoplay bot wins coins and levels, so the game tries to save.
        var run = AppRun.InChild(["--headless", "--frames", "1200", "--autoplay", "--seed", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The game's own chatter on the error channel (the limp switch) is no matter here.
        var lines = run.Stderr.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("progress", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal($"error: The saved progress in {progress} is not read: it {problem}. It is left as it is, the game starts from the defaults and keeps progress in memory.", lines[0]);
        // And the last word at quit says that this run's progress is lost.
        Assert.StartsWith("error: quitting with progress unsaved: ", lines[1]);
        Assert.Equal(kind == "a link to a device" ? "/dev/zero" : null, new FileInfo(progress).LinkTarget);
        Assert.Equal(problem, SumSprint.Engine.SafeFile.Refusal(progress));
        Assert.Equal(["last-run.rec", "progress.json", "sum-sprint.log"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_named_like_a_level_is_skipped_with_a_word_for_the_author()
    {
        string levels = _temp["levels"];
        _temp.Write("levels/001.json", "{ \"allQue\": [ { \"type\": \"Ball\" } ] }");
        Directory.CreateDirectory(Path.Combine(levels, "002.json"));

        var check = AppRun.Of("levels", "check", levels);
        var strict = AppRun.Of("levels", "check", "--strict", levels);

        Assert.True(check.ExitCode == 0, check.ToString());
        Assert.Equal($"warning: {levels}: 002.json: skipped: a folder, not a level file\n", check.Stderr);
        Assert.Equal(1, strict.ExitCode);
    }

    private static void MakeNotAFile(string kind, string path)
    {
        switch (kind)
        {
            case "a named pipe":
                Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "named pipes in the file system are a Unix thing");
                Run("mkfifo", path);
                break;
            case "a device":
                // A node of /dev/null's numbers, beside the test's files; making one takes root.
                Assert.SkipWhen(!OperatingSystem.IsLinux() || Environment.UserName != "root", "making a device node takes root on Linux");
                Run("mknod", path, "c", "1", "3");
                break;
            case "a link to a device":
                Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "/dev/zero is a Unix device");
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such case");
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
