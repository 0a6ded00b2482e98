using System.Buffers.Binary;

namespace SumSprint.Engine.Tests;

public class AudioTests : EngineTest
{
    // 0.5 s at 1 kHz: 30 frames of 1/60 s.
    private static readonly AudioClip HalfSecond = new("half", 1000, new float[500]);

    private RecordingAudioOutput Output => (RecordingAudioOutput)AudioOutput.Of(Scene);

    private AudioSource CreateSource(string name, bool loop = false)
    {
        var source = Create(name).AddComponent<AudioSource>();
        source.clip = HalfSecond;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void Every_play_one_shot_and_stop_is_recorded_with_clip_source_and_frame()
    {
        var music = CreateSource("Music", loop: true);
        var effects = CreateSource("Effects");
        var click = new AudioClip("click", 1000, new float[10]);
        Step(3);

        music.Play();
        effects.PlayOneShot(click);
        effects.PlayOneShot(click);
        Step();
        music.Stop();

        Assert.Equal(
            [
                new AudioEvent(AudioEventKind.Play, "half", "Music", 3),
                new AudioEvent(AudioEventKind.PlayOneShot, "click", "Effects", 3),
                new AudioEvent(AudioEventKind.PlayOneShot, "click", "Effects", 3),
                new AudioEvent(AudioEventKind.Stop, null, "Music", 4),
            ],
            Output.Events);
    }

    public enum Start
    {
        Play,
        PlayLooping,
        OneShot,
    }

    [Theory]
    [InlineData(Start.Play, 1f, 29, true)]
    [InlineData(Start.Play, 1f, 30, false)]
    [InlineData(Start.OneShot, 1f, 29, true)]
    [InlineData(Start.OneShot, 1f, 30, false)]
    [InlineData(Start.PlayLooping, 1f, 600, true)]
    // A paused game does not stretch a sound: its end is counted in unscaled time.
    [InlineData(Start.Play, 0f, 30, false)]
    [InlineData(Start.OneShot, 0f, 30, false)]
    [InlineData(Start.PlayLooping, 0f, 600, true)]
    public void A_sound_plays_for_its_clips_length_a_loop_until_stopped(Start start, float timeScale, int frames, bool playing)
    {
        var source = CreateSource("s", loop: start == Start.PlayLooping);
        Scene.Time.timeScale = timeScale;
        if (start == Start.OneShot)
        {
            source.PlayOneShot(HalfSecond);
        }
        else
        {
            source.Play();
        }

        Step(frames);

        Assert.Equal(playing, source.isPlaying);
    }

    [Fact]
    public void Playing_again_starts_from_the_beginning_and_stop_silences_one_shots_too()
    {
        var source = CreateSource("s");
        source.Play();
        Step(20);
        source.Play();
        Step(20);
        Assert.True(source.isPlaying, "the second play runs its whole clip from where it was called");

        source.PlayOneShot(HalfSecond);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops_its_loop()
    {
        var source = CreateSource("Music", loop: true);
        source.Play();
        Scene.Destroy(source.gameObject);
        Step();

        Assert.Equal(AudioEventKind.Stop, Output.Events[^1].Kind);
        Assert.False(Output.IsPlaying(source));
    }

    [Fact]
    public void Play_without_a_clip_is_reported_once_and_plays_nothing()
    {
        var source = CreateSource("Silent");
        source.clip = null;

        source.Play();
        source.Play();

        Assert.Empty(Output.Events);
        Assert.Equal(["Silent (AudioSource): Play with no clip set."], Errors);
    }

    [Fact]
    public void The_host_can_give_its_own_output()
    {
        var own = new RecordingAudioOutput();
        Scene.Services.Set<IAudioOutput>(own);
        CreateSource("s").Play();

        Assert.Single(own.Events);
    }

    [Theory]
    [InlineData("", 44100, 10, "name")]
    [InlineData("beep", 0, 10, "'beep': the sample rate must be above 0")]
    [InlineData("beep", 44100, 0, "'beep' has no samples")]
    public void A_clip_that_cannot_play_is_refused_with_its_name(string name, int rate, int count, string message)
    {
        var ex = Assert.ThrowsAny<ArgumentException>(() => new AudioClip(name, rate, new float[count]));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_clip_made_aside_is_ready_at_once_and_its_first_play_waits_for_the_samples()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.MadeAside("late", 100, () =>
        {
            gate.Wait();
            return [0.25f, -0.5f];
        });
        var source = CreateSource("s");
        source.clip = clip;

        // Made without waiting: the work is still held at the gate.
        Assert.False(clip.IsReady);
        gate.Set();
        source.Play();

        Assert.True(clip.IsReady);
        Assert.Equal([0.25f, -0.5f], clip.Data.ToArray());
        Assert.Equal(0.02f, clip.length);
        Assert.Single(Output.Events);
    }

    [Fact]
    public void A_clip_made_when_started_costs_nothing_until_started_or_read_and_is_made_once()
    {
        int made = 0;
        float[] Make()
        {
            Interlocked.Increment(ref made);
            return [0.5f, 0.25f];
        }
        var started = AudioClip.MadeWhenStarted("started", 100, 2, Make);
        var read = AudioClip.MadeWhenStarted("read", 100, 2, Make);

        // Its length is known without the samples: a recording output plays it without waiting for them.
        Assert.Equal(0.02f, read.length);
        Assert.Equal(0, Volatile.Read(ref made));
        Assert.False(started.IsReady);
        // Started from many threads at once (scenes share the game's clips), and read: one making each.
        Parallel.For(0, 8, _ => started.StartMaking());
        Assert.Equal([0.5f, 0.25f], started.Data.ToArray());
        Assert.Equal([0.5f, 0.25f], read.Data.ToArray());
        started.StartMaking();
        Assert.Equal(2, made);
        Assert.True(started.IsReady && read.IsReady);
        // A clip given its samples has nothing to make.
        new AudioClip("given", 100, [1f]).StartMaking();
    }

    [Fact]
    public void A_clip_made_with_other_than_the_samples_it_promised_says_so_with_its_name()
    {
        var shorter = AudioClip.MadeWhenStarted("short", 100, 3, () => [0.5f]);

        Assert.Contains("'short' was made with 1 samples where 3 were promised", Assert.Throws<InvalidOperationException>(() => shorter.Data.ToArray()).Message);
        Assert.Contains("'none' has no samples", Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.MadeWhenStarted("none", 100, 0, () => [1f])).Message);
    }

    [Fact]
    public void A_clip_made_aside_that_failed_or_came_out_empty_says_so_with_its_name()
    {
        var failed = AudioClip.MadeAside("broken", 100, () => throw new InvalidOperationException("no synth"));
        var empty = AudioClip.MadeAside("hollow", 100, () => []);

        Assert.Equal("no synth", Assert.Throws<InvalidOperationException>(() => failed.samples).Message);
        Assert.Contains("'hollow' has no samples", Assert.Throws<ArgumentException>(() => empty.samples).Message);
    }

    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav_with_out_of_range_samples_clamped()
    {
        var clip = new AudioClip("c", 22050, [0f, 0.5f, 1.5f, -1.5f]);

        var bytes = WavFile.Encode(clip).AsSpan();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes[..4]));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..])); // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        var samples = new short[4];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]);
        }
        Assert.Equal([0, 16384, short.MaxValue, -short.MaxValue], samples);
    }
}
