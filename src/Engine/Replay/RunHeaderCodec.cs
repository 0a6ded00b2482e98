namespace SumSprint.Engine;

/// <summary>The run chunk's payload: the fields of <see cref="RunHeader"/> in a fixed order.</summary>
internal static class RunHeaderCodec
{
    private const int MaxItems = 1 << 20;

    public static void Write(ByteSink sink, RunHeader header)
    {
        sink.String(header.GameVersion);
        sink.SignedVarint(header.Seed);
        sink.String(header.SettingsText);
        sink.Varint((ulong)header.StartLevel);
        sink.Byte(header.Watch ? (byte)1 : (byte)0);
        sink.String(header.PlayedBy);
        sink.Varint((ulong)header.CheckpointEvery);
        sink.Varint((ulong)header.PartNames.Count);
        foreach (string name in header.PartNames)
        {
            sink.String(name);
        }
        sink.Varint((ulong)header.Levels.Count);
        foreach (var level in header.Levels)
        {
            sink.String(level.Name);
            sink.String(level.Hash);
        }
        sink.Varint((ulong)header.Store.Count);
        foreach (var entry in header.Store)
        {
            sink.String(entry.Key);
            sink.Byte(entry.Text is null ? (byte)0 : (byte)1);
            if (entry.Text is null)
            {
                sink.SignedVarint(entry.Number);
            }
            else
            {
                sink.String(entry.Text);
            }
        }
    }

    public static RunHeader Read(ref ByteSource source)
    {
        string version = source.String();
        int seed = checked((int)source.SignedVarint());
        string settings = source.String();
        int startLevel = source.Count(int.MaxValue);
        bool watch = source.Byte() != 0;
        string playedBy = source.String();
        int every = source.Count(int.MaxValue);
        if (every < 1)
        {
            throw new FormatException("checkpoints every 0 frames");
        }
        var parts = new string[source.Count(64)];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = source.String();
        }
        var levels = new LevelFileHash[source.Count(MaxItems)];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new LevelFileHash(source.String(), source.String());
        }
        var store = new StoreEntry[source.Count(MaxItems)];
        for (int i = 0; i < store.Length; i++)
        {
            string key = source.String();
            store[i] = source.Byte() == 0 ? StoreEntry.Of(key, checked((int)source.SignedVarint())) : StoreEntry.Of(key, source.String());
        }
        return new RunHeader
        {
            GameVersion = version,
            Seed = seed,
            SettingsText = settings,
            StartLevel = startLevel,
            Watch = watch,
            PlayedBy = playedBy,
            CheckpointEvery = every,
            PartNames = parts,
            Levels = levels,
            Store = store,
        };
    }
}
