using System.Text.Json.Nodes;

namespace SumSprint.Engine.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogSink _sink = new();

    private string StoreFile => _folder.File("progress.json");

    private FileKeyValueStore Open() => new(StoreFile, new Log(_sink));

    private List<string> Errors => _sink.TextsAt(LogLevel.Error).ToList();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_write_is_on_disk_for_a_second_store_on_the_same_file()
    {
        var first = Open();
        first.SetInt("best", 42);
        first.SetString("name", "Ada \"the\" Sprinter ✓");
        first.SetInt("coins", -7);
        first.SetInt("coins", 9);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.Flush();

        var second = Open();

        Assert.Equal(42, second.GetInt("best"));
        Assert.Equal(9, second.GetInt("coins"));
        Assert.Equal("Ada \"the\" Sprinter ✓", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        Assert.True(second.HasKey("best"));
        Assert.Empty(Errors);
        Assert.Equal(["progress.json"], _folder.FileNames());
    }

    [Fact]
    public void The_store_is_readable_by_its_owner_only_from_its_first_save_on()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // As an older build left it: readable to everyone.
        File.WriteAllText(StoreFile, "{}");
        File.SetUnixFileMode(StoreFile, PrivateFiles.OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var store = Open())
        {
            store.SetString("PushServiceUserId", "f5b0c9d2");
        }

        Assert.Equal(PrivateFiles.OwnerOnly, File.GetUnixFileMode(StoreFile));
        Assert.Equal("f5b0c9d2", Open().GetString("PushServiceUserId"));
    }

    [Fact]
    public void A_key_written_as_the_other_kind_changes_kind()
    {
        var first = Open();
        first.SetInt("k", 5);
        first.SetString("k", "five");
        first.Flush();

        var second = Open();

        Assert.Equal("five", second.GetString("k"));
        Assert.Equal(-1, second.GetInt("k", -1));
    }

    [Fact]
    public void An_absent_key_gives_the_callers_default_and_writes_nothing()
    {
        var store = Open();

        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        store.DeleteKey("missing");

        Assert.Empty(_folder.FileNames());
    }

    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not JSON", "{ \"ints\": { \"best\": 4" },
        { "empty", "" },
        { "binary", "\u0001\u0002\u00ff\u0000garbage" },
        { "an array", "[1, 2, 3]" },
        { "null", "null" },
        { "a section of the wrong kind", "{ \"ints\": 5 }" },
        { "a text among the numbers", "{ \"ints\": { \"best\": \"high\" } }" },
        { "a fraction", "{ \"ints\": { \"best\": 1.5 } }" },
        { "a number too large", "{ \"ints\": { \"best\": 99999999999 } }" },
        { "a number among the texts", "{ \"strings\": { \"name\": 3 } }" },
        { "the same key twice", "{ \"ints\": { \"best\": 1, \"best\": 2 } }" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_reported_and_the_store_starts_empty(string what, string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = Open();

        Assert.False(store.HasKey("best"), what);
        Assert.False(store.HasKey("name"), what);
        var error = Assert.Single(Errors);
        Assert.Contains(StoreFile, error);
        var aside = Assert.Single(_folder.FileNames());
        Assert.StartsWith("progress.json", aside);
        Assert.NotEqual("progress.json", aside);
        Assert.Contains(aside, error);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));

        // The store works on from the defaults and the next run reads what it wrote.
        store.SetInt("best", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("best"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        File.WriteAllText(StoreFile, "first");
        Open();
        File.WriteAllText(StoreFile, "second");
        Open();

        var asides = _folder.FileNames();
        Assert.Equal(2, asides.Length);
        Assert.Equal(["first", "second"], asides.Select(a => File.ReadAllText(_folder.File(a))).Order());
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void A_stale_temporary_file_left_by_a_crash_is_ignored()
    {
        using (var first = Open())
        {
            first.SetInt("best", 12);
        }
        File.WriteAllText(StoreFile + ".tmp", "{ \"ints\": { \"best\": 99 ");

        var store = Open();

        Assert.Equal(12, store.GetInt("best"));
        Assert.Empty(Errors);
        store.SetInt("best", 13);
        store.Flush();
        Assert.Equal(13, Open().GetInt("best"));
        Assert.Equal(["progress.json"], _folder.FileNames());
    }

    [Fact]
    public void A_temporary_file_without_a_store_file_gives_an_empty_store()
    {
        File.WriteAllText(StoreFile + ".tmp", "{ \"ints\": { \"best\": 99 } }");

        var store = Open();

        Assert.False(store.HasKey("best"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_store_in_a_folder_that_does_not_exist_yet_creates_it_on_open()
    {
        var nested = Path.Combine(_folder.Path, "saves", "slot1", "progress.json");

        using (var store = new FileKeyValueStore(nested, new Log(_sink)))
        {
            store.SetInt("best", 1);
        }

        Assert.Equal(1, new FileKeyValueStore(nested, new Log(_sink)).GetInt("best"));
    }

    [Fact]
    public void A_corrupt_file_is_quoted_by_a_short_escaped_excerpt_of_its_start()
    {
        File.WriteAllBytes(StoreFile, [0x1b, .. "[2J\u0007"u8, .. new byte[2_000_000]]);

        Open();

        var error = Assert.Single(Errors);
        Assert.Contains("it starts \"\\u001b[2J\\u0007\\u0000", error);
        Assert.Contains("... (2000005 bytes)\"", error);
        Assert.True(error.Length < 600, error);
    }

    [Theory]
    [InlineData("progress.json")]
    [InlineData("progress.json.tmp")]
    public void Under_a_refused_disk_the_values_stay_in_memory_and_reach_the_file_when_the_disk_accepts_again(string blocker)
    {
        using (var first = Open())
        {
            first.SetInt("best", 1);
        }
        if (blocker == "progress.json")
        {
            File.Delete(StoreFile);
        }
        // A folder in the way refuses the write even to root, which the tests run as.
        Directory.CreateDirectory(_folder.File(blocker));
        var store = Open();

        store.SetInt("best", 5);
        store.SetString("name", "Ada");
        store.DeleteKey("gone");
        store.SetInt("coins", 30);

        // Reads see the values at once; the refusal shows when the writer met it.
        Assert.Equal((5, "Ada", 30), (store.GetInt("best"), store.GetString("name"), store.GetInt("coins")));
        store.Flush();
        Assert.Equal((5, "Ada", 30), (store.GetInt("best"), store.GetString("name"), store.GetInt("coins")));
        Assert.Equal($"Progress cannot be saved in {_folder.Path}", store.SaveProblem);
        var error = Assert.Single(Errors);
        Assert.StartsWith($"Progress cannot be saved in {StoreFile} (", error);

        Directory.Delete(_folder.File(blocker));
        store.SetInt("coins", 31);
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal($"Progress is saved again in {StoreFile}.", _sink.TextsAt(LogLevel.Info).Last());
        var reread = Open();
        Assert.Equal((5, "Ada", 31), (reread.GetInt("best"), reread.GetString("name"), reread.GetInt("coins")));
        Assert.Single(Errors);
    }

    [Fact]
    public void Fields_the_store_does_not_know_are_written_back_as_they_were()
    {
        const string Other = """{ "version": 3, "cloud": { "id": "x", "at": [1, 2.5, null] }, "note": null }""";
        var original = JsonNode.Parse(Other)!.AsObject();
        original["ints"] = new JsonObject { ["best"] = 2 };
        File.WriteAllText(StoreFile, original.ToJsonString());

        var store = Open();
        store.SetInt("best", 4);
        store.SetString("name", "Ada");
        store.Flush();

        var written = JsonNode.Parse(File.ReadAllText(StoreFile))!.AsObject();
        foreach (var (name, node) in JsonNode.Parse(Other)!.AsObject())
        {
            Assert.True(JsonNode.DeepEquals(node, written[name]), name);
        }
        Assert.True(written.ContainsKey("note"));
        Assert.Equal(4, Open().GetInt("best"));
        Assert.Empty(Errors);
    }

    [Fact]
    public async Task A_change_never_waits_for_the_disk_and_changes_during_a_write_are_written_next_as_one()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var store = Open();
        // A pipe where the writer puts its temporary file holds the first write in flight until it is read.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StoreFile + ".tmp"))
        {
            mkfifo.WaitForExit();
        }

        var frames = Task.Run(() =>
        {
            for (int coins = 1; coins <= 50; coins++)
            {
                store.SetInt("coins", coins);
            }
            store.SetString("name", "Ada");
        }, TestContext.Current.CancellationToken);

        // The changes were made with the disk still stuck on the first write, and reads see the latest.
        bool waitedForTheDisk = await Task.WhenAny(frames, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) != frames;
        // Read from outside: the writer holds the file locked against this process's own readers.
        using var cat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", StoreFile + ".tmp") { RedirectStandardOutput = true })!;
        string firstWrite = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        store.Flush();

        Assert.False(waitedForTheDisk);
        Assert.Equal((50, "Ada"), (store.GetInt("coins"), store.GetString("name")));
        // The stuck write held one whole copy of the values from the moment it began.
        Assert.InRange(JsonNode.Parse(firstWrite)!["ints"]!["coins"]!.GetValue<int>(), 1, 50);

        // A pipe cannot be flushed to the disk, so that write counts as refused; the next change writes all.
        store.SetInt("coins", 51);
        store.Flush();
        var reread = Open();
        Assert.Equal((51, "Ada"), (reread.GetInt("coins"), reread.GetString("name")));
        Assert.Equal(["progress.json"], _folder.FileNames());
    }

    [Fact]
    public void A_pipe_in_the_stores_place_is_never_opened_moved_or_replaced_and_progress_stays_in_memory()
    {
        // Opening a pipe to read blocks until something writes into it: a hang here is the fault.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", StoreFile))
        {
            mkfifo.WaitForExit();
        }

        var store = Open();
        store.SetInt("Coins", 205);

        Assert.Equal(205, store.GetInt("Coins"));
        Assert.NotNull(store.SaveProblem);
        Assert.Equal("is a named pipe, not a regular file", SafeFile.Refusal(StoreFile));
        Assert.Equal(["progress.json"], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        Assert.Equal([$"The saved progress in {StoreFile} is not read: it is a named pipe, not a regular file. It is left as it is, the game starts from the defaults and keeps progress in memory."], Errors);
    }
}
