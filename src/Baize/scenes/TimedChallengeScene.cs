/*
 * Builds the timed challenge scenes in code and handles their pause and keys. Register ties three
 * scene names to Build, which sets up the table, the rules and one RewardMangerTimerMode, then
 * passes that timer through the HUD builders, each storing in it the controls it is to drive. Two
 * behaviours work on every frame afterwards: PrizeShown picks what the game-over panel shows, and
 * TimedTableKeys reads the keyboard. Pausing goes through the global Time.TimeScale, which
 * SetPaused, Leave and the keys share.
 */
using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rackline;
using Baize.Rewards;

namespace Baize.Scenes;

/// <summary>
/// The timed nine-ball challenges ("9Ball60Sec", "9Ball30Sec"): the second engine's nine-ball table for one player,
/// with the clock at the top, the prize beside it, a pause and a way back to "Main". There is no restart: the
/// challenge is entered once a day through its control on "Main". A third table with a 5-second clock
/// (<see cref="DemoName"/>) shows the end of a challenge without waiting a minute.
/// </summary>
public static class TimedChallengeScene
{
    /// <summary>
    /// Both names are taken from CoinsRewardLoader instead of being written out again, so the
    /// registered scenes and the loader cannot drift apart.
    /// </summary>
    public const string Name60 = CoinsRewardLoader.Timed60Scene;
    public const string Name30 = CoinsRewardLoader.Timed30Scene;
    public const string DemoName = "9BallTimedDemo";
    public const int DemoSeconds = 5;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Name60, _ => Build(60));
        scenes.Register(Name30, _ => Build(30));
        scenes.Register(DemoName, _ => Build(DemoSeconds));
    }

    /// <summary>
    /// The order matters: the timer has to exist before the HUD builders fill in its fields, and
    /// BuildCueControls has to run before the slider is read back from the timer for the keys. The
    /// same number of seconds goes to the timer, the clock, the badge and the starting panel, so
    /// they agree.
    /// </summary>
    public static RewardMangerTimerMode Build(int seconds)
    {
        var cue = RacklineTable.Build(nineBall: true);
        var rules = new SceneObject("Rules");
        rules.AddComponent<PoolGameScript9Ball>();
        rules.AddComponent<PlayerSpawner>().aiToSpawn = "9Ball";

        var controller = new SceneObject("Challenge");
        var timer = controller.AddComponent<RewardMangerTimerMode>();
        timer.bank = controller.AddComponent<Bank>();
        timer.isTimerMode = true;
        timer.totalTime = seconds;

        var canvas = UiKit.Canvas("Challenge HUD", 5);
        var root = canvas.Transform;
        BuildCueControls(root, cue, timer);
        BuildClock(root, timer, seconds);
        BuildBadge(root, seconds);
        // Below the countdown face.
        RacklineHud.TitleCard(root, top: 172);
        BuildIcons(root);
        timer.StartingPanel = BuildStartingPanel(root, timer, seconds);
        timer.GameOverPanel = BuildGameOverPanel(root, timer);

        // Last, so that the pause panel lies over the starting panel.
        var pause = BuildPause(root, timer);
        var keys = controller.AddComponent<TimedTableKeys>();
        keys.Cue = cue;
        // Read back from the timer, where BuildCueControls stored it; the on-screen slider and the
        // arrow keys thus share one power value.
        keys.PowerSlider = timer.CueSlider;
        keys.PausePanel = pause;
        return timer;
    }

    /// <summary>Leaves the challenge for the main menu, with game time running again if it was paused.</summary>
    public static void Leave()
    {
        // Set before the load, because the pause panel's Main Menu button gets here with the scale
        // still at 0.
        Time.TimeScale = 1f;
        Engine.Current.Scenes.Load(Wheel.MainScene);
    }

    private static void BuildCueControls(Transform canvas, PoolCue cue, RewardMangerTimerMode timer)
    {
        // Clear of the prize badge in the top left corner.
        var slider = RacklineHud.PowerSlider(canvas, cue, down: 30, height: 360);

        // SetCue runs before Fire so that the shot takes the aim and power of this moment. The
        // players are looked up at each press, since Build has no HumanPlayer to hand over.
        var fire = UiKit.Button(canvas, "Fire", "FIRE", UiKit.BottomRight, new Vector2(-36, -28), new Vector2(170, 74), () =>
        {
            cue.SetCue();
            foreach (var h in SceneObject.FindObjectsOfType<HumanPlayer>())
            {
                h.Fire();
            }
        }, UiKit.Danger, 32);
        // Offsets grow downwards, so a pivot of (1, 1) is the bottom right corner: the button ends
        // 36 from the right edge and 28 above the bottom.
        fire.Transform.GetComponent<RectLayout>()!.Pivot = new Vector2(1, 1);
        timer.CueSlider = slider;
        timer.fireCue = fire;
        UiKit.Label(canvas, "Keys", "Drag the table to aim  ·  arrows: fine aim / power  ·  Space: shoot  ·  Esc: pause", UiKit.Bottom, new Vector2(0, -16), new Vector2(820, 26), 17, TextAlign.Center, UiKit.TextDim)
            .Rect.Pivot = new Vector2(0.5f, 1);
    }

    /// <summary>A round clock face at the top: a draining gold ring, the seconds large in the middle.</summary>
    private static void BuildClock(Transform canvas, RewardMangerTimerMode timer, int seconds)
    {
        var clock = UiKit.Group(canvas, "Clock", UiKit.Top, new Vector2(0, 10), new Vector2(150, 150));
        // Hung by its top centre, the clock spans y 10 to 160, which leaves 12 units above the
        // title card at 172.
        clock.Pivot = new Vector2(0.5f, 0);
        var rim = clock.SceneObject.AddComponent<Image>();
        rim.Shape = ImageShape.Circle;
        rim.Color = new Color(0.02f, 0.04f, 0.03f, 0.85f);
        rim.OutlineWidth = 3;
        rim.OutlineColor = UiKit.GoldDark;
        rim.DropShadow = true;
        // The clock only shows something, so neither it nor its ring and face catch the pointer; a
        // drag that aims the cue can pass over them.
        rim.RaycastTarget = false;

        var ringObject = new SceneObject("Ring", clock.Transform);
        // The insets make the gold band: the ring lies 7 inside the 150-wide rim and is 136
        // across, the face lies 19 inside and is 112 across. The face is added later and covers
        // the ring's middle, leaving a band 12 wide.
        ringObject.AddComponent<RectLayout>().Stretch(7, 7, 7, 7);
        var ring = ringObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Fill = ImageFill.Radial360;
        ring.FillAmount = 1f;
        ring.Color = UiKit.Gold;
        ring.RaycastTarget = false;

        var faceObject = new SceneObject("Face", clock.Transform);
        faceObject.AddComponent<RectLayout>().Stretch(19, 19, 19, 19);
        var face = faceObject.AddComponent<Image>();
        face.Shape = ImageShape.Circle;
        face.Color = Color.FromHex(0x0B1E17, 0.95f);
        face.RaycastTarget = false;

        var digits = UiKit.Label(clock.Transform, "Seconds", seconds.ToString(CultureInfo.InvariantCulture), UiKit.Center, new Vector2(0, -6), new Vector2(110, 80), 64, TextAlign.Center, UiKit.Text, bold: true);
        digits.ShrinkToFit = false;
        UiKit.Label(clock.Transform, "Caption", "SEC", UiKit.Center, new Vector2(0, 36), new Vector2(80, 22), 16, TextAlign.Center, UiKit.TextDim, bold: true);
        // The timer and CountdownFace get the same label, so a change to its text or style has to
        // suit both.
        timer.Timer = digits;

        var look = clock.SceneObject.AddComponent<CountdownFace>();
        look.Label = digits;
        look.Ring = ring;
        look.Face = face;
        look.Total = seconds;
        // A third of the time, but at least 3 and at most 10 seconds: 60 gives 20 and is cut to
        // 10, 30 gives 10, and the demo's 5 gives 1 and is raised to 3.
        look.UrgentFrom = Math.Min(10, Math.Max(3, seconds / 3));
        look.Tick = RewardSounds.PointerTick();
        clock.SceneObject.AddComponent<AudioSource>();
    }

    private static void BuildBadge(Transform canvas, int seconds)
    {
        var box = UiKit.PanelBox(canvas, "Challenge Badge", UiKit.TopLeft, new Vector2(24, 22), new Vector2(300, 92), raycast: false).Transform;
        UiKit.Label(box, "Caption", $"9-BALL IN {seconds} SECONDS", UiKit.Top, new Vector2(0, 8), new Vector2(280, 26), 19, color: UiKit.TextDim, bold: true);
        UiKit.Picture(box, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(70, 38), new Vector2(42, 42));
        // Read from the timer's own constant, so the badge cannot promise a different amount.
        UiKit.Label(box, "Prize", RewardMangerTimerMode.Prize.ToString(CultureInfo.InvariantCulture), UiKit.TopLeft, new Vector2(120, 36), new Vector2(150, 46), 36, TextAlign.Left, UiKit.Gold, bold: true);
    }

    private static void BuildIcons(Transform canvas)
    {
        var icons = new Image[9];
        var pictures = new Sprite[9];
        for (int n = 1; n <= 9; n++)
        {
            // A for loop has one variable for all its turns, so a lambda that ran later would see
            // its last value. The copy gives each lambda its own ball number.
            int k = n;
            pictures[n - 1] = SpriteCache.Get($"ball.icon.{k}", () => BallArt.Icon(k));
            // Icons are 28 wide at steps of 32: ball 1 starts at x 22 and ball 9 at 278. They are
            // made without a sprite; PoolIcons gets the pictures separately.
            icons[n - 1] = UiKit.Picture(canvas, "Icon " + n, null, UiKit.BottomLeft, new Vector2(22 + ((n - 1) * 32), -44), new Vector2(28, 28));
            icons[n - 1].Rect.Pivot = new Vector2(0, 1);
        }

        // The two arrays run in parallel and start at 0, so index 0 of both belongs to ball 1 and
        // index 8 to the 9.
        var panel = new SceneObject("Ball Icons").AddComponent<PoolIcons>();
        panel.m_ballIcons = icons;
        panel.m_textures = pictures;
    }

    /// <summary>
    /// Adds the two corner buttons and the pause panel, and returns the panel, still hidden, so
    /// that Escape can work on the same object as the buttons.
    /// </summary>
    private static SceneObject BuildPause(Transform canvas, RewardMangerTimerMode timer)
    {
        UiKit.Button(canvas, "Main Menu", "Main Menu", UiKit.TopRight, new Vector2(-24, 22), new Vector2(170, 50), Leave, MenuParts.Wood, 22)
            .Rect.Pivot = new Vector2(1, 0);
        var panel = Panel(canvas, "Pause Panel", "PAUSED", "The clock is stopped.", new Vector2(460, 280));
        var p = panel.Transform;
        UiKit.Button(p, "Resume", "Resume", UiKit.Bottom, new Vector2(-105, -28), new Vector2(190, 60), () => SetPaused(panel, false), UiKit.Accept, 26);
        UiKit.Button(p, "Main Menu", "Main Menu", UiKit.Bottom, new Vector2(105, -28), new Vector2(190, 60), Leave, MenuParts.Wood, 26);
        // The right edge at 204 leaves a gap of 10 beside the Main Menu button, which takes up 24
        // to 194 from the right.
        var pause = UiKit.Button(canvas, "Pause", "Pause", UiKit.TopRight, new Vector2(-204, 22), new Vector2(120, 50), () => SetPaused(panel, true), UiKit.Blue, 22);
        pause.Rect.Pivot = new Vector2(1, 0);
        timer.Pause = pause;
        return panel;
    }

    /// <summary>
    /// The one place that pauses and resumes, for the buttons and for Escape. It changes the time
    /// scale and the panel together, because the Escape handling reads the panel's ActiveSelf to
    /// know whether the game is paused. Resuming sets the scale to 1, not to an earlier value.
    /// </summary>
    internal static void SetPaused(SceneObject panel, bool paused)
    {
        Time.TimeScale = paused ? 0f : 1f;
        panel.SetActive(paused);
    }

    private static SceneObject BuildStartingPanel(Transform canvas, RewardMangerTimerMode timer, int seconds)
    {
        var panel = Panel(canvas, "Starting Panel", $"{seconds} SECOND CHALLENGE", "Pot all nine balls, the 9 last,\nbefore the clock runs out.", new Vector2(580, 300));
        UiKit.Button(panel.Transform, "Go", "GO!", UiKit.Bottom, new Vector2(0, -26), new Vector2(200, 62), timer.StartGame, UiKit.Accept, 30);
        return panel;
    }

    /// <summary>
    /// The timer gets the texts and the counter to fill in when the challenge ends. The coin row
    /// and the "Tomorrow" line lie over the same stretch of the panel, about y 146 to 230, so
    /// PrizeShown has to keep one of them hidden.
    /// </summary>
    private static SceneObject BuildGameOverPanel(Transform canvas, RewardMangerTimerMode timer)
    {
        var panel = Panel(canvas, "Game Over Panel", string.Empty, string.Empty, new Vector2(600, 360));
        var p = panel.Transform;
        timer.winningText = UiKit.Label(p, "Winner", string.Empty, UiKit.Top, new Vector2(0, 24), new Vector2(540, 56), 44, color: UiKit.Gold, bold: true);
        timer.rewardText = UiKit.Label(p, "Reward", string.Empty, UiKit.Top, new Vector2(0, 96), new Vector2(540, 40), 24, bold: true);
        var coin = UiKit.Picture(p, "Coin", MenuPictures.Coin, UiKit.Top, new Vector2(-110, 150), new Vector2(76, 76));
        var amount = UiKit.Label(p, "Amount", string.Empty, UiKit.Top, new Vector2(60, 146), new Vector2(240, 84), 64, TextAlign.Left, UiKit.Gold, bold: true);
        var counter = panel.AddComponent<CoinCounter>();
        counter.label = amount;
        counter.tick = RewardSounds.CounterBlip();
        counter.done = RewardSounds.CounterDone();
        panel.AddComponent<AudioSource>();
        timer.Counter = counter;
        var tomorrow = UiKit.Label(p, "Tomorrow", "Come back tomorrow for another try.", UiKit.Top, new Vector2(0, 168), new Vector2(540, 40), 26, color: UiKit.TextDim);
        var shown = panel.AddComponent<PrizeShown>();
        shown.Timer = timer;
        shown.Coin = coin.SceneObject;
        shown.Amount = amount.SceneObject;
        shown.Tomorrow = tomorrow.SceneObject;
        UiKit.Button(p, "Main Menu", "Main Menu", UiKit.Bottom, new Vector2(0, -24), new Vector2(240, 62), Leave, fontSize: 28);
        return panel;
    }

    /// <summary>
    /// Makes the common box of the three popups. Heading and text are optional, and a label is made
    /// just for those that have characters; the game-over panel uses this to put its own labels in
    /// that space.
    /// </summary>
    private static SceneObject Panel(Transform root, string name, string heading, string text, Vector2 size)
    {
        var box = UiKit.PanelBox(root, name, UiKit.Center, new Vector2(0, 30), size, MenuParts.PopupFelt);
        box.OutlineWidth = 3;
        box.OutlineColor = UiKit.Gold;
        box.SceneObject.AddComponent<Pulse>().amount = 0.01f;
        var p = box.Transform;
        if (heading.Length > 0)
        {
            UiKit.Label(p, "Heading", heading, UiKit.Top, new Vector2(0, 22), new Vector2(size.X - 40, 50), 38, color: UiKit.Gold, bold: true);
        }

        if (text.Length > 0)
        {
            UiKit.Label(p, "Text", text, UiKit.Top, new Vector2(0, 88), new Vector2(size.X - 40, 100), 27);
        }

        // Every popup starts hidden. SetPaused shows the pause panel; the other two are handed to
        // the timer.
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    /// <summary>The game-over panel shows the coin and the counted prize when the prize was paid, and otherwise tells
    /// the player when to try again.</summary>
    private sealed class PrizeShown : Behaviour
    {
        /// <summary>
        /// Set by BuildGameOverPanel after the component is added, hence nullable; without a timer
        /// the prize counts as not paid.
        /// </summary>
        public RewardMangerTimerMode? Timer;
        public SceneObject? Coin;
        public SceneObject? Amount;
        public SceneObject? Tomorrow;

        protected override void Update()
        {
            bool paid = Timer is { Paid: true };
            // Acts only on a difference, so SetActive is not called on every frame. The coin's
            // state stands for the amount too, and the two must be switched together. On the first
            // update without a prize, the coin and amount go off and the "Tomorrow" line stays.
            if (Coin is not null && Coin.ActiveSelf != paid)
            {
                Coin.SetActive(paid);
                Amount?.SetActive(paid);
            }

            if (Tomorrow is not null && Tomorrow.ActiveSelf == paid)
            {
                Tomorrow.SetActive(!paid);
            }
        }
    }

    /// <summary>The desk's keys at the challenge table: arrows for fine aim and power (the cue follows the
    /// slider while it is aimed), Escape pauses and resumes.</summary>
    private sealed class TimedTableKeys : Behaviour
    {
        public PoolCue? Cue;
        public Slider? PowerSlider;
        public SceneObject? PausePanel;
        public float TurnSpeed = 30f;
        public float PowerSpeed = 0.6f;

        private HumanPlayer? _human;

        protected override void Update()
        {
            // Checked before the time scale test below, or Escape could pause but not resume. The
            // pattern also fails when there is no timer instance or no game-over panel, and Escape
            // does nothing once that panel is up.
            if (Input.GetKeyDown(Key.Escape) && PausePanel is not null && RewardMangerTimerMode.instance is { GameOverPanel.ActiveSelf: false })
            {
                SetPaused(PausePanel, !PausePanel.ActiveSelf);
            }

            // Keys steer the cue only while time runs and the cue is being aimed; during a pause
            // or a shot the frame ends here.
            if (Time.TimeScale == 0f || Cue is null || Cue.m_state != PoolCue.State.ROTATE)
            {
                return;
            }

            // The player is searched for once and kept, then searched for again if none was found
            // or the kept one has been destroyed.
            if (_human is null || _human.IsDestroyed)
            {
                _human = SceneObject.FindObjectOfType<HumanPlayer>();
            }

            // A missing player fails the first pattern as well, so the second test can read the
            // ball without a null check.
            if (_human is not { m_myTurn: true, m_gameOver: false } || _human.m_ball is not { } ball)
            {
                return;
            }

            // Goes before SetCue, so a change of aim or power by key is taken up in the same
            // frame.
            RacklineKeys.Steer(Cue, ball.SceneObject, PowerSlider, TurnSpeed, PowerSpeed);

            // Whatever fires the shot (button, Space), it goes with the power on the slider.
            Cue.SetCue();
        }
    }
}
