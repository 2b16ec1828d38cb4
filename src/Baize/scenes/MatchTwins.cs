using Baize.Match;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>
/// What differs between the networked match and the match against the computer, for the one match scene builder:
/// which twin of each behaviour goes on the objects, which objects carry a networked identity, and the pieces only
/// one of them has (chat, waiting notices, the computer's player objects).
/// </summary>
public abstract class MatchTwins
{
    /// <summary>The player panels keep room for a chat button beside the name.</summary>
    public abstract bool HasChat { get; }

    /// <summary>Bank (when coins are at stake) and the avatar pictures.</summary>
    public abstract void AddProfile();

    public abstract void AddTable(PoolTableParts parts);

    /// <summary>Match controller, off-table shredder and group menu.</summary>
    public abstract void AddManagers(PoolTableParts parts);

    public abstract void AddBall(SceneObject ball, int number);

    /// <summary>After the balls: anything that needs all of them (the other peer's ball following).</summary>
    public virtual void AfterBalls(PoolTableParts parts, SceneObject[] balls)
    {
    }

    /// <summary>Gives an object shared by both peers its fixed networked identity; offline, nothing.</summary>
    public virtual SceneObject Shared(SceneObject o, int viewId) => o;

    /// <summary>The chat of the networked match (built before the panels, which hold its buttons).</summary>
    public virtual void AddChat(Transform root)
    {
    }

    /// <summary>The behaviour that fills a player's panel (name, avatar, turn ring), on the panel itself.</summary>
    public abstract void AddPanel(SceneObject panel, int id, Image avatar, Image ring, Label name);

    /// <summary>The turn ring's picture and colour; the networked ring also runs down as the turn timer.</summary>
    public abstract void StyleRing(Image ring);

    public abstract void AddRack(SceneObject rack, int id);

    public abstract void AddRackIcon(SceneObject icon, int id, BallColor color, BallKind kind, Sprite solid, Sprite stripe);

    /// <summary>After a player's panel: the chat pieces next to it, or the computer match's player object.</summary>
    public virtual void AfterPanel(Transform root, SceneObject panel, int id, System.Numerics.Vector2 at, bool rightSide)
    {
    }

    /// <summary>The prize label goes to the match controller.</summary>
    public abstract void SetPrize(Label prize);

    /// <summary>Notices over the table while the match cannot go on (no opponent yet, link lost).</summary>
    public virtual void AddNotices(Transform root)
    {
    }

    /// <summary>The pocket behaviour for the black-ball call, with its call button.</summary>
    public abstract void AddPocket(SceneObject pocket, int number, Func<Action, Button> callButton);

    /// <summary>The end and pause panels over the match.</summary>
    public abstract MatchPresenter AddOverlay(Canvas canvas, Transform root, Image panel1, Image panel2);

    public abstract void AddAiming(Scene scene, Canvas canvas, SceneObject white, Aiming.AimingRigOptions options);

    /// <summary>Last: anything that watches the whole match (the fall-back to the computer).</summary>
    public virtual void Finish(Transform root)
    {
    }
}
