using System.Numerics;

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

public class GamepadInputTests
{
    [Fact]
    public void A_held_pad_button_goes_down_once_and_a_tap_between_frames_still_counts_once()
    {
        var input = new InputState();
        var seen = new List<(bool Down, bool Held)>();
        foreach (var pad in new[]
        {
            new GamepadState(GamepadButtons.A),
            new GamepadState(GamepadButtons.A),
            new GamepadState(GamepadButtons.None),
            new GamepadState(GamepadButtons.None, Tapped: GamepadButtons.A),
            new GamepadState(GamepadButtons.None),
        })
        {
            input.SetGamepad(pad);
            seen.Add((input.GetActionDown(GameAction.MainButton), (input.gamepadHeld & GamepadButtons.A) != 0));
            input.EndFrame();
        }

        Assert.Equal([(true, true), (false, true), (false, false), (true, false), (false, false)], seen);
    }

    [Theory]
    [InlineData(GamepadButtons.A, GameAction.MainButton)]
    [InlineData(GamepadButtons.B, GameAction.Pause)]
    [InlineData(GamepadButtons.Start, GameAction.Pause)]
    [InlineData(GamepadButtons.X, GameAction.Hint)]
    [InlineData(GamepadButtons.Y, GameAction.Video)]
    [InlineData(GamepadButtons.LeftShoulder, GameAction.LeftBoard)]
    [InlineData(GamepadButtons.RightShoulder, GameAction.RightBoard)]
    public void Each_pad_button_does_exactly_its_one_action(GamepadButtons button, GameAction action)
    {
        var input = new InputState();
        input.SetGamepad(new GamepadState(button));

        foreach (var other in Enum.GetValues<GameAction>())
        {
            Assert.Equal(other == action, input.GetActionDown(other));
        }
    }

    [Theory]
    // stick x, d-pad, steer
    [InlineData(0.2f, GamepadButtons.None, 0f)]
    [InlineData(-0.19f, GamepadButtons.None, 0f)]
    [InlineData(0.6f, GamepadButtons.None, 0.25f)]
    [InlineData(-1f, GamepadButtons.None, -1f)]
    [InlineData(1.3f, GamepadButtons.None, 1f)]            // a pad that reports past its range
    [InlineData(float.NaN, GamepadButtons.None, 0f)]       // a pad that reports nonsense
    [InlineData(0f, GamepadButtons.DpadRight, 0.6f)]
    [InlineData(1f, GamepadButtons.DpadRight, 1f)]         // both at once: no faster than full tilt
    [InlineData(1f, GamepadButtons.DpadLeft, 0.4f)]
    public void The_steer_has_a_dead_zone_a_gentle_start_and_a_ceiling(float stickX, GamepadButtons dpad, float steer)
    {
        Assert.Equal(steer, GamepadMapping.Steer(new GamepadState(dpad, new Vector2(stickX, 0f))), 1e-5f);
    }

    [Fact]
    public void The_pad_joins_the_inner_source_in_the_same_frame()
    {
        var scripted = new ScriptedInput();
        var pad = new ScriptedGamepad();
        var source = new GamepadInput(scripted, pad);
        var input = new InputState();
        scripted.TapKey(Key.H);
        pad.Tap(GamepadButtons.A);

        source.Sample(null!, input);

        Assert.True(input.GetActionDown(GameAction.Hint));
        Assert.True(input.GetActionDown(GameAction.MainButton));
    }
}

public class KeyBindingsTests
{
    [Fact]
    public void A_changed_action_takes_exactly_the_given_keys_and_the_others_keep_theirs()
    {
        var keys = KeyBindings.Default.With(new Dictionary<GameAction, Key[]> { [GameAction.Pause] = [Key.K, Key.K], [GameAction.Hint] = [] });

        Assert.Equal([Key.K], keys.KeysFor(GameAction.Pause).ToArray());
        Assert.Empty(keys.KeysFor(GameAction.Hint).ToArray());
        Assert.Equal([Key.Space, Key.Enter], keys.KeysFor(GameAction.MainButton).ToArray());
        var input = new InputState { keyBindings = keys };
        input.PressKey(Key.Escape);
        Assert.False(input.GetActionDown(GameAction.Pause));
        input.PressKey(Key.K);
        Assert.True(input.GetActionDown(GameAction.Pause));
    }

    [Theory]
    [InlineData(GameAction.Hint, Key.P, "hint: P would do both pause and hint")]
    [InlineData(GameAction.Pause, Key.H, "pause: H would do both pause and hint")]
    [InlineData(GameAction.Sound, Key.F11, "sound: F11 is the fullscreen key")]
    public void A_key_does_one_action_at_most(GameAction action, Key key, string problem)
    {
        var ex = Assert.Throws<ArgumentException>(() => KeyBindings.Default.With(new Dictionary<GameAction, Key[]> { [action] = [key] }));

        Assert.StartsWith(problem, ex.Message);
    }

    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("F5", Key.F5)]
    [InlineData("1", Key.Digit1)]
    [InlineData("digit1", Key.Digit1)]
    [InlineData("pageup", Key.PageUp)]
    [InlineData("None", Key.None)]
    [InlineData("12", Key.None)]
    [InlineData("", Key.None)]
    public void Keys_are_known_by_name_and_numbers_are_not_names(string name, Key expected)
    {
        Assert.Equal(expected != Key.None, KeyBindings.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }
}
