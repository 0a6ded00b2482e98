using static SumSprint.Engine.RecordingFormat;

namespace SumSprint.Engine;

/// <summary>
/// Writes a frame as what changed since the frame before, and reads it back: a still pointer, no keys
/// and a fixed frame time cost one byte a frame. Pointer coordinates go as the xor of their bits with
/// the last ones, so a small move costs few bytes and the value comes back exactly.
/// </summary>
internal struct FrameCodec
{
    private uint _frameTime;
    private byte _pointer;
    private uint _x;
    private uint _y;
    private ulong _keysHeld;
    private ulong _keysDown;
    private GamepadButtons _padHeld;
    private GamepadButtons _padDown;
    private uint _steer;
    private int _width;
    private int _height;

    /// <summary>Writes the frame's own part; <paramref name="hasEvents"/> says whether events follow it.</summary>
    public void Write(ByteSink sink, float frameTime, in InputFrame input, int width, int height, bool hasEvents)
    {
        uint time = BitConverter.SingleToUInt32Bits(frameTime);
        uint x = BitConverter.SingleToUInt32Bits(input.Position.X);
        uint y = BitConverter.SingleToUInt32Bits(input.Position.Y);
        uint steer = BitConverter.SingleToUInt32Bits(input.Steer);
        int flags = (time != _frameTime ? FrameTimeChanged : 0)
            | (input.Pointer != _pointer ? PointerChanged : 0)
            | (x != _x ? PointerXChanged : 0)
            | (y != _y ? PointerYChanged : 0)
            | (input.KeysHeld != _keysHeld || input.KeysDown != _keysDown ? KeysChanged : 0)
            | (input.PadHeld != _padHeld || input.PadDown != _padDown || steer != _steer ? PadChanged : 0)
            | (width != _width || height != _height ? ScreenChanged : 0)
            | (hasEvents ? EventsFollow : 0);
        sink.Byte((byte)flags);
        if ((flags & FrameTimeChanged) != 0)
        {
            sink.UInt32(time);
        }
        if ((flags & PointerChanged) != 0)
        {
            sink.Byte(input.Pointer);
        }
        if ((flags & PointerXChanged) != 0)
        {
            sink.Varint(x ^ _x);
        }
        if ((flags & PointerYChanged) != 0)
        {
            sink.Varint(y ^ _y);
        }
        if ((flags & KeysChanged) != 0)
        {
            sink.Varint(input.KeysHeld);
            sink.Varint(input.KeysDown);
        }
        if ((flags & PadChanged) != 0)
        {
            sink.Varint((ulong)(uint)input.PadHeld);
            sink.Varint((ulong)(uint)input.PadDown);
            sink.UInt32(steer);
        }
        if ((flags & ScreenChanged) != 0)
        {
            sink.Varint((ulong)width);
            sink.Varint((ulong)height);
        }
        Remember(time, input, x, y, steer, width, height);
    }

    /// <summary>Reads a frame's own part into <paramref name="frame"/>; says whether events follow it.</summary>
    public bool Read(ref ByteSource source, ref FrameRecord frame)
    {
        int flags = source.Byte();
        uint time = (flags & FrameTimeChanged) != 0 ? source.UInt32() : _frameTime;
        var input = new InputFrame { Pointer = (flags & PointerChanged) != 0 ? source.Byte() : _pointer };
        uint x = (flags & PointerXChanged) != 0 ? _x ^ Bits32(source.Varint()) : _x;
        uint y = (flags & PointerYChanged) != 0 ? _y ^ Bits32(source.Varint()) : _y;
        input.Position = new(BitConverter.UInt32BitsToSingle(x), BitConverter.UInt32BitsToSingle(y));
        (input.KeysHeld, input.KeysDown) = (flags & KeysChanged) != 0 ? (source.Varint(), source.Varint()) : (_keysHeld, _keysDown);
        uint steer = _steer;
        (input.PadHeld, input.PadDown) = (_padHeld, _padDown);
        if ((flags & PadChanged) != 0)
        {
            input.PadHeld = (GamepadButtons)Bits32(source.Varint());
            input.PadDown = (GamepadButtons)Bits32(source.Varint());
            steer = source.UInt32();
        }
        input.Steer = BitConverter.UInt32BitsToSingle(steer);
        int width = _width, height = _height;
        if ((flags & ScreenChanged) != 0)
        {
            width = source.Count(1 << 16);
            height = source.Count(1 << 16);
        }
        frame.FrameTime = BitConverter.UInt32BitsToSingle(time);
        frame.Input = input;
        frame.Width = width;
        frame.Height = height;
        Remember(time, input, x, y, steer, width, height);
        return (flags & EventsFollow) != 0;
    }

    private void Remember(uint time, in InputFrame input, uint x, uint y, uint steer, int width, int height)
    {
        _frameTime = time;
        _pointer = input.Pointer;
        _x = x;
        _y = y;
        _keysHeld = input.KeysHeld;
        _keysDown = input.KeysDown;
        _padHeld = input.PadHeld;
        _padDown = input.PadDown;
        _steer = steer;
        _width = width;
        _height = height;
    }

    private static uint Bits32(ulong value) =>
        value <= uint.MaxValue ? (uint)value : throw new FormatException($"{value} does not fit in 32 bits");
}
