/*
 * Holds a world's body states, the pairs of its last step and its clock; PhysicsWorld.Capture
 * fills it and Restore reads it. Bodies and beds are kept by reference, so a snapshot fits only
 * the world that still holds those bodies.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>A copy of a world's moving state, to rewind to; reusable to avoid allocating per capture.</summary>
public sealed class PhysicsSnapshot
{
    internal struct BodyState
    {
        public PhysicsBody Body;
        public Vector3 Pos;
        public Quaternion Rot;
        public Vector3 Vel;
        public Vector3 Ang;
        public bool Kinematic;
        public bool Supported;
        /// <summary>
        /// Restore puts null here when the bed is no longer registered.
        /// </summary>
        public PhysicsShape? Bed;
        public bool Asleep;
        public int SleepSteps;
        public TableState Table;
    }

    internal readonly List<BodyState> Bodies = new();
    internal readonly List<PhysicsWorld.PairRecord> Contacts = new();
    internal readonly List<PhysicsWorld.PairRecord> Triggers = new();
    internal double Time;
    internal long StepCount;

    public int BodyCount => Bodies.Count;
    public double SimulatedTime => Time;
}
