namespace SumSprint.App.Tests;

/// <summary>
/// What a player or a level author meets around the game: bad paths, folders that cannot be written,
/// damaged files. Each case runs the real program as a child process and must end with a clear line and
/// an honest exit code, never a stack trace.
/// </summary>
public sealed class ProgramEdgesTests : IDisposable
{
    private const string Corrupt = "\u001b[31m{ \"ints\": \u0007";

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Data => _temp["data"];

    public static TheoryData<string> Cases =>
    [
        "an empty data folder name",
        "an empty levels folder name",
        "a home folder that cannot be written",
        "a read-only data folder",
        "a read-only data folder with a corrupt progress file",
        "a progress file that is a folder",
        "coins earned while the progress file is a folder",
        "a corrupt progress file with control characters",
        "a settings file that never ends",
        "a levels folder that does not exist",
        "a file given as the levels folder",
        "a levels folder without level files",
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_program_says_what_is_wrong_and_exits_honestly(string name)
    {
        string[] play = ["--headless", "--frames", "3", "--seed", "1"];
        var env = new Dictionary<string, string?>();
        bool asPlainUser = false;
        string[] args;
        (int exit, string message) expected;
        switch (name)
        {
            case "an empty data folder name":
                args = [.. play, "--data-dir", ""];
                expected = (1, "error: --data-dir: expected a folder, got an empty value");
                break;
            case "an empty levels folder name":
                args = ["levels", "check", " "];
                expected = (1, "error: DIR: expected a folder of level files, got an empty value");
                break;
            case "a home folder that cannot be written":
                asPlainUser = true;
                env["HOME"] = _temp["home"];
                env["XDG_DATA_HOME"] = null;
                args = play;
                expected = (1, $"error: the data folder {_temp["home"]}/.local/share/sum-sprint cannot be made (");
                break;
            case "a read-only data folder":
                asPlainUser = true;
                Directory.CreateDirectory(Data);
                args = [.. play, "--data-dir", Data];
                expected = (0, $"info: data folder {Data} ");
                break;
            case "a read-only data folder with a corrupt progress file":
                asPlainUser = true;
                _temp.Write("data/progress.json", Corrupt);
                args = [.. play, "--data-dir", Data];
                expected = (0, "it cannot be moved aside");
                break;
            case "a progress file that is a folder":
                Directory.CreateDirectory(Path.Combine(Data, "progress.json"));
                args = [.. play, "--data-dir", Data];
                expected = (0, $"info: data folder {Data} ");
                break;
            case "coins earned while the progress file is a folder":
                Directory.CreateDirectory(Path.Combine(Data, "progress.json"));
                args = ["--headless", "--frames", "3000", "--seed", "1", "--autoplay", "--data-dir", Data];
                expected = (0, $"error: quitting with progress unsaved: {Data}/progress.json could not be written");
                break;
            case "a corrupt progress file with control characters":
                _temp.Write("data/progress.json", Corrupt);
                args = [.. play, "--data-dir", Data];
                expected = (0, "it starts \"\\u001b[31m{ \"ints\": \\u0007\"");
                break;
            case "a settings file that never ends":
                args = [.. play, "--settings", "/dev/zero", "--data-dir", Data];
                expected = (1, "error: /dev/zero: is a device, not a regular file");
                break;
            case "a levels folder that does not exist":
                args = ["levels", "check", _temp["nope"]];
                expected = (1, $"error: {_temp["nope"]}: no such folder");
                break;
            case "a file given as the levels folder":
                args = ["levels", "check", _temp.Write("001.json", "{}")];
                expected = (1, $"error: {_temp["001.json"]}: is a file, not a folder of level files");
                break;
            case "a levels folder without level files":
                args = ["levels", "check", _temp.Path];
                expected = (1, $"error: {_temp.Path}: no level files (*.json)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "no such case");
        }
        if (asPlainUser)
        {
            if (AppRun.WhyNoPlainUser is { } why)
            {
                Assert.Skip(why);
            }
        }
        var before = Snapshot(_temp.Path);

        var run = AppRun.InChild(args, asPlainUser, env);

        Assert.True(run.ExitCode == expected.exit, run.ToString());
        Assert.Contains(expected.message, run.Stderr);
        Assert.False(run.ShowsStackTrace, run.ToString());
        Assert.DoesNotContain(run.Stderr, c => char.IsControl(c) && c != '\n');
        if (asPlainUser)
        {
            // The plain user can write nothing of the test's: whatever was there is left exactly as it was.
            Assert.Equal(before, Snapshot(_temp.Path));
        }
    }

    private static List<string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{p} {File.ReadAllText(p)}" : p)
            .ToList();
}
