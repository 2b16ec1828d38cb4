namespace Baize.Platform.Physics;

/// <summary>Surface properties of a collider. Pairs can be overridden in <see cref="PhysicsWorld"/>.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name, float restitution, float friction)
    {
        Name = name;
        Restitution = restitution;
        Friction = friction;
    }

    public string Name { get; }

    /// <summary>Share of the approach speed kept after an impact, 0..1.</summary>
    public float Restitution { get; set; }

    /// <summary>Coulomb friction coefficient; on the bed it is the sliding friction of the cloth.</summary>
    public float Friction { get; set; }

    public static PhysicsMaterial Default { get; } = new("Default", 0.5f, 0.2f);

    public override string ToString() => Name;
}
