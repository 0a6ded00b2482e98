using System.Globalization;
using SumSprint.Engine;
using SumSprint.Game;
using SumSprint.Game.Content;

namespace SumSprint.App;

/// <summary>
/// Records a play run: to --record FILE, or else to the rolling last-run file in the data folder, which
/// keeps this run and the one before (last-run.1) and stops growing at <see cref="LastRunCapBytes"/>.
/// A recording that cannot be made never stops the game: the log says so and the run plays on.
/// </summary>
internal static class RunRecorder
{
    public const string LastRunFileName = "last-run.rec";
    public const string PreviousRunFileName = "last-run.1.rec";

    /// <summary>About a day of play at 60 frames a second; past it the file ends and says it was capped.</summary>
    public const long LastRunCapBytes = 16L * 1024 * 1024;

    /// <summary>A checkpoint of the state every second at 60 frames a second.</summary>
    public const int CheckpointEvery = 60;

    public static StateHash Hash(Scene scene, TrackedStore store) => new(scene, store, new RunStateHash());

    public static RunHeader Header(PlayOptions options, int seed, string settingsText, IReadOnlyList<LevelFileHash> levels, IReadOnlyList<StoreEntry> store, StateHash hash) => new()
    {
        GameVersion = AppPaths.Version,
        Seed = seed,
        SettingsText = settingsText,
        StartLevel = options.Level ?? 0,
        Watch = options.Watch,
        PlayedBy = PlayedBy(options),
        CheckpointEvery = CheckpointEvery,
        PartNames = hash.PartNames,
        Levels = levels,
        Store = store,
    };

    private static string PlayedBy(PlayOptions options) =>
        !options.Autoplay ? "a player"
        : string.Create(CultureInfo.InvariantCulture, $"the bot{(options.AutoplayHuman ? " within a person's limits" : "")}, wrong answers at a chance of {options.AutoplayMistakes}");

    /// <summary>Each level file of the folder with the hash of its bytes, in play order.</summary>
    public static List<LevelFileHash> LevelHashes(string levelsDirectory) =>
        LevelFiles.ReadFolder(levelsDirectory).Select(f => LevelFileHash.Of(f.Name, f.Bytes)).ToList();

    /// <summary>Opens the recording's file; null when it cannot be made (said in the log).</summary>
    public static RecordingWriter? Open(string? recordPath, string dataDirectory, RunHeader header, Log log)
    {
        string path = recordPath ?? Path.Combine(dataDirectory, LastRunFileName);
        try
        {
            if (recordPath is null && File.Exists(path))
            {
                File.Move(path, Path.Combine(dataDirectory, PreviousRunFileName), overwrite: true);
            }
            var writer = new RecordingWriter(path, header, recordPath is null ? LastRunCapBytes : 0);
            log.Info($"recording the run to {Path.GetFullPath(path)} (--replay {path} plays it again)");
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"the run is not recorded: {TextExcerpt.Line(path, 300)} cannot be written ({TextExcerpt.Of(ex.Message, 160)})");
            return null;
        }
    }

    /// <summary>Closes the file and says what it holds.</summary>
    public static void Close(RecordingWriter writer, Log log)
    {
        writer.Dispose();
        if (writer.Problem is { } problem)
        {
            log.Error($"the recording {writer.Path} stopped early: {problem}");
            return;
        }
        long bytes = new FileInfo(writer.Path).Length;
        string capped = writer.Capped ? $"; it reached its cap of {LastRunCapBytes / (1024 * 1024)} MB, so the end of the run is not in it" : "";
        log.Info($"the run is recorded in {writer.Path}: {writer.FrameCount} frames, {bytes / 1024.0:0.0} KB{capped}");
    }

    /// <summary>The store at the end of a recorded or replayed run, one line to compare the two by.</summary>
    public static string StoreLine(IStoreContents store) =>
        "the store at the end: " + string.Join(" ", store.Entries().Select(e => $"{e.Key}={TextExcerpt.Of(e.Text ?? e.Number.ToString(CultureInfo.InvariantCulture), 80)}"));

    /// <summary>
    /// The guard's error line gets a second line once: where the recording is and how to see the frame; and
    /// the frames so far go to the disk at once, so the file holds the frame that threw.
    /// </summary>
    public static Action HowToReplay(RecordingInput recorder, Log log)
    {
        bool said = false;
        return () =>
        {
            recorder.Writer.FlushSoon();
            if (said)
            {
                return;
            }
            said = true;
            int frame = recorder.Frame + 1;
            string path = recorder.Writer.Path;
            log.Error($"the run up to here is recorded in {path}: play it again with --replay {path} --until {frame} --screenshot frame-{frame}.png to see frame {frame} (the next run keeps it as {PreviousRunFileName})");
        };
    }
}
