using System.Numerics;

namespace SumSprint.Engine;

/// <summary>
/// Everything one frame of <see cref="InputState"/> holds once its input source has written it: what a
/// recording keeps of the frame's input and a replay puts back, bit for bit.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    public const byte PointerHeld = 1;
    public const byte PointerWentDown = 2;
    public const byte PointerWentUp = 4;

    /// <summary><see cref="PointerHeld"/>, <see cref="PointerWentDown"/> and <see cref="PointerWentUp"/>.</summary>
    public byte Pointer;
    public Vector2 Position;

    /// <summary>One bit per <see cref="Key"/>, by its number.</summary>
    public ulong KeysHeld;
    public ulong KeysDown;

    public GamepadButtons PadHeld;
    public GamepadButtons PadDown;
    public float Steer;

    public readonly bool Equals(InputFrame other) =>
        Pointer == other.Pointer
        && BitEquals(Position.X, other.Position.X) && BitEquals(Position.Y, other.Position.Y)
        && KeysHeld == other.KeysHeld && KeysDown == other.KeysDown
        && PadHeld == other.PadHeld && PadDown == other.PadDown && BitEquals(Steer, other.Steer);

    public override readonly bool Equals(object? obj) => obj is InputFrame other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Pointer, Position, KeysHeld, KeysDown, PadHeld, PadDown, Steer);

    public static bool operator ==(InputFrame left, InputFrame right) => left.Equals(right);

    public static bool operator !=(InputFrame left, InputFrame right) => !left.Equals(right);

    private static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
