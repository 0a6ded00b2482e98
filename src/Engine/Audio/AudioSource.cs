namespace SumSprint.Engine;

/// <summary>
/// Plays clips through the scene's <see cref="IAudioOutput"/> (the recording one when the host gave
/// none). The source's own voice plays <see cref="clip"/>; one-shots sound over it and over each other.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats the clip until <see cref="Stop"/>.</summary>
    public bool loop;

    /// <summary>0 (silent) to 1 (full), for the own voice and as the base of every one-shot.</summary>
    public float volume = 1f;

    private bool _missingClipReported;

    /// <summary>
    /// Looked up on every call rather than kept: the window host sets its output after the scene was
    /// composed, and the lookup is a dictionary hit without allocation.
    /// </summary>
    private IAudioOutput Output => AudioOutput.Of(scene);

    public bool isPlaying => Output.IsPlaying(this);

    /// <summary>Starts <see cref="clip"/> from its beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (clip is null)
        {
            // Reported once: a source without its clip is a composition mistake, not a per-press event.
            if (!_missingClipReported)
            {
                _missingClipReported = true;
                Log.Error($"{name} (AudioSource): Play with no clip set.");
            }
            return;
        }
        Output.Play(this, clip);
    }

    public void Stop() => Output.Stop(this);

    /// <summary>Plays <paramref name="oneShot"/> once at <see cref="volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        Output.PlayOneShot(this, oneShot, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    protected internal override void OnDestroy()
    {
        // A destroyed source must not keep a looping voice alive on the device.
        Output.Stop(this);
    }
}
