using SumSprint.Engine;
using SumSprint.Sdk.Haptics;

namespace SumSprint.Game.Tests;

/// <summary>What the sound and vibration managers send out for each stored setting, read from the recordings.</summary>
public sealed class SoundAndHapticsTests : IDisposable
{
    private GameFixture _game = null!;
    private readonly RecordingAudioOutput _audio = new();
    private readonly HapticsStandIn _haptics = new();

    private SoundManager Sound => SoundManager.inst!;

    /// <summary>The game with <paramref name="sound"/> and <paramref name="vibration"/> stored (null: never written).</summary>
    private void Open(int? sound = null, int? vibration = null)
    {
        var store = new MemoryKeyValueStore();
        if (sound is { } s)
        {
            store.SetInt("Sound", s);
        }
        if (vibration is { } v)
        {
            store.SetInt("Vibration", v);
        }
        _game = new GameFixture(store: store);
        _game.Scene.Services.Set<IAudioOutput>(_audio).Set<IHaptics>(_haptics);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private IEnumerable<(AudioEventKind, string?, string)> Heard => _audio.Events.Select(e => (e.Kind, e.Clip, e.Source));

    public static TheoryData<string, string> Effects => new()
    {
        { nameof(SoundManager.ButtonPressedSound), "click" },
        { nameof(SoundManager.CollectCoinSound), "coin" },
        { nameof(SoundManager.RightAnsSound), "right" },
        { nameof(SoundManager.WrongAnsSound), "wrong" },
        { nameof(SoundManager.NotEnoughCoinSound), "notenough" },
        { nameof(SoundManager.WinSound), "win" },
        { nameof(SoundManager.LooseSound), "lose" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_own_clip_once_on_the_effects_source(string operation, string clip)
    {
        Open(sound: 1);

        typeof(SoundManager).GetMethod(operation)!.Invoke(Sound, null);

        Assert.Equal([(AudioEventKind.PlayOneShot, clip, "Effects")], Heard);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_Sound_of_1_lets_music_and_effects_play(int? stored, bool audible)
    {
        Open(sound: stored);

        Sound.PlayBgSound();
        foreach (var method in Effects.Select(row => row.Data.Item1))
        {
            typeof(SoundManager).GetMethod(method)!.Invoke(Sound, null);
        }

        Assert.Equal(audible ? 8 : 0, _audio.Events.Count);
        Assert.Equal(audible, Sound.bgAudioSource.isPlaying);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    public void Stopping_the_music_works_whatever_the_setting(int stored)
    {
        Open(sound: 1);
        Sound.PlayBgSound();
        _game.Data.Sound = stored;

        Sound.StopBgSound();

        Assert.Equal((AudioEventKind.Stop, null, "Music"), Heard.Last());
        Assert.False(Sound.bgAudioSource.isPlaying);
    }

    [Fact]
    public void The_music_loops_on_and_starting_it_again_restarts_it()
    {
        Open();
        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        _game.Step();
        _game.Host.StepSeconds(Sound.bgAudioSource.clip!.length + 1f);
        Assert.True(Sound.bgAudioSource.isPlaying, "the music keeps going past the end of its clip");

        Sound.PlayBgSound();

        Assert.Equal([(AudioEventKind.Play, "music", "Music"), (AudioEventKind.Play, "music", "Music")], Heard);
    }

    [Fact]
    public void Two_effects_in_one_frame_both_play()
    {
        Open();

        Sound.CollectCoinSound();
        Sound.CollectCoinSound();
        Sound.RightAnsSound();

        Assert.Equal(3, _audio.Events.Count(e => e.Kind == AudioEventKind.PlayOneShot && e.Frame == _audio.Events[0].Frame));
        Assert.True(Sound.otherAudioSou.isPlaying);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Each_vibration_asks_for_its_kind_only_with_a_stored_Vibration_of_1(int? stored, bool felt)
    {
        Open(vibration: stored);
        var vibration = VibrationManager.instance!;

        vibration.OnSuccess();
        vibration.OnFailed();
        vibration.OnTrueandFalse();
        vibration.OnButton();

        HapticKind[] all = [HapticKind.Success, HapticKind.Failure, HapticKind.SoftImpact, HapticKind.Selection];
        Assert.Equal(felt ? all : [], _haptics.Requests);
    }

    [Fact]
    public void Nothing_plays_until_the_splash_is_done_and_then_the_music_starts_once()
    {
        Open();
        _game.Host.StepSeconds(1f);
        Assert.Empty(_audio.Events);

        SpalshScreen.inst!.fillImageObj.fillAmount = 1f;
        _game.Host.StepSeconds(3f);

        Assert.Equal([(AudioEventKind.Play, "music", "Music")], Heard);
        Assert.Empty(_haptics.Requests);
    }

    [Fact]
    public void Without_a_given_service_the_scene_falls_back_to_the_recordings()
    {
        _game = new GameFixture();
        _game.Step();

        Sound.ButtonPressedSound();
        VibrationManager.instance!.OnSuccess();

        Assert.Single(((RecordingAudioOutput)_game.Scene.Services.Get<IAudioOutput>()).Events);
        Assert.Single(((HapticsStandIn)_game.Scene.Services.Get<IHaptics>()).Requests);
    }

    [Fact]
    public void The_clips_are_made_from_the_second_frame_on_not_for_the_first()
    {
        _game = new GameFixture();
        int made = 0;
        var probe = AudioClip.MadeWhenStarted("probe", 100, 1, () =>
        {
            Interlocked.Increment(ref made);
            return [0.5f];
        });
        Sound.bgAudioSource.clip = probe;
        Sound.winClip = probe;

        _game.Step();
        Thread.Sleep(50);
        Assert.False(probe.IsReady);
        Assert.Equal(0, Volatile.Read(ref made));

        _game.Step();
        Assert.Equal([0.5f], probe.Data.ToArray());
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_music_made_on_a_worker_thread_is_sample_for_sample_the_one_made_here()
    {
        Open();
        var here = SumSprint.Game.Content.MusicLoop.Make();

        Assert.True(here.AsSpan().SequenceEqual(SumSprint.Game.Content.GameSounds.Music.Data));
    }
}
