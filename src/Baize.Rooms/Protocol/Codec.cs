/*
 * Encodes and decodes what both ends must agree on byte for byte: the hello and its cookie,
 * connect requests and refusals, status questions and answers, and the arguments of remote calls.
 * A client sends a hello, takes the cookie from the reply and puts it in its connect request. The
 * readers report malformed input through their result or the reader's state, while WriteArgs
 * throws on arguments it cannot send. A change to a writer needs the same change in its reader,
 * and in both SkipArgs and ReadArgs for arguments.
 */
namespace Baize.Rooms.Protocol;

/// <summary>Encodings shared by client and server beyond single fields.</summary>
public static class Codec
{
    public static void WriteConnectRequest(PacketWriter w, ReadOnlySpan<byte> cookie, string appVersion, string displayName)
    {
        w.Reset().Byte(Wire.ProtocolVersion).Bytes(cookie).String(appVersion).String(displayName);
    }

    /// <summary>
    /// Only four bytes carry meaning and the rest are cleared to zero. The span should be
    /// Wire.HelloBytes long, as IsHello accepts no other length.
    /// </summary>
    public static void WriteHello(Span<byte> hello)
    {
        hello.Clear();
        hello[0] = Wire.ProbeMagic0;
        hello[1] = Wire.ProbeMagic1;
        hello[2] = Wire.HelloRequest;
        hello[3] = Wire.ProtocolVersion;
    }

    /// <summary>
    /// The version byte is not compared, so a hello from another protocol version is still
    /// recognised as one.
    /// </summary>
    public static bool IsHello(ReadOnlySpan<byte> data) =>
        data.Length == Wire.HelloBytes && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1 && data[2] == Wire.HelloRequest;

    /// <summary>
    /// The cookie is a view into data, not a copy: it is good only while that buffer is unchanged,
    /// and empty on failure.
    /// </summary>
    public static bool TryReadHelloReply(ReadOnlySpan<byte> data, out ReadOnlySpan<byte> cookie)
    {
        var ok = data.Length == Wire.HelloReplyBytes && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1
            && data[2] == Wire.HelloReply && data[3] == Wire.ProtocolVersion;
        cookie = ok ? data[4..] : default;
        return ok;
    }

    /// <summary>
    /// The question of <see cref="Wire.StatusRequest"/>, about the server at <paramref name="server"/> ("host:port"); the
    /// answer carries the nonce back, so one from anyone else but the server asked is not taken for it.
    /// </summary>
    public static void WriteStatusRequest(PacketWriter w, ulong nonce, string server)
    {
        Span<byte> n = stackalloc byte[Wire.StatusNonceBytes];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(n, nonce);
        w.Reset().Byte(Wire.ProbeMagic0).Byte(Wire.ProbeMagic1).Byte(Wire.StatusRequest).Byte(Wire.ProtocolVersion).Bytes(n).String(server);
    }

