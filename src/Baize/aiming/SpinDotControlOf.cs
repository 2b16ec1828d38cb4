using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// The spin control of one match: its own first instance, which the contact handlers and the computer reach, and the
/// launcher of "White Ball" it writes. The two matches differ only in who may press it.
/// </summary>
public abstract class SpinDotControl<TSelf, TLauncher> : SpinDotControl
    where TSelf : SpinDotControl<TSelf, TLauncher>
    where TLauncher : CueBallLauncher
{
    public static TSelf? instance;

    public TLauncher? cueControllerScript;

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed || instance.SceneObject.Engine != SceneObject.Engine)
        {
            instance = (TSelf)this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void FindLauncher() =>
        cueControllerScript = SceneObject.Find(WhiteBallName)?.GetComponent<TLauncher>();

    protected override void WriteTrickShot(Vector3 spin)
    {
        if (cueControllerScript is null || cueControllerScript.IsDestroyed)
        {
            FindLauncher();
        }

        cueControllerScript?.trickShotAdd = spin;
    }
}
