using Baize.Platform.Physics;

namespace Baize.Tables;

/// <summary>The three surfaces of a table and the coefficients of each pair that meets.</summary>
public sealed class TableMaterials
{
    public PhysicsMaterial Ball { get; } = new("Ball", 0.95f, 0.05f);

    public PhysicsMaterial Cushion { get; } = new("Cushion", 0.85f, 0.2f);

    public PhysicsMaterial Cloth { get; } = new("Cloth", 0f, 0.2f);

    /// <summary>Ball-ball 0.95, ball-cushion 0.85, ball-cloth sliding friction 0.2.</summary>
    public void Apply(PhysicsWorld world)
    {
        world.SetPairMaterial(Ball, Ball, 0.95f, 0.05f);
        world.SetPairMaterial(Ball, Cushion, 0.85f, 0.2f);
        world.SetPairMaterial(Ball, Cloth, 0f, 0.2f);
    }
}
