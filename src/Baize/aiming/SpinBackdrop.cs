using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>The dark backdrop behind the large spin picture; its box keeps presses off the table while it is up.</summary>
public abstract class SpinBackdrop : Behaviour
{
    public BoxCollider? coll;

    public void enableCollider() => coll?.Enabled = true;

    public void disableCollider() => coll?.Enabled = false;

    protected override void Start() => coll = GetComponent<BoxCollider>();
}
