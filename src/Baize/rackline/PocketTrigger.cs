using System.Numerics;
using Baize.Platform;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The catch volume of a pocket: a ball that drops into it is announced on the hub, then pocketed.</summary>
public sealed class PocketTrigger : Behaviour
{
    public Color editorColor = new(1, 0, 0, 0.5f);
    public BoxCollider? m_boxCollider;
    public string triggerID = "bowlingPit";

    /// <summary>Where the pocket's volume is centred, in world coordinates.</summary>
    /// <remarks>The computer player measures distances from pockets to balls with it, so it has to be a world point;
    /// a box centre in the collider's own coordinates would put every pocket near the table's middle.</remarks>
    public Vector3 getPosition()
    {
        var box = m_boxCollider ?? GetComponent<BoxCollider>();
        return box is null ? Transform.Position : Transform.TransformPoint(box.Center);
    }

    protected override void Start() => m_boxCollider = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (!o.Name.Contains("Ball", StringComparison.Ordinal) || o.GetComponent<PoolBall>() is not { } ball)
        {
            return;
        }

        BaseGameManager.ballEnterPocket(triggerID, ball);
        ball.enterPocket();
    }
}
