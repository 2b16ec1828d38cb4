using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>The spin control of the networked match. It takes presses at any time, also during the opponent's turn,
/// and writes only this peer's launcher: spin is never sent to the other peer.</summary>
public sealed class SpinControllerAI : SpinDotControl
{
    public static SpinControllerAI? instance;

    public WhiteBallLauncher? cueControllerScript;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.SceneObject.Engine != SceneObject.Engine)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override bool AcceptsPress() => true;

    protected override void FindLauncher() =>
        cueControllerScript = SceneObject.Find(WhiteBallName)?.GetComponent<WhiteBallLauncher>();

    protected override void WriteTrickShot(Vector3 spin)
    {
        if (cueControllerScript is null || cueControllerScript.IsDestroyed)
        {
            FindLauncher();
        }

        if (cueControllerScript is not null)
        {
            cueControllerScript.trickShotAdd = spin;
        }
    }
}
