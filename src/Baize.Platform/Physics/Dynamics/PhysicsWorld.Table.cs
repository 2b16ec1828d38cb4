using System.Numerics;

namespace Baize.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private PhysicsShape[] _tables = [];
    private int _tableCount;
    private PhysicsBody[] _offTable = new PhysicsBody[8];
    private int _offTableCount;

    /// <summary>
    /// Raised at the end of the step in which a ball left the table other than through a pocket, once per leaving;
    /// placing the ball again (setting its position) puts it back in the count.
    /// </summary>
    public event Action<PhysicsBody>? BallOffTable;

    /// <summary>The balls that left the table in the last step, in body order.</summary>
    public ReadOnlySpan<PhysicsBody> OffTableBalls => _offTable.AsSpan(0, _offTableCount);

    private void CollectTables()
    {
        Grow(ref _tables, _bedCount);
        _tableCount = 0;
        for (var i = 0; i < _bedCount; i++)
        {
            if (_beds[i].ReportsOffTable)
            {
                _tables[_tableCount++] = _beds[i];
            }
        }
    }

    /// <summary>Moves each ball's table state on by what this step did to it.</summary>
    private void TrackTables()
    {
        _offTableCount = 0;
        if (_tableCount == 0)
        {
            return;
        }

        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.IsKinematic || b.Table is TableState.Pocketed or TableState.OffTable)
            {
                continue;
            }

            var now = Classify(b);
            if (now == b.Table || now == TableState.Unknown)
            {
                continue;
            }

            if (b.Table == TableState.Unknown && now != TableState.InPlay)
            {
                // Never seen on the table: placed off it, not sent off it.
                continue;
            }

            b.Table = now;
            if (now == TableState.OffTable)
            {
                if (_offTableCount == _offTable.Length)
                {
                    Array.Resize(ref _offTable, _offTable.Length * 2);
                }

                _offTable[_offTableCount++] = b;
            }
        }
    }

    private TableState Classify(PhysicsBody b)
    {
        var p = b.Pos;
        var r = b.Radius;
        for (var i = 0; i < _tableCount; i++)
        {
            var t = _tables[i];
            var l = Vector3.Transform(p - t.Center, t.InverseRotation);
            if (MathF.Abs(l.X) > t.Half.X || MathF.Abs(l.Z) > t.Half.Z)
            {
                continue;
            }

            if (p.Y < t.BedTop - r)
            {
                // Wholly under the cloth: only a hole lets a ball there, and from inside one the walls never lift.
                return Sweep.HoleAt(t, p) >= 0 ? TableState.Pocketed : TableState.OffTable;
            }

            // At rest on something other than the cloth (a rail top, other balls) counts as off the table.
            var restingOff = b.Asleep && !b.Supported && p.Y > t.BedTop + r + SupportTolerance;
            return restingOff ? TableState.OffTable : TableState.InPlay;
        }

        return b.Table == TableState.InPlay ? TableState.OffTable : TableState.Unknown;
    }

    private void RaiseOffTable()
    {
        if (BallOffTable is null)
        {
            return;
        }

        for (var i = 0; i < _offTableCount; i++)
        {
            try
            {
                BallOffTable(_offTable[i]);
            }
            catch (Exception ex)
            {
                // One failing listener must not stop the step's other reports.
                PhysicsLog.Error($"off-table listener failed for body {_offTable[i].Id}: {ex}");
            }
        }
    }
}
