using SumSprint.Engine;

namespace SumSprint.Game;

// Placeholder until the sound work lands; the real manager replaces this file.
public sealed class SoundManager : Component
{
    public static SoundManager? inst;

    protected override void Awake()
    {
        if (!inst.Exists())
        {
            inst = this;
        }
    }

    public void PlayBgSound() { }
    public void StopBgSound() { }
    public void ButtonPressedSound() { }
    public void CollectCoinSound() { }
    public void RightAnsSound() { }
    public void WrongAnsSound() { }
    public void NotEnoughCoinSound() { }
    public void WinSound() { }
    public void LooseSound() { }
}
