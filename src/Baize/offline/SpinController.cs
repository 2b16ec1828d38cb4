using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>The spin control of the match against the computer; it writes the offline launcher's correction.</summary>
public sealed class SpinController : SpinDotControl
{
    public static SpinController? instance;

    public WhiteBallLauncherAI? cueControllerScript;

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

    protected override bool AcceptsPress() => OfflineTurn.LocalPlayerIsOnTurn();

    protected override void FindLauncher() =>
        cueControllerScript = SceneObject.Find(WhiteBallName)?.GetComponent<WhiteBallLauncherAI>();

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
