/*
 * Carries poses between transforms and physics, and hands collision reports to behaviours.
 * PullScene takes in what game code moved, PushScene writes simulated poses out, and SyncForQuery
 * brings shapes up to date for a query made between steps. Both directions share ScenePos,
 * SceneRot and SceneVersion, which remember what the transform last held, so the world's own
 * writes are not mistaken for edits by game code. Dispatch goes through the collected reports and
 * Deliver calls the handlers on each side.
 */
using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Physics;

/// <summary>The world's link with scene objects: poses come from transforms and go back to them.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Picks up what game code changed on the transforms since the last step.</summary>
    private void PullScene()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Component is not { } rb)
            {
                continue;
            }

            var t = rb.Transform;
            // An unchanged version means an untouched transform, which spares reading the pose.
            if (t.Version == body.SceneVersion)
            {
                continue;
            }

            body.SceneVersion = t.Version;
            var p = t.Position;
            var q = t.Rotation;
            // The version can differ while the pose is the one already known, as after Restore,
            // which writes transforms without recording their version. Such a pose must not pass
            // through the setters below, since setting a position counts as placing the ball anew.
            if (p == body.ScenePos && q == body.SceneRot)
            {
                continue;
            }

            if (!Finite(p) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            {
                PhysicsLog.Error($"refused pose {p} {q} of '{rb.SceneObject.Name}'");
                // The body's last good pose goes back to the transform and is read back as the
                // known one, so the refused pose neither reaches the simulation nor returns on the
                // next pull.
                t.Position = body.Pos;
                t.Rotation = body.Rot;
                body.ScenePos = t.Position;
                body.SceneRot = t.Rotation;
                continue;
            }

            // Position and rotation are compared apart, so turning a ball in the scene does not
            // count as placing it.
            if (p != body.ScenePos)
            {
                body.Position = p;
            }

            if (q != body.SceneRot)
            {
                body.Rotation = q;
            }

            body.ScenePos = p;
            body.SceneRot = q;
        }

        for (var i = 0; i < _shapes.Count; i++)
        {
            PullShape(_shapes[i]);
        }
    }

    private static void PullShape(PhysicsShape shape)
    {
        if (shape.Collider is not { } c)
        {
            return;
        }

        // Copied ahead of the version test, so a layer change on an object that has not moved is
        // still picked up.
        shape.Layer = c.SceneObject.Layer;
        var t = c.Transform;
        if (t.Version == shape.SceneVersion && !shape.Dirty)
        {
            return;
        }

        // Recorded before the pose is checked, so a bad pose on a shape that is not dirty is
        // reported once per change and the shape keeps its former pose.
        shape.SceneVersion = t.Version;
        var p = t.Position;
        var q = t.Rotation;
        var s = t.LossyScale;
        if (!Finite(p) || !Finite(s) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
        {
            PhysicsLog.Error($"refused pose {p} {q} {s} of collider on '{c.SceneObject.Name}'");
            return;
        }

        shape.SetPose(p, q, s);
    }

    /// <summary>Writes the moved bodies back to their transforms, and reads back what the transforms hold.</summary>
    private void PushScene()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // Kinematic bodies are led by their transforms, so nothing is written back for them.
            if (body.Component is not { } rb || body.IsKinematic)
            {
                continue;
            }

            var t = rb.Transform;
            if (body.Pos != body.ScenePos)
            {
                t.Position = body.Pos;
                // PullScene compares exactly, so this must be the value the transform returns, not
                // the one written to it.
                body.ScenePos = t.Position;
            }

            if (body.Rot != body.SceneRot)
            {
                t.Rotation = body.Rot;
                body.SceneRot = t.Rotation;
            }

            body.SceneVersion = t.Version;
        }

        // Runs after the loop above, because shapes carried by bodies read their poses from the
        // transforms just written.
        for (var i = 0; i < _bodyShapeCount; i++)
        {
            PullShape(_bodyShapes[i]);
        }
    }

    /// <summary>Queries between steps see where game code has put things since.</summary>
    private void SyncForQuery()
    {
        // The order matters: pulling poses and rebuilding the lists can leave shapes dirty, and
        // the loop then refreshes their world data.
        PullScene();
        RebuildLayout();
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            // With no collider there is no transform to pull from, so the shape follows its body
            // directly at scale one.
            if (s.Body is { } body && s.Collider is null)
            {
                s.SetPose(body.Pos, body.Rot, Vector3.One);
            }

            if (s.Dirty)
            {
                s.UpdateWorldData();
            }
        }
    }

    /// <summary>Delivers the step's reports to the enabled behaviours of the scene objects concerned.</summary>
    private void Dispatch()
    {
        for (var i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            var a = r.A.Collider;
            var b = r.B.Collider;
            // Without a collider on both sides there is no scene object to tell or no collider to
            // name, so the report is dropped.
            if (a is null || b is null)
            {
                continue;
            }

            if (r.ToA && r.A.Registered)
            {
                Deliver(a.SceneObject, r.Kind, b, new Contact(b, r.RelativeVelocity, r.Point, r.Normal));
            }

            // Registration is tested again here because a handler called for A may have removed
            // B's shape. B sees the contact mirrored: a normal of (0, 1, 0) for A is (0, -1, 0)
            // for B.
            if (r.ToB && r.B.Registered)
            {
                Deliver(b.SceneObject, r.Kind, a, new Contact(a, -r.RelativeVelocity, r.Point, -r.Normal));
            }
        }
    }

    private static void Deliver(SceneObject target, ReportKind kind, Collider other, in Contact contact)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Enabled: true } behaviour)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ReportKind.ContactBegin:
                        behaviour.OnContactBegin(contact);
                        break;
                    case ReportKind.ContactStay:
                        behaviour.OnContactStay(contact);
                        break;
                    case ReportKind.ContactEnd:
                        behaviour.OnContactEnd(contact);
                        break;
                    case ReportKind.TriggerEnter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case ReportKind.TriggerStay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // One failing handler must not cost the other objects their reports.
                target.Engine.ReportException(behaviour, kind.ToString(), ex);
            }
        }
    }
}
