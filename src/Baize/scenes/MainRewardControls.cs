/*
 * Adds the free-coin panel to a menu that the caller has already started. Build puts the four
 * reward components on the caller's controls object, lists the rows to show, and turns each row
 * into a button with a state line driven by RewardDayState. The panel's height follows from the
 * number of rows, and the refusal line is placed from that height. Last, the banner and the
 * challenge notice go on a canvas of their own and are handed back to the components that show
 * them.
 */
using System.Numerics;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;

namespace Baize.Scenes;

/// <summary>
/// The main menu's free-coin controls, in one panel at the right-hand edge: the daily reward, the wheel, the bonus
/// slot and the challenges, each showing whether it is still to be had today; the refusal line under them; the daily
/// reward's banner and the challenges' "come back tomorrow" notice over everything.
/// </summary>
public static class MainRewardControls
{
    public const string PanelName = "Rewards";
    public const string NoticeName = "Reward Notice";

    /// <summary>
    /// These sizes feed both the panel's height and each row's position, so rows and panel grow
    /// together when they change. The heading's share, 58, is written out in both sums and must be
    /// kept equal by hand.
    /// </summary>
    private const float RowWidth = 280f;
    private const float RowHeight = 54f;
    private const float RowGap = 10f;

    /// <summary>
    /// Anchor at the right-hand edge, halfway down; the panel and the refusal line both hang from
    /// it.
    /// </summary>
    private static readonly Vector2 Right = new(1f, 0.5f);

    public static void Build(Transform root, SceneObject controls)
    {
        // A bank is added only when the scene has none, so that a scene which already made its own
        // does not end up with two.
        if (SceneObject.FindObjectOfType<Bank>() is null)
        {
            new SceneObject("Bank").AddComponent<Bank>();
        }

        var daily = controls.AddComponent<DailyReward>();
        var wheel = controls.AddComponent<WheelLoader>();
        var slot = controls.AddComponent<BonusSlotLoader>();
        var challenges = controls.AddComponent<CoinsRewardLoader>();

        // Rows appear in list order. The wheel and the bonus slot carry the same stamp, so their
        // state lines follow one shared day mark. A null colour leaves the button its default
        // colour and also selects the special state colours further down.
        var rows = new List<(string Name, string Text, Action Open, DailyStamp Stamp, Color? Color)>
        {
            ("Daily Reward", "Daily Reward", daily.GetDailyReward, DailyStamp.DailyReward, null),
            ("Wheel Of Fortune", "Wheel of Fortune", wheel.LoadWheel, DailyStamp.Wheel, MenuParts.Wood),
            ("Bonus Slot", "Bonus Slot", slot.LoadBonusSlot, DailyStamp.Wheel, MenuParts.Wood),
            ("Pot Challenge", "Pot Challenge", challenges.loadRerardsPanel, DailyStamp.PotChallenge, UiKit.Blue),
        };

        // The timed challenges appear once their tables are part of the build.
        var scenes = Baize.Platform.Hosting.Engine.Current.Scenes;
        // Each timed challenge is tested separately, so the panel may show four, five or six rows,
        // and a row is never offered for a scene that cannot be loaded.
        if (scenes.Exists(CoinsRewardLoader.Timed60Scene))
        {
            rows.Add(("Nine Ball 60", "9-Ball in 60 s", challenges.LoadSceneNineBall60Sec, DailyStamp.Timed60, UiKit.Blue));
        }

        if (scenes.Exists(CoinsRewardLoader.Timed30Scene))
        {
            rows.Add(("Nine Ball 30", "9-Ball in 30 s", challenges.LoadSceneNineBall30Sec, DailyStamp.Timed30, UiKit.Blue));
        }

        // Heading 58, then 64 for each row with its gap, then 8 at the foot: four rows give 58 +
        // 256 + 8 = 322, six rows give 450.
        float height = 58f + (rows.Count * (RowHeight + RowGap)) + 8f;
        var panel = UiKit.PanelBox(root, PanelName, Right, new Vector2(-24, 0), new Vector2(RowWidth + 28, height), raycast: false).Transform;
        UiKit.Label(panel, "Heading", "FREE COINS", UiKit.Top, new Vector2(0, 12), new Vector2(RowWidth, 36), 26, color: UiKit.Gold, bold: true);
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, text, open, stamp, color) = rows[i];
            var b = UiKit.Button(panel, name, text, UiKit.Top, new Vector2(0, 58 + (i * (RowHeight + RowGap))), new Vector2(RowWidth, RowHeight), open, color, 22, MenuPictures.Coin);
            var caption = b.Transform.Find("Text");
            // The left margin of 50 keeps the caption clear of the coin, and the 16 left free at
            // the bottom makes room for the state line. A button without a "Text" child is left as
            // it was.
            caption?.SceneObject.GetComponent<RectLayout>()?.Stretch(left: 50, top: 0, right: 8, bottom: 16);
            if (caption?.SceneObject.GetComponent<Label>() is { } l)
            {
                l.Align = TextAlign.Left;
            }

