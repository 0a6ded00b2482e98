using System.Numerics;

namespace SumSprint.Engine;

/// <summary>A pointer and keys that a test (or a tool) sets by hand between frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    // Enum.GetValues makes a new array on every call; frames of the autoplay and the bench must not allocate.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _taps = new();
    private bool _pointerHeld;
    private bool _quickClick;

    public Vector2 Pointer { get; private set; }

    public bool PointerHeld => _pointerHeld;

    public void Sample(Scene scene, InputState input)
    {
        input.SetPointer(_pointerHeld, Pointer, _quickClick);
        _quickClick = false;
        // Most frames hold no key: no set to look every key up in.
        bool anyHeld = _held.Count > 0;
        foreach (Key key in AllKeys)
        {
            input.SetKey(key, anyHeld && _held.Contains(key));
        }
        foreach (var key in _taps)
        {
            input.PressKey(key);
        }
        _taps.Clear();
    }

    public void PointerDown(Vector2 screen)
    {
        Pointer = screen;
        _pointerHeld = true;
    }

    public void PointerMove(Vector2 screen) => Pointer = screen;

    public void PointerUp() => _pointerHeld = false;

    /// <summary>A press and release between two frames, as a quick mouse click gives.</summary>
    public void QuickClick(Vector2 screen)
    {
        Pointer = screen;
        _quickClick = true;
    }

    public void TapKey(Key key) => _taps.Add(key);

    public void HoldKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key) => _held.Remove(key);
}
