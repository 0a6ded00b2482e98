using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// What the player does in this frame, written by the host (a real window, a test script or the autoplay
/// driver) before the frame runs, and read by the components. Positions are screen pixels, origin at the
/// top-left corner of the window.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The primary pointer (left button, first touch) went down in this frame.</summary>
    public bool pointerDown { get; private set; }

    /// <summary>The primary pointer is held in this frame, including the frame it went down.</summary>
    public bool pointerHeld { get; private set; }

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool pointerUp { get; private set; }

    public Vector2 pointerPosition { get; private set; }

    /// <summary>The screens took this frame's press (a button or a panel lay under it): no tap reaches the world.</summary>
    public bool pointerConsumed { get; private set; }

    internal void ConsumePointer() => pointerConsumed = true;

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Which keys do which action; the scene takes them from its <see cref="KeyBindings"/> service.</summary>
    public KeyBindings keyBindings { get; set; } = KeyBindings.Default;

    /// <summary>The action was asked for in this frame: one of its keys, or its pad button, went down.</summary>
    public bool GetActionDown(GameAction action)
    {
        foreach (var key in keyBindings.KeysFor(action))
        {
            if (_keysDown[(int)key])
            {
                return true;
            }
        }
        return (gamepadDown & GamepadMapping.ButtonsFor(action)) != 0;
    }

    /// <summary>The pad's buttons held in this frame, including those that went down in it.</summary>
    public GamepadButtons gamepadHeld { get; private set; }

    /// <summary>The pad's buttons that went down in this frame.</summary>
    public GamepadButtons gamepadDown { get; private set; }

    /// <summary>Sideways steer from a pad, -1 (left) to 1 (right), past its dead zone (<see cref="GamepadMapping.Steer"/>).</summary>
    public float steer { get; private set; }

    /// <summary>Sets the pad's state now; "went down" follows from the previous frame, as for keys.</summary>
    public void SetGamepad(in GamepadState pad)
    {
        gamepadDown = (pad.Held & ~gamepadHeld) | (pad.Tapped & ~pad.Held);
        gamepadHeld = pad.Held;
        steer = GamepadMapping.Steer(pad);
    }

    public bool GetKey(Key key) => _keysHeld[(int)key];

    /// <summary>
    /// Starts a new frame of input: the pointer's state now and where it is. A press that went down and up
    /// again since the previous frame (<paramref name="pressedSinceLastFrame"/>, a quick click) still counts
    /// as going down, and up, in this frame.
    /// </summary>
    public void SetPointer(bool held, Vector2 position, bool pressedSinceLastFrame = false)
    {
        bool quickClick = pressedSinceLastFrame && !held && !pointerHeld;
        pointerDown = (held && !pointerHeld) || quickClick;
        pointerUp = (!held && pointerHeld) || quickClick;
        pointerHeld = held;
        pointerPosition = position;
    }

    /// <summary>Sets whether <paramref name="key"/> is held now; "went down" follows from the previous frame.</summary>
    public void SetKey(Key key, bool held)
    {
        _keysDown[(int)key] = held && !_keysHeld[(int)key];
        _keysHeld[(int)key] = held;
    }

    /// <summary>Marks a press that went down and up between two frames (a quick tap of a key).</summary>
    public void PressKey(Key key)
    {
        _keysDown[(int)key] = true;
    }

    /// <summary>The frame's input as its source wrote it, for a recording.</summary>
    public InputFrame Capture()
    {
        var frame = new InputFrame
        {
            Pointer = (byte)((pointerHeld ? InputFrame.PointerHeld : 0) | (pointerDown ? InputFrame.PointerWentDown : 0) | (pointerUp ? InputFrame.PointerWentUp : 0)),
            Position = pointerPosition,
            PadHeld = gamepadHeld,
            PadDown = gamepadDown,
            Steer = steer,
        };
        for (int i = 0; i < _keysHeld.Length; i++)
        {
            frame.KeysHeld |= _keysHeld[i] ? 1UL << i : 0;
            frame.KeysDown |= _keysDown[i] ? 1UL << i : 0;
        }
        return frame;
    }

    /// <summary>Puts a recorded frame's input back exactly, in place of an input source's sampling.</summary>
    public void Restore(in InputFrame frame)
    {
        pointerHeld = (frame.Pointer & InputFrame.PointerHeld) != 0;
        pointerDown = (frame.Pointer & InputFrame.PointerWentDown) != 0;
        pointerUp = (frame.Pointer & InputFrame.PointerWentUp) != 0;
        pointerPosition = frame.Position;
        gamepadHeld = frame.PadHeld;
        gamepadDown = frame.PadDown;
        steer = frame.Steer;
        for (int i = 0; i < _keysHeld.Length; i++)
        {
            _keysHeld[i] = (frame.KeysHeld & (1UL << i)) != 0;
            _keysDown[i] = (frame.KeysDown & (1UL << i)) != 0;
        }
    }

    /// <summary>Clears the one-frame flags; the host calls it after the frame ran.</summary>
    public void EndFrame()
    {
        Array.Clear(_keysDown);
        gamepadDown = GamepadButtons.None;
        pointerDown = false;
        pointerUp = false;
        pointerConsumed = false;
    }
}
