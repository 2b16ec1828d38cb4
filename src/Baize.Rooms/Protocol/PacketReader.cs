/*
 * Decodes one received message by walking a cursor over a borrowed span of bytes. The typed reads
 * go through Take, which checks the length, moves the cursor and records failure; the value is
 * then read from the bytes just passed. Once a read fails, later ones return zero, false or empty
 * without moving, so values mean something only after Ok or Complete has been checked. It is a
 * mutable struct: pass it by ref, or the callee advances a copy and the caller reads the same
 * bytes again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Baize.Rooms.Protocol;

/// <summary>
/// Reader that never throws on short or damaged input: every read reports failure and the
/// reader stays failed, so a handler checks <see cref="Ok"/> once at the end.
/// </summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;
    private bool _failed;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        _failed = false;
    }

    public readonly bool Ok => !_failed;

    public readonly bool AtEnd => _position == _data.Length;

    /// <summary>True when every read succeeded and nothing is left over.</summary>
    public readonly bool Complete => !_failed && _position == _data.Length;

    /// <summary>
    /// After a failure this stays where the failed Take left it, since a refused read does not move
    /// the cursor.
    /// </summary>
    public readonly int Position => _position;

    public readonly int Remaining => _data.Length - _position;

    /// <summary>
    /// Unread bytes, without consuming them and regardless of an earlier failure, so check Ok
    /// first.
    /// </summary>
    public readonly ReadOnlySpan<byte> Rest => _data[_position..];

    /// <summary>
    /// Lets a caller that finds a value unacceptable fail the whole message the same way a short
    /// read does.
    /// </summary>
    public void Fail() => _failed = true;

    public byte Byte()
    {
        if (!Take(1))
        {
            return 0;
        }
        return _data[_position - 1];
    }

    public bool Bool()
    {
        // Only 0 and 1 are accepted: a byte of 2 marks the reader failed and returns false.
        var b = Byte();
        if (b > 1)
        {
            _failed = true;
        }
        return b == 1;
    }

    public int Int()
    {
        if (!Take(4))
        {
            return 0;
        }
        return BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_position - 4, 4));
    }

    public ushort UShort()
    {
        if (!Take(2))
        {
            return 0;
        }
        return BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_position - 2, 2));
    }

    public uint UInt()
    {
        if (!Take(4))
        {
            return 0;
        }
        return BinaryPrimitives.ReadUInt32LittleEndian(_data.Slice(_position - 4, 4));
    }

    public float Float()
    {
        if (!Take(4))
        {
            return 0f;
        }
        return BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_position - 4, 4));
    }

    public double Double()
    {
        if (!Take(8))
        {
            return 0d;
        }
        return BinaryPrimitives.ReadDoubleLittleEndian(_data.Slice(_position - 8, 8));
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the floats are consumed in the X, Y, Z order in
    /// which PacketWriter.Vector writes them.
    /// </summary>
    public NetVector3 Vector() => new(Float(), Float(), Float());

    public NetQuaternion Rotation() => new(Float(), Float(), Float(), Float());

    /// <summary>The raw UTF-8 bytes of a string, checked against a byte limit but not decoded.</summary>
    public ReadOnlySpan<byte> StringBytes(int maxBytes)
    {
        if (!Take(2))
        {
            return default;
        }
        int count = BinaryPrimitives.ReadUInt16LittleEndian(_data.Slice(_position - 2, 2));
        // A length over the limit fails even when the bytes are present: with maxBytes 64, a
        // prefix of 65 is refused.
        if (count > maxBytes || !Take(count))
        {
            _failed = true;
            return default;
        }
        var bytes = _data.Slice(_position - count, count);
        // Checked before decoding, because Encoding.UTF8 would otherwise quietly replace bad
        // sequences with U+FFFD.
        if (!Utf8IsValid(bytes))
        {
            _failed = true;
            return default;
        }
        return bytes;
    }

    public string String(int maxBytes)
    {
        var bytes = StringBytes(maxBytes);
        // A failed read and a genuine empty string both give an empty result; only Ok tells them
        // apart.
        return _failed ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    public void Skip(int count) => Take(count);

    /// <summary>The next <paramref name="count"/> bytes as they are; empty when there are fewer.</summary>
    public ReadOnlySpan<byte> Bytes(int count) => Take(count) ? _data.Slice(_position - count, count) : default;

    private bool Take(int count)
    {
        // Subtracting from the length instead of adding to the position keeps a huge count from
        // overflowing: with 10 bytes left, int.MaxValue is simply refused. A count of 0 succeeds
        // unless the reader has already failed.
        if (_failed || count < 0 || _data.Length - _position < count)
        {
            _failed = true;
            return false;
        }
        _position += count;
        return true;
    }

    private static bool Utf8IsValid(ReadOnlySpan<byte> bytes) => System.Text.Unicode.Utf8.IsValid(bytes);
}