            var state = UiKit.Label(b.Transform, "State", string.Empty, UiKit.BottomLeft, new Vector2(50, -4), new Vector2(200, 20), 15, TextAlign.Left, bold: true);
            state.Rect.Pivot = new Vector2(0, 1);
            var dayState = b.SceneObject.AddComponent<RewardDayState>();
            dayState.stamp = stamp;
            dayState.label = state;
            // Only the daily reward has no colour of its own, so only its state line gets these
            // two colours; the other rows keep the component's defaults.
            if (color is null)
            {
                dayState.readyColor = Color.FromHex(0x1E6B3A);
                dayState.usedColor = Color.FromHex(0x6B5222);
            }

            // Fills the state line at once. It must come after the stamp, the label and the
            // colours are set, since those are what it has to show.
            dayState.Refresh();
        }

        // Half the panel's height plus 26 puts the line below the panel's lower edge however many
        // rows there are: 187 with four rows, 251 with six.
        var notice = UiKit.Label(root, NoticeName, string.Empty, Right, new Vector2(-24, (height / 2f) + 26), new Vector2(RowWidth + 28, 34), 20, color: UiKit.Danger, bold: true);
        notice.SceneObject.AddComponent<NoticeTimeout>().label = notice;
        // Three components write to the same label, so a later refusal replaces an earlier one.
        // The challenges are not among them; they report through ErrorPanel.
        daily.errorUI = notice;
        wheel.errorUI = notice;
        slot.errorUI = notice;

        // Order 8 lies under the settings canvas that MainScene puts at 10, so an open settings
        // pop-up covers the banner.
        var overlay = UiKit.Canvas("Reward Canvas", sortOrder: 8).Transform;
        var (banner, bannerText, counter) = WheelScene.RewardBanner(overlay, "Daily Reward Panel", "DAILY REWARD");
        daily.rewardGO = banner;
        daily.rewardText = bannerText;
        daily.counter = counter;
        // The panel needs the challenges for its OK button and the challenges need the panel to
        // show it, so the second link is made here once the panel exists.
        challenges.ErrorPanel = BuildErrorPanel(overlay, challenges);
    }

    /// <summary>
    /// The box is returned inactive, so whoever holds ErrorPanel has to activate it; its OK button
    /// calls CloseErrorPanel.
    /// </summary>
    private static SceneObject BuildErrorPanel(Transform overlay, CoinsRewardLoader challenges)
    {
        var box = UiKit.PanelBox(overlay, "Challenge Refused", UiKit.Center, Vector2.Zero, new Vector2(520, 250), MenuParts.PopupFelt);
        var p = box.Transform;
        UiKit.Label(p, "Heading", "COME BACK TOMORROW", UiKit.Top, new Vector2(0, 22), new Vector2(480, 44), 32, color: UiKit.Gold, bold: true);
        UiKit.Label(p, "Text", "You played this challenge today.", UiKit.Top, new Vector2(0, 84), new Vector2(480, 60), 26);
        UiKit.Button(p, "Close", "OK", UiKit.Bottom, new Vector2(0, -24), new Vector2(200, 60), challenges.CloseErrorPanel, fontSize: 28);
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }
}
