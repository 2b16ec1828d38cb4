using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Tables;

namespace Baize.Scenes;

/// <summary>What <see cref="PoolTableBuilder.Build"/> made.</summary>
public sealed class PoolTableParts
{
    /// <summary>The cloth: the bed collider with the pocket openings and its renderer; the table behaviour goes here.</summary>
    public required SceneObject Cloth { get; init; }

    /// <summary>The six pocket volumes, in pocket number order (1 to 6).</summary>
    public required SceneObject[] Pockets { get; init; }

    /// <summary>The volume under the pockets that every pocketed ball falls through.</summary>
    public required SceneObject Floor { get; init; }

    public required Material BlueCloth { get; init; }

    public required Material RedCloth { get; init; }

    public required Material GreenCloth { get; init; }

    public required PhysicsMaterial BallMaterial { get; init; }
}
