using System.Security.Cryptography;
using Baize.Rooms.Protocol;

namespace Baize.Rooms.Server.Placement;

/// <summary>
/// Signs and checks redirect tickets. Every server of a service shares the key; a ticket names the one server
/// that takes it, lives a few seconds and is taken once, so a client cannot choose its server or room, nor
/// replay or forge a seat. Checked with the wall clock, as tickets cross machines.
/// </summary>
public sealed class RoomTickets
{
    private const byte Format = 1;
    private const int NonceBytes = 16;
    private const int MacBytes = 32;

    private readonly byte[] _key;
    private readonly Func<long> _unixMs;
    private readonly Dictionary<UInt128, long> _used = [];
    private readonly object _gate = new();
    private long _nextPurge;

    /// <param name="key">At least 16 bytes, the same on every server.</param>
    /// <param name="unixMs">Wall clock, Unix milliseconds.</param>
    public RoomTickets(byte[] key, int lifetimeMs, Func<long> unixMs)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < 16)
        {
            throw new ArgumentException("A ticket key needs at least 16 bytes.", nameof(key));
        }
        _key = key.ToArray();
        LifetimeMs = lifetimeMs;
        _unixMs = unixMs;
    }

    public int LifetimeMs { get; }

    /// <summary>A ticket for one action on <paramref name="serverId"/>, good for <see cref="LifetimeMs"/>.</summary>
    public byte[] Issue(TicketKind kind, string serverId, string lobby, LobbyType type, string room, int maxPlayers, bool publishUserIds)
    {
        var w = new PacketWriter(256);
        Span<byte> nonce = stackalloc byte[NonceBytes];
        RandomNumberGenerator.Fill(nonce);
        w.Reset().Byte(Format).Byte((byte)kind).String(serverId).String(lobby).Byte((byte)type).String(room)
            .Byte((byte)maxPlayers).Bool(publishUserIds);
        var expires = _unixMs() + LifetimeMs;
        w.UInt((uint)expires).UInt((uint)(expires >> 32)).Bytes(nonce);
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(_key, w.Span, mac);
        w.Bytes(mac);
        return w.ToArray();
    }

    /// <summary>Checks a ticket and, when it is good for this server, uses it up.</summary>
    public TicketVerdict Redeem(ReadOnlySpan<byte> data, string serverId, out RoomTicket? ticket)
    {
        ticket = null;
        if (data.Length < MacBytes + NonceBytes || data.Length > Wire.MaxTicketBytes)
        {
            return TicketVerdict.Malformed;
        }
        var signed = data[..^MacBytes];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(_key, signed, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, data[^MacBytes..]))
        {
            return TicketVerdict.BadSignature;
        }
        var r = new PacketReader(signed);
        var format = r.Byte();
        var kind = (TicketKind)r.Byte();
        var server = r.String(Wire.MaxNameBytes);
        var lobby = r.String(Wire.MaxNameBytes);
        var type = (LobbyType)r.Byte();
        var room = r.String(Wire.MaxNameBytes);
        int maxPlayers = r.Byte();
        var publish = r.Bool();
        var expires = r.UInt() | ((long)r.UInt() << 32);
        var nonce = r.Bytes(NonceBytes);
        if (!r.Complete || format != Format || kind is not (TicketKind.JoinRoom or TicketKind.CreateRoom or TicketKind.JoinNamedRoom))
        {
            return TicketVerdict.Malformed;
        }
        if (server != serverId)
        {
            return TicketVerdict.OtherServer;
        }
        var now = _unixMs();
        if (now > expires)
        {
            return TicketVerdict.Expired;
        }
        var id = System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(nonce);
        lock (_gate)
        {
            Purge(now);
            if (!_used.TryAdd(id, expires))
            {
                return TicketVerdict.AlreadyUsed;
            }
        }
        ticket = new RoomTicket(kind, server, lobby, type, room, maxPlayers, publish, expires);
        return TicketVerdict.Valid;
    }

    /// <summary>A used ticket need be remembered only until it would have expired anyway.</summary>
    private void Purge(long now)
    {
        if (now < _nextPurge)
        {
            return;
        }
        _nextPurge = now + LifetimeMs;
        foreach (var (id, expires) in _used)
        {
            if (expires < now)
            {
                _used.Remove(id);
            }
        }
    }
}
