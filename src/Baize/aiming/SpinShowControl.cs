using Baize.Platform.Drawing.Animation;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>The small spin icon: a press fades in the large cue-ball picture over its dark backdrop.</summary>
public abstract class SpinShowControl : Behaviour
{
    public SceneObject? bigCueSpin;
    public SceneObject? blackRect;
    public Animator? anim;
    public Animator? anim2;

    protected abstract bool AcceptsPress();

    protected override void Start()
    {
        anim = bigCueSpin?.GetComponent<Animator>();
        anim2 = blackRect?.GetComponent<Animator>();
    }

    protected override void OnPointerDown()
    {
        if (!AcceptsPress())
        {
            return;
        }

        anim?.Play("CueSpinFade");
        anim2?.Play("ChangeAlpha");
    }
}
