/*
 * Saves and rewinds the moving state of the world. Capture copies each body's state, the previous
 * step's contact and trigger pairs and the clock into a snapshot, which it empties first if one is
 * passed in. Restore checks that all the bodies are still here, then writes the state back to
 * bodies and transforms, rebuilds the pair lists and syncs the shapes. Bodies that joined after
 * the capture are not rewound.
 */
namespace Baize.Platform.Physics;

public sealed partial class PhysicsWorld
{
    public PhysicsSnapshot Capture(PhysicsSnapshot? into = null)
    {
        var snap = into ?? new PhysicsSnapshot();
        snap.Bodies.Clear();
        snap.Contacts.Clear();
        snap.Triggers.Clear();
        // Takes in poses set by game code since the last step, so the snapshot does not hold
        // outdated ones.
        PullScene();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            snap.Bodies.Add(new PhysicsSnapshot.BodyState
            {
                Body = b,
                Pos = b.Pos,
                Rot = b.Rot,
                Vel = b.Vel,
                Ang = b.Ang,
                Kinematic = b.IsKinematic,
                Supported = b.Supported,
                Bed = b.Bed,
                Asleep = b.Asleep,
                SleepSteps = b.SleepSteps,
                Table = b.Table,
            });
        }

        snap.Contacts.AddRange(_prevContacts);
        snap.Triggers.AddRange(_prevTriggers);
        snap.Time = Time;
        snap.StepCount = StepCount;
        return snap;
    }

    /// <summary>Puts every body of the snapshot back; false (and nothing changed) when one has left the world.</summary>
    public bool Restore(PhysicsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        // All bodies are checked before the first is written, which is what keeps a failed restore
        // from changing anything.
        for (var i = 0; i < snapshot.Bodies.Count; i++)
        {
            if (snapshot.Bodies[i].Body.World != this)
            {
                PhysicsLog.Error($"cannot restore: body {snapshot.Bodies[i].Body.Id} is no longer in this world");
                return false;
            }
        }

        for (var i = 0; i < snapshot.Bodies.Count; i++)
        {
            var s = snapshot.Bodies[i];
            var b = s.Body;
            b.IsKinematic = s.Kinematic;
            // Written to the fields rather than through Position and Rotation, so a rewind is not
            // treated as a new placing.
            b.Pos = s.Pos;
            b.Rot = s.Rot;
            b.Vel = s.Vel;
            b.Ang = s.Ang;
            b.Supported = s.Supported;
            b.Bed = s.Bed is { Registered: true } ? s.Bed : null;
            b.Asleep = s.Asleep;
            b.SleepSteps = s.SleepSteps;
            b.Table = s.Table;
            b.Moved = false;
            if (b.Component is { } rb)
            {
                rb.Transform.Position = b.Pos;
                rb.Transform.Rotation = b.Rot;
                // Remembered as read back, so the next PullScene finds no difference.
                b.ScenePos = rb.Transform.Position;
                b.SceneRot = rb.Transform.Rotation;
            }

            if (b.Ball is not null)
            {
                b.Ball.Dirty = true;
            }
        }

        _prevContacts.Clear();
        _prevTriggers.Clear();
        for (var i = 0; i < snapshot.Contacts.Count; i++)
        {
            var p = snapshot.Contacts[i];
            // A pair is kept only if both shapes are still registered; otherwise the next step
            // would compare against a shape that is gone.
            if (p.A.Registered && p.B.Registered)
            {
                _prevContacts.Add(p);
            }
        }

        for (var i = 0; i < snapshot.Triggers.Count; i++)
        {
            var p = snapshot.Triggers[i];
            if (p.A.Registered && p.B.Registered)
            {
                _prevTriggers.Add(p);
            }
        }

        Time = snapshot.Time;
        StepCount = snapshot.StepCount;
        // Brings shape poses and world data in line with the restored bodies before a query can
        // read them.
        SyncForQuery();
        return true;
    }
}
