using Baize.Platform.Scenes;

namespace Baize.Tables;

/// <summary>What <see cref="TableColliders.Build"/> made.</summary>
public sealed record TableBuild(SceneObject Bed, SceneObject Floor, PocketSpot[] Pockets, IReadOnlyList<CushionPiece> Cushions);
