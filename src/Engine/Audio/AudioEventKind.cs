namespace SumSprint.Engine;

public enum AudioEventKind
{
    Play,
    PlayOneShot,
    Stop,
}
