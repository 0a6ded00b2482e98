namespace SumSprint.Engine.Raylib.Tests;

public class RaylibAudioTests
{
    [Fact]
    public void Playing_works_with_or_without_a_sound_device_and_nothing_plays_after_closing()
    {
        // A test machine usually has no sound card: then every call must be a quiet no-op; with one, the
        // same calls play for real. Either way nothing throws.
        using var scene = new Scene(new SceneServices(new MemoryKeyValueStore(), new Log(), new GameRandom(1)));
        var audio = new RaylibAudio();
        scene.Services.Set<IAudioOutput>(audio);
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.clip = new AudioClip("tone", 8000, Enumerable.Range(0, 8000).Select(i => MathF.Sin(i * 0.3f) * 0.2f).ToArray());
        music.loop = true;
        var effects = scene.CreateObject("Effects").AddComponent<AudioSource>();

        music.Play();
        effects.PlayOneShot(music.clip);
        effects.PlayOneShot(music.clip);
        audio.Update();
        Assert.Equal(audio.IsReady, music.isPlaying);

        music.Stop();
        Assert.False(music.isPlaying);

        audio.Dispose();
        music.Play();
        Assert.False(audio.IsReady);
        Assert.False(music.isPlaying);
    }
}
