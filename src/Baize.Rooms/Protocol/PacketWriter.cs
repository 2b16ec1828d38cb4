/*
 * Builds outgoing messages in one growing byte array, in the layout PacketReader reads back. Begin
 * discards the previous message and writes the type byte, the chained calls append fields, and
 * Span or ToArray hands out the result. Each append first calls Ensure for room, then writes at
 * _length and advances it. The array and the length are shared by all calls without locking, so
 * one instance must not be used by two threads at once.
 */
using System.Buffers.Binary;
using System.Text;

namespace Baize.Rooms.Protocol;

/// <summary>Little-endian writer over a reusable buffer; one per thread that sends.</summary>
public sealed class PacketWriter
{
    /// <summary>
    /// Bytes from _length onward are leftovers of earlier messages and never appear in Span.
    /// </summary>
    private byte[] _buffer;
    private int _length;

    public PacketWriter(int capacity = 256)
    {
        _buffer = new byte[capacity];
    }

    public int Length => _length;

    /// <summary>
    /// A view of the live buffer: the next Reset or Begin lets later writes overwrite it, and
    /// growth moves the writer to another array. Use it before writing again, or take ToArray.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);

    public byte[] ToArray() => Span.ToArray();

    /// <summary>
    /// Starts an empty message with no type byte; the array is kept, so reuse does not allocate.
    /// </summary>
    public PacketWriter Reset()
    {
        _length = 0;
        return this;
    }

    public PacketWriter Begin(MessageType type)
    {
        _length = 0;
        return Byte((byte)type);
    }

    public PacketWriter Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
        return this;
    }

    /// <summary>
    /// Writes exactly 0 or 1, the two values PacketReader.Bool accepts.
    /// </summary>
    public PacketWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public PacketWriter Int(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
        return this;
    }

    public PacketWriter UShort(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), value);
        _length += 2;
        return this;
    }

    public PacketWriter UInt(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
        return this;
    }

    public PacketWriter Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
        return this;
    }

    public PacketWriter Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
        return this;
    }

    public PacketWriter Vector(NetVector3 value) => Float(value.X).Float(value.Y).Float(value.Z);

    public PacketWriter Rotation(NetQuaternion value) => Float(value.X).Float(value.Y).Float(value.Z).Float(value.W);

    /// <summary>Two-byte length, then UTF-8. Callers check limits; the writer only encodes.</summary>
    public PacketWriter String(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        // The prefix is a ushort, so 65535 bytes is the most it can state. The check precedes any
        // write, leaving the message as it was when this throws.
        if (count > ushort.MaxValue)
        {
            throw new ArgumentException("String too long for the wire.", nameof(value));
        }
        // Reserves prefix and text together. For example "é" needs 2 + 2 bytes and goes out as 02
        // 00 C3 A9.
        Ensure(2 + count);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), (ushort)count);
        _length += 2;
        Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
        _length += count;
        return this;
    }

    /// <summary>
    /// Writes no length, so the receiver must know the count from elsewhere, such as a prefix
    /// written beforehand.
    /// </summary>
    public PacketWriter Bytes(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
        return this;
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length)
        {
            return;
        }
        // Doubles until the data fits: with a 256-byte buffer, 250 bytes used and 300 more wanted,
        // 550 are needed, so the size goes 512, then 1024. Array.Resize copies what is already
        // written.
        var size = _buffer.Length * 2;
        while (size < _length + extra)
        {
            size *= 2;
        }
        Array.Resize(ref _buffer, size);
    }
}
