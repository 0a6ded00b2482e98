namespace SumSprint.Engine;

/// <summary>
/// The scene's clock, advanced once per frame by the host. Game time is real time (capped) times
/// <see cref="timeScale"/>; everything that waits (delayed calls, routines, tweens) counts game time.
/// </summary>
public sealed class GameTime
{
    /// <summary>The default cap on a frame's real duration.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>A frame longer than this (a stall, a window drag) counts as this long.</summary>
    public float maximumDeltaTime = MaxFrameTime;

    public float timeScale = 1f;

    /// <summary>Game-time duration of the current frame: capped real time times the time scale.</summary>
    public float deltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game time since the scene started, in seconds.</summary>
    public double time { get; private set; }

    public double unscaledTime { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>Length of one physics step of game time.</summary>
    public float fixedDeltaTime { get; } = 0.02f;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        unscaledDeltaTime = MathF.Min(realDelta, maximumDeltaTime);
        float scale = timeScale < 0f ? 0f : timeScale;
        deltaTime = unscaledDeltaTime * scale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
