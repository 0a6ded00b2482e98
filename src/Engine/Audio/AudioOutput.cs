namespace SumSprint.Engine;

/// <summary>Where the default <see cref="IAudioOutput"/> is named: a recording, until a host sets its speakers.</summary>
public static class AudioOutput
{
    /// <summary>The scene's audio output: the one the host set, else a recording made on first use.</summary>
    public static IAudioOutput Of(Scene scene) => scene.Services.GetOrAdd<IAudioOutput>(static () => new RecordingAudioOutput());
}
