namespace SumSprint.Engine.Raylib;

/// <summary>How much multisampling the window asks the driver for.</summary>
public enum AntiAliasing
{
    /// <summary>Off on a software renderer (where 4 x costs about half a frame), 4 x on a graphics card.</summary>
    Auto,
    Off,
    /// <summary>raylib's window offers only a four-sample hint, so this is drawn as <see cref="FourX"/>.</summary>
    TwoX,
    FourX,
}
