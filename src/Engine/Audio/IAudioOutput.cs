namespace SumSprint.Engine;

/// <summary>
/// Where audio sources send their sound: the speakers of the window host, or a recording on the headless
/// host. A source reaches it through its scene's services, so the output can be swapped without the game
/// knowing. An output without a device stays silent and never fails.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts <paramref name="source"/>'s own voice with <paramref name="clip"/> from its beginning, looping
    /// when the source loops; a voice that is already playing starts again.
    /// </summary>
    void Play(AudioSource source, AudioClip clip);

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays; nothing stops or queues it.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops everything <paramref name="source"/> plays, its one-shots included.</summary>
    void Stop(AudioSource source);

    /// <summary>Whether anything of <paramref name="source"/> is still sounding.</summary>
    bool IsPlaying(AudioSource source);
}
