using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform.Scenes;

namespace Baize.Scenes;

/// <summary>
/// "AI": eight-ball against the computer on a table seen from straight above. The human is player 1 and breaks; the
/// computer is player 2. The screen is the networked match's, built by <see cref="MatchSceneBuilder"/>.
/// </summary>
public static class AiMatchScene
{
    public const string Name = SceneNames.Ai;

    /// <summary>The computer against itself, for watching (and for measuring): no bank, so nothing is staked or paid.</summary>
    public const string DemoName = SceneNames.AiDemo;

    public const string ComputerName = "Computer";

    public const float ViewHeight = MatchLayout.ViewHeight;

    public const float CameraZ = MatchLayout.CameraZ;

    public const float AimSpeed = MatchSceneBuilder.AimSpeed;

    /// <summary>Launch speed at full power: about 7 m/s, a firm break; the computer plays at seven eighths of it.</summary>
    public const float MaxVelocity = 60f;

    /// <summary>The computer's avatar comes after the players' pictures.</summary>
    public static int ComputerAvatar => AvatarArt.Count;

    /// <summary>Where a point of the table shows on the 1280x720 reference screen.</summary>
    public static Vector2 ScreenOf(float x, float z) => MatchLayout.ScreenOf(x, z);

    public static void Build(Scene scene) => MatchSceneBuilder.Build(scene, new OfflineMatchTwins(demo: false));

    public static void BuildDemo(Scene scene) => MatchSceneBuilder.Build(scene, new OfflineMatchTwins(demo: true));
}
