using System.Numerics;
using SumSprint.Engine;

namespace SumSprint.Engine.Tests;

public class InputStateTests
{
    // Each frame: (held now, pressed since the last frame) -> (down, held, up) as the components see it.
    [Theory]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, true, true, false)]    // pressed and still held
    [InlineData(false, true, true, false, true)]   // a quick click between two frames
    public void One_frame_of_the_pointer_from_rest(bool held, bool pressed, bool down, bool heldSeen, bool up)
    {
        var input = new InputState();

        input.SetPointer(held, new Vector2(3, 4), pressed);

        Assert.Equal((down, heldSeen, up), (input.pointerDown, input.pointerHeld, input.pointerUp));
        Assert.Equal(new Vector2(3, 4), input.pointerPosition);
    }

    [Fact]
    public void A_press_goes_down_once_stays_held_and_goes_up_once()
    {
        var input = new InputState();
        var seen = new List<(bool, bool, bool)>();
        // As a window reports it: "pressed" only in the frame the button went down.
        foreach (var (held, pressed) in new[] { (true, true), (true, false), (false, false), (false, false) })
        {
            input.SetPointer(held, Vector2.Zero, pressed);
            seen.Add((input.pointerDown, input.pointerHeld, input.pointerUp));
            input.EndFrame();
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_held_key_goes_down_once_and_a_tapped_key_shows_for_one_frame()
    {
        var input = new InputState();
        input.SetKey(Key.Right, true);
        input.PressKey(Key.Left);
        Assert.True(input.GetKeyDown(Key.Right));
        Assert.True(input.GetKeyDown(Key.Left));
        input.EndFrame();

        input.SetKey(Key.Right, true);
        input.SetKey(Key.Left, false);
        Assert.False(input.GetKeyDown(Key.Right));
        Assert.True(input.GetKey(Key.Right));
        Assert.False(input.GetKeyDown(Key.Left));
    }
}
