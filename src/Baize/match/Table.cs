using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>The cloth of the networked match: stillness is this peer's, and the finished shot goes to the owned
/// player who shot it.</summary>
public sealed class Table() : MatchTable<Ball, WhiteBallLauncher>(NetMatchState.Seams())
{
    public Player[] players = [];
    public GameManager? GM;

    protected override void Start()
    {
        base.Start();
        GM = SceneObject.FindObjectOfType<GameManager>();
    }

    /// <summary>The players are networked objects that appear after the scene has loaded.</summary>
    public void findPlayersFix() => players = [.. SceneObject.FindObjectsOfType<Player>()];

    protected override Material? ClothForStake() =>
        GM is null ? null : Cloth(TableColors.ForStake(GM.wage, GM.wage1, GM.wage2, GM.wage3), null);

    protected override void OnAllStill()
    {
        if (players.Length < 2)
        {
            findPlayersFix();
        }

        if (GM is null)
        {
            return;
        }

        foreach (var p in players)
        {
            if (!p.IsDestroyed && p.launched && p.id == GM.playerHasTurn && p.IsMine)
            {
                p.NextTurn();
                return;
            }
        }
    }
}
