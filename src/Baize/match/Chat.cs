/*
 * Runs the chat from menu to bubble. Opening or closing a menu changes only this peer's screen,
 * while a chosen message goes through WriteMessage as a remote call, and WriteMessage_RPC then
 * fills the bubble on each peer and starts the routine that hides it. The player number, 1 or 2,
 * selects the button, menu and bubble throughout. This peer's own button appears only once its
 * player can be found, so Update keeps trying until then.
 */
using System.Collections;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// Canned chat between the two players: each opens his own menu of seven messages; a chosen message shows in his
/// bubble beside his panel on both screens for three seconds.
/// </summary>
public sealed class Chat : Behaviour
{
    public const float ShowSeconds = 3f;

    public Button? chatButton1;
    public Button? chatButton2;
    public SceneObject? chatMenu1;
    public SceneObject? chatMenu2;
    public Image? chatDisplay1;
    public Image? chatDisplay2;
    /// <summary>
    /// The text itself is sent, not its position, so the sender's list decides what both players
    /// read. Message numbers start at 1.
    /// </summary>
    public string[] message = ["Hello!", "Good Luck", "Nice Shot", "Well Played", "Nice Try", "Hehe", "Thanks"];

    private readonly PlayerList _players = new();
    private bool _buttonShown;

    /// <summary>
    /// Everything is hidden first and the own button shown last. In the other order the button
    /// would be hidden again, and with _buttonShown already set, Update would not bring it back.
    /// </summary>
    protected override void Start()
    {
        chatButton1?.SceneObject.SetActive(false);
        chatButton2?.SceneObject.SetActive(false);
        chatMenu1?.SetActive(false);
        chatMenu2?.SetActive(false);
        chatDisplay1?.SceneObject.SetActive(false);
        chatDisplay2?.SceneObject.SetActive(false);
        ShowOwnButton();
    }

    protected override void Update()
    {
        // The own player is created with the scene's first frame and numbered then; its button waits for it.
        if (!_buttonShown)
        {
            ShowOwnButton();
        }
    }

    public void EnablePlayer1Chat() => chatButton1?.SceneObject.SetActive(true);

    public void EnablePlayer2Chat() => chatButton2?.SceneObject.SetActive(true);

    public void EnableMenu1()
    {
        chatDisplay1?.SceneObject.SetActive(false);
        chatMenu1?.SetActive(true);
    }

    public void EnableMenu2()
    {
        chatDisplay2?.SceneObject.SetActive(false);
        chatMenu2?.SetActive(true);
    }

    public void DisableMenu1()
    {
        chatMenu1?.SetActive(false);
        chatDisplay1?.SceneObject.SetActive(false);
    }

    public void DisableMenu2()
    {
        chatMenu2?.SetActive(false);
        chatDisplay2?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The seven numbered methods fix the message number, so a caller such as a menu button has to
    /// pass only the player.
    /// </summary>
    public void WriteMessage1(int player) => WriteMessage(player, 1);

    public void WriteMessage2(int player) => WriteMessage(player, 2);

    public void WriteMessage3(int player) => WriteMessage(player, 3);

    public void WriteMessage4(int player) => WriteMessage(player, 4);

    public void WriteMessage5(int player) => WriteMessage(player, 5);

    public void WriteMessage6(int player) => WriteMessage(player, 6);

    public void WriteMessage7(int player) => WriteMessage(player, 7);

    public void WriteMessage(int player, int msgNum)
    {
        // Numbers outside the list are dropped without a call: with seven messages, 1 sends
        // "Hello!", 7 sends "Thanks", and 0 or 8 sends nothing.
        if (msgNum >= 1 && msgNum <= message.Length)
        {
            // The target method is given by name, so renaming WriteMessage_RPC means changing this
            // string as well. The sender's own bubble is also filled by this call, not here.
            MatchCalls.Rpc(this, "WriteMessage_RPC", RpcTarget.AllBuffered, player, message[msgNum - 1]);
        }
    }

    public void WriteMessage_RPC(int player, string msg)
    {
        if (player is 1 or 2)
        {
            var bubble = BubbleOf(player);
            // The bubble is usually still hidden at this point, so the search must include
            // inactive objects. Setting the text before showing the bubble avoids a flash of old
            // text.
            if (bubble?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = msg;
            }

            bubble?.SceneObject.SetActive(true);
            (player == 1 ? chatMenu1 : chatMenu2)?.SetActive(false);
        }

        StartRoutine(HideLater(player));
    }

    /// <summary>The text the bubble of a player shows ("" when hidden).</summary>
    public string BubbleText(int player) =>
        BubbleOf(player) is { } b && b.SceneObject.ActiveSelf && b.GetComponentInChildren<Label>(includeInactive: true) is { } l ? l.Text : string.Empty;

    private Image? BubbleOf(int player) => player == 1 ? chatDisplay1 : chatDisplay2;

    private IEnumerator HideLater(int player)
    {
        yield return Wait.Seconds(ShowSeconds);
        var bubble = BubbleOf(player);
        // The scene may have been left during the wait, so the bubble is looked up and checked
        // only afterwards.
        if (bubble is null || bubble.IsDestroyed)
        {
            yield break;
        }

        bubble.SceneObject.SetActive(false);
        if (bubble.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = string.Empty;
        }
    }

    private void ShowOwnButton()
    {
        // Without an own player yet, this returns with _buttonShown still false, which is what
        // makes Update try again on the next frame.
        if (_players.Mine() is not { } mine)
        {
            return;
        }

        _buttonShown = true;
        if (mine.id == 1)
        {
            EnablePlayer1Chat();
        }
        else
        {
            EnablePlayer2Chat();
        }
    }
}