    public static bool TryReadStatusRequest(ReadOnlySpan<byte> data, out ulong nonce, out string server)
    {
        nonce = 0;
        server = string.Empty;
        // The length is tested first, so a short datagram returns false instead of failing on an
        // index.
        if (data.Length < 4 + Wire.StatusNonceBytes + 3 || data[0] != Wire.ProbeMagic0 || data[1] != Wire.ProbeMagic1
            || data[2] != Wire.StatusRequest || data[3] != Wire.ProtocolVersion)
        {
            return false;
        }
        nonce = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data[4..]);
        var r = new PacketReader(data[(4 + Wire.StatusNonceBytes)..]);
        // The 6 leaves room for a colon and a five-digit port, as in ":65535".
        server = r.String(Wire.MaxHostBytes + 6);
        // On a malformed server name the nonce is already set, so use the outputs only when this
        // returns true.
        return r.Complete && server.Length > 0;
    }

    /// <summary>
    /// The span must be Wire.StatusReplyBytes long for the reader to accept it; the nonce is the
    /// one from the question.
    /// </summary>
    public static void WriteStatusReply(Span<byte> reply, ulong nonce, ServerStatus status)
    {
        reply[0] = Wire.ProbeMagic0;
        reply[1] = Wire.ProbeMagic1;
        reply[2] = Wire.StatusReply;
        reply[3] = Wire.ProtocolVersion;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(reply[4..], nonce);
        reply[4 + Wire.StatusNonceBytes] = (byte)status;
    }

    public static bool TryReadStatusReply(ReadOnlySpan<byte> data, out ulong nonce, out ServerStatus status)
    {
        // A status byte above Gone fails the whole reply, which then gives nonce 0 and Unknown.
        var ok = data.Length == Wire.StatusReplyBytes && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1
            && data[2] == Wire.StatusReply && data[3] == Wire.ProtocolVersion && data[^1] <= (byte)ServerStatus.Gone;
        nonce = ok ? System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(data[4..]) : 0;
        status = ok ? (ServerStatus)data[^1] : ServerStatus.Unknown;
        return ok;
    }

    /// <summary>
    /// The protocol is set even when this returns false, so a caller can tell a version mismatch
    /// from a damaged request.
    /// </summary>
    public static bool TryReadConnectRequest(ReadOnlySpan<byte> data, out byte protocol, out ReadOnlySpan<byte> cookie, out string appVersion, out string displayName)
    {
        var r = new PacketReader(data);
        protocol = r.Byte();
        appVersion = string.Empty;
        displayName = string.Empty;
        cookie = default;
        if (!r.Ok || protocol != Wire.ProtocolVersion || data.Length < 1 + Wire.CookieBytes)
        {
            return false;
        }
        // The cookie is sliced from data without copying, and the reader is then moved past the
        // same bytes to reach the strings.
        cookie = data.Slice(1, Wire.CookieBytes);
        r.Skip(Wire.CookieBytes);
        appVersion = r.String(Wire.MaxNameBytes);
        displayName = r.String(Wire.MaxNameBytes);
        return r.Complete;
    }

    public static void WriteRefusal(PacketWriter w, FailureReason reason, string message)
    {
        w.Reset().Byte(Wire.ProtocolVersion).Byte((byte)reason).String(message);
    }

    public static bool TryReadRefusal(ReadOnlySpan<byte> data, out FailureReason reason, out string message)
    {
        var r = new PacketReader(data);
        // The version byte is read but not checked, so a refusal from a server of another version
        // can still be shown.
        r.Byte();
        reason = (FailureReason)r.Byte();
        message = r.String(1024);
        return r.Ok;
    }

    /// <summary>
    /// Writes a count byte, then a tag byte and the value for each argument. A single int 7 becomes
    /// count 1, tag 2 and four bytes of value: six bytes in all.
    /// </summary>
    public static void WriteArgs(PacketWriter w, ReadOnlySpan<object> args)
    {
        if (args.Length > Wire.MaxArgs)
        {
            throw new ArgumentException($"At most {Wire.MaxArgs} arguments per remote call.", nameof(args));
        }
        w.Byte((byte)args.Length);
        foreach (var arg in args)
        {
            switch (arg)
            {
                case bool b:
                    w.Byte((byte)ArgTag.Bool).Bool(b);
                    break;
                case int i:
                    w.Byte((byte)ArgTag.Int).Int(i);
                    break;
                case float f:
                    w.Byte((byte)ArgTag.Float).Float(f);
                    break;
                case string s:
                    // The limit is in UTF-8 bytes, not characters: "é" counts as two. Both readers
                    // apply the same limit.
                    if (System.Text.Encoding.UTF8.GetByteCount(s) > Wire.MaxStringArgBytes)
                    {
                        throw new ArgumentException($"String arguments are limited to {Wire.MaxStringArgBytes} bytes.", nameof(args));
                    }
                    w.Byte((byte)ArgTag.String).String(s);
                    break;
                case NetVector3 v:
                    w.Byte((byte)ArgTag.Vector3).Vector(v);
                    break;
                // Null lands here too, as no type pattern matches it, and so do long and double,
                // which are not converted. The count and earlier arguments are already in the
                // writer when this throws.
                default:
                    throw new ArgumentException(
                        $"Remote call arguments are bool, int, float, string or NetVector3; got {arg?.GetType().Name ?? "null"}.",
                        nameof(args));
            }
        }
    }

    /// <summary>Walks the arguments without building them; false when they are malformed.</summary>
    public static bool SkipArgs(ref PacketReader r)
    {
        int count = r.Byte();
        if (count > Wire.MaxArgs)
        {
            r.Fail();
            return false;
        }
        // Stops at the first failure, since the position of later arguments is then unknown.
        for (var i = 0; i < count && r.Ok; i++)
        {
            switch ((ArgTag)r.Byte())
            {
                case ArgTag.Bool:
                    r.Bool();
                    break;
                case ArgTag.Int:
                case ArgTag.Float:
                    // An int and a float are four bytes each; a vector is three floats, hence 12
                    // below. These must match what WriteArgs writes.
                    r.Skip(4);
                    break;
                case ArgTag.String:
                    r.StringBytes(Wire.MaxStringArgBytes);
                    break;
                case ArgTag.Vector3:
                    r.Skip(12);
                    break;
                default:
                    r.Fail();
                    break;
            }
        }
        return r.Ok;
    }

    /// <summary>
    /// Check r.Ok before using the result: after a failure the array can hold nulls or the false
    /// that Invalid returns.
    /// </summary>
    public static object[] ReadArgs(ref PacketReader r)
    {
        int count = r.Byte();
        if (count > Wire.MaxArgs)
        {
            r.Fail();
            return [];
        }
        var args = count == 0 ? [] : new object[count];
        for (var i = 0; i < count && r.Ok; i++)
        {
            args[i] = (ArgTag)r.Byte() switch
            {
                ArgTag.Bool => r.Bool(),
                ArgTag.Int => r.Int(),
                ArgTag.Float => r.Float(),
                ArgTag.String => r.String(Wire.MaxStringArgBytes),
                ArgTag.Vector3 => r.Vector(),
                _ => Invalid(ref r),
            };
        }
        return args;
    }

    /// <summary>
    /// Takes the reader by reference so the failure reaches the caller's copy; the returned value
    /// only fills the switch arm.
    /// </summary>
    private static object Invalid(ref PacketReader r)
    {
        r.Fail();
        return false;
    }
}
