using SumSprint.Engine;

namespace SumSprint.Game;

/// <summary>
/// Music on one source, effects on another, both obeying the stored <c>Sound</c> setting: only 1 lets
/// anything play. Stopping the music works whatever the setting, so switching sound off can silence it.
/// The music is started by the screens (after the splash), never by this component itself.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? inst;

    /// <summary>Plays the music clip set on it; whether it loops is the source's own setting.</summary>
    public AudioSource bgAudioSource = null!;

    /// <summary>Plays every effect as a one-shot, so effects overlap and never cut each other.</summary>
    public AudioSource otherAudioSou = null!;

    public AudioClip buttonPressClip = null!;
    public AudioClip collectCoinClip = null!;
    public AudioClip rightAnsClip = null!;
    public AudioClip wrongAnsClip = null!;
    public AudioClip notEnoughCoinClip = null!;
    public AudioClip winClip = null!;
    public AudioClip looseClip = null!;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    // Nothing sounds before the splash has gone, so the clips are made from the second frame on, on worker
    // threads: the first frame comes without their work and their memory, and they are done long before
    // the music starts. A clip played sooner (a test's) is made when it plays.
    protected override void Start() => CallNextFrame(StartMakingClips);

    private void StartMakingClips()
    {
        foreach (var clip in (AudioClip?[])[bgAudioSource.clip, buttonPressClip, collectCoinClip, rightAnsClip, wrongAnsClip, notEnoughCoinClip, winClip, looseClip])
        {
            clip?.StartMaking();
        }
    }

    private static bool SoundOn => DataHandler.Instance!.Sound == 1;

    /// <summary>Starts the music from the beginning of its clip, also when it is already playing.</summary>
    public void PlayBgSound()
    {
        if (SoundOn)
        {
            bgAudioSource.Play();
        }
    }

    public void StopBgSound() => bgAudioSource.Stop();

    public void ButtonPressedSound() => Effect(buttonPressClip);

    public void CollectCoinSound() => Effect(collectCoinClip);

    public void RightAnsSound() => Effect(rightAnsClip);

    public void WrongAnsSound() => Effect(wrongAnsClip);

    public void NotEnoughCoinSound() => Effect(notEnoughCoinClip);

    public void WinSound() => Effect(winClip);

    public void LooseSound() => Effect(looseClip);

    private void Effect(AudioClip clip)
    {
        if (SoundOn)
        {
            otherAudioSou.PlayOneShot(clip);
        }
    }
}
