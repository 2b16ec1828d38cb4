using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using Baize.Rooms.Protocol;

namespace Baize.Rooms.Server;

/// <summary>
/// The address check before a connection takes a seat: a hello gets a cookie bound to the sender's address and
/// port and to the current period; a connect request must carry it back. Nothing is kept per stranger, so spoofed
/// or replayed requests cost one keyed hash and no seat. A cookie is good for this period and the one before.
/// </summary>
internal sealed class HandshakeCookies
{
    public const int PeriodMs = 10_000;

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly Func<long> _clockMs;
    private readonly int _maxPending;
    private readonly object _gate = new();
    private long _period = -1;
    private int _issuedNow;
    private int _issuedBefore;
    private int _redeemed;

    public HandshakeCookies(Func<long> clockMs, int maxPending)
    {
        _clockMs = clockMs;
        _maxPending = maxPending;
    }

    /// <summary>
    /// Writes a cookie for the sender, or false when the budget of pending handshakes (cookies handed out in the
    /// last two periods and not yet redeemed by a connection) is spent.
    /// </summary>
    public bool TryIssue(IPEndPoint from, Span<byte> cookie)
    {
        var period = _clockMs() / PeriodMs;
        lock (_gate)
        {
            Roll(period);
            if (_issuedNow + _issuedBefore - _redeemed >= _maxPending)
            {
                return false;
            }
            _issuedNow++;
        }
        Compute(from, period, cookie);
        return true;
    }

    public bool Verify(IPEndPoint from, ReadOnlySpan<byte> cookie)
    {
        if (cookie.Length != Wire.CookieBytes)
        {
            return false;
        }
        var period = _clockMs() / PeriodMs;
        Span<byte> expected = stackalloc byte[Wire.CookieBytes];
        for (var p = period; p >= period - 1; p--)
        {
            Compute(from, p, expected);
            if (CryptographicOperations.FixedTimeEquals(expected, cookie))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A cookie led to a connection: its handshake is no longer pending.</summary>
    public void Redeemed()
    {
        lock (_gate)
        {
            Roll(_clockMs() / PeriodMs);
            _redeemed = Math.Min(_redeemed + 1, _issuedNow + _issuedBefore);
        }
    }

    private void Roll(long period)
    {
        if (period == _period)
        {
            return;
        }
        _issuedBefore = period == _period + 1 ? _issuedNow : 0;
        _issuedNow = 0;
        _redeemed = 0;
        _period = period;
    }

    private void Compute(IPEndPoint from, long period, Span<byte> cookie)
    {
        Span<byte> input = stackalloc byte[8 + 16 + 2];
        BinaryPrimitives.WriteInt64LittleEndian(input, period);
        from.Address.TryWriteBytes(input[8..], out var written);
        BinaryPrimitives.WriteUInt16LittleEndian(input[(8 + written)..], (ushort)from.Port);
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(_key, input[..(8 + written + 2)], hash);
        hash[..Wire.CookieBytes].CopyTo(cookie);
    }
}
