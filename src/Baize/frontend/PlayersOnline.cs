using System.Collections;
using System.Numerics;
using Baize.Kit;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Screens;

namespace Baize.Frontend;

/// <summary>
/// The match scene's one check for company: after <see cref="time"/> seconds alone, if the service counts a single
/// player online and the match has not started, the player is told and taken to the game against the computer.
/// </summary>
public sealed class PlayersOnline : Behaviour
{
    public const string SwitchingText = "No players currently online. Switching to AI game mode...";
    public const string ComputerScene = SceneNames.Ai;

    public Label? ui;
    public int playersOnline;
    public float time = 20f;
    public float currentTime;
    public bool waitForPlayers = true;

    /// <summary>Seconds between the message and the switch.</summary>
    public float switchDelay = 5f;

    /// <summary>Whether the match has started; the scene's match controller answers it.</summary>
    public Func<bool>? gameStarted;

    public NetworkManager? networkManager;

    /// <summary>The fall-back routine has begun.</summary>
    public bool SwitchingToComputer { get; private set; }

    /// <summary>Adds the check to a match scene, with its message line centred on the given canvas.</summary>
    public static PlayersOnline AddTo(Transform canvas, Func<bool>? gameStarted = null)
    {
        var label = UiKit.Label(canvas, "Players Online Message", string.Empty, UiKit.Center, new Vector2(0, -40), new Vector2(900, 60), 30, TextAlign.Center, UiKit.Gold, bold: true);
        var check = label.SceneObject.AddComponent<PlayersOnline>();
        check.ui = label;
        check.gameStarted = gameStarted;
        return check;
    }

    protected override void Update()
    {
        if (waitForPlayers)
        {
            currentTime += Time.DeltaTime;
        }

        if (currentTime < time || !waitForPlayers)
        {
            return;
        }

        playersOnline = (networkManager ??= SceneObject.FindObjectOfType<NetworkManager>())?.PlayersOnline() ?? RoomService.Client.PlayersOnline;
        if (playersOnline == 1 && !(gameStarted?.Invoke() ?? false))
        {
            SwitchingToComputer = true;
            StartRoutine(SwitchToComputer());
        }

        waitForPlayers = false;
        currentTime = 0f;
    }

    private IEnumerator SwitchToComputer()
    {
        if (ui is not null)
        {
            ui.Text = SwitchingText;
        }

        yield return Wait.Seconds(switchDelay);

        // The computer match is played for the stake chosen online, which the balance was checked against; the
        // stake of an earlier computer match might be one the player cannot pay. Nobody is left waiting in the room.
        if (SceneObject.FindObjectOfType<Match.GameManager>() is { wage: > 0 } gm)
        {
            Offline.GameManagerAI.wageAI = gm.wage;
            Engine.Settings.SetInt(AILoader.CategoryKey, gm.LobbyName == NetworkManager.lobby1.Name ? 1 : 0);
        }

        RoomService.Client.LeaveRoom();
        var levels = SceneObject.FindObjectOfType<LevelManager>();
        if (levels is not null)
        {
            levels.LoadLevel(ComputerScene);
        }
        else
        {
            Engine.Scenes.Load(ComputerScene);
        }
    }
}
