namespace SumSprint.Game.Content;

/// <summary>
/// Names of the pictures the screens use. The window host draws each one from shapes (there are no
/// image files); an image with no sprite is a plain rounded rectangle.
/// </summary>
public static class Sprites
{
    public const string SoundOn = "icon:sound-on";
    public const string SoundOff = "icon:sound-off";
    public const string VibrationOn = "icon:vibration-on";
    public const string VibrationOff = "icon:vibration-off";
    public const string Pause = "icon:pause";
    public const string Play = "icon:play";
    public const string Settings = "icon:settings";
    public const string Hint = "icon:hint";
    public const string Coin = "icon:coin";
    public const string Video = "icon:video";
    public const string Retry = "icon:retry";
    public const string Hand = "icon:hand";
    public const string Tick = "icon:tick";
    public const string Star = "icon:star";
    public const string ArrowDown = "icon:arrow-down";
    public const string Sad = "icon:sad";
}
