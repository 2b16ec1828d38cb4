/*
 * Runs one spin of the slot as a chain of timed routines. StartSpin draws the stopping time and
 * raises isStart, after which Update keeps starting ReelStep and starts StopTimer alongside it.
 * StopTimer lowers isStart and starts Payout, which reads the pay window, saves the coins, takes
 * the day and hands over to Return. The flags check and check2 mark a step or a timer already
 * waiting, so Update does not start a second one.
 */
using System.Collections;
using System.Globalization;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>
/// The bonus slot: one reel of picture windows. The lever starts it; the reel steps at a fixed interval for 3, 4 or 5
/// seconds, and the picture left in the pay window (index 3) is paid, its value being the picture's name. The payout
/// uses up the wheel's day; then the game returns to the main menu.
/// </summary>
public sealed class Bonus_Script : Behaviour
{
    public const int PayWindow = 3;

    public List<Sprite> AllSprites = new();
    public List<Image> AllImages = new();
    public int count;
    public int EarnCoins;
    public float speed = 0.1f;
    public float tempSpeed;
    public float stopTime;
    public bool check;
    public bool isStart;
    public Image? HandleSpin;
    public Sprite[] handles = [];
    public bool check2;

    public CoinCounter? counter;
    public SceneObject? winPanel;
    public AudioClip? leverSound;
    public AudioClip? stepSound;
    public AudioClip? winSound;

    /// <summary>Reel steps taken so far, and the game time of the last one (the reel's scrolling picture follows them).</summary>
    public int Steps { get; private set; }

    public float LastStepTime { get; private set; }

    public bool Pulled { get; private set; }

    public bool Paid { get; private set; }

    /// <summary>
    /// Indexing the pay window needs at least four windows; with fewer, StartSpin refuses the
    /// lever.
    /// </summary>
    private bool Usable => AllImages.Count > PayWindow;

    protected override void Start()
    {
        count = 0;
        // ReelStep waits on this working copy, and ReelScroll divides by it to place the sliding
        // column.
        tempSpeed = speed;
        if (HandleSpin is not null && handles.Length > 0)
        {
            HandleSpin.Sprite = handles[0];
        }

        if (!Usable)
        {
            Log.Error($"the slot has {AllImages.Count} windows; it needs at least {PayWindow + 1}");
        }

        // Stops at the shorter list, so surplus windows keep the picture they had.
        for (int i = 0; i < AllImages.Count && i < AllSprites.Count; i++)
        {
            AllImages[i].Sprite = AllSprites[i];
        }
    }

    public void StartSpin()
    {
        // The lever works once per visit.
        if (Pulled || !Usable)
        {
            return;
        }

        Pulled = true;

        stopTime = Engine.Device.Range(3, 6);
        if (HandleSpin?.GetComponent<Button>() is { } lever)
        {
            lever.Interactable = false;
        }

        if (HandleSpin is not null && handles.Length > 1)
        {
            HandleSpin.Sprite = handles[1];
        }

        AllImages[PayWindow].Color = Color.White;
        // Counts as a step taken now, so ReelScroll starts its slide from zero rather than from an
        // old time.
        LastStepTime = Time.Now;
        GetComponent<AudioSource>()?.PlayOneShot(leverSound);
        isStart = true;
    }

    protected override void Update()
    {
        if (!isStart)
        {
            return;
        }

        if (!check)
        {
            StartRoutine(ReelStep());
        }

        if (!check2)
        {
            StartRoutine(StopTimer());
        }
    }

    private IEnumerator ReelStep()
    {
        check = true;
        yield return Wait.Seconds(tempSpeed);
        Log.Error("Count" + count.ToString(CultureInfo.InvariantCulture));
        int n = AllImages.Count;
        // Each window takes its right-hand neighbour's picture, going upwards so that none is
        // overwritten before it is copied.
        for (int i = 0; i < n - 1; i++)
        {
            AllImages[i].Sprite = AllImages[i + 1].Sprite;
        }

        // Reads the window at count after the shift. With four windows showing A B C D and count
        // 0, the shift gives B C D D, and the last window then takes B, leaving B C D B.
        AllImages[n - 1].Sprite = AllImages[count].Sprite;
        count = count < n - 1 ? count + 1 : 0;
        Steps++;
        LastStepTime = Time.Now;
        GetComponent<AudioSource>()?.PlayOneShot(stepSound, 0.6f);
        check = false;
    }

    private IEnumerator StopTimer()
    {
        check2 = true;
        yield return Wait.Seconds(stopTime);
        // Must fall before check2 does, or Update would start another timer. A step already
        // waiting still finishes.
        isStart = false;
        AllImages[PayWindow].Color = Color.FromHex(0x6CF08A);
        tempSpeed = speed;
        if (HandleSpin is not null && handles.Length > 0)
        {
            HandleSpin.Sprite = handles[0];
        }

        StartRoutine(Payout());
        check2 = false;
    }

    private IEnumerator Payout()
    {
        // Lets the last waiting step land before the picture is read. This pause must stay longer
        // than tempSpeed, 0.1 seconds by default, or the window could change after it was paid.
        yield return Wait.Seconds(0.3f);
        string name = AllImages[PayWindow].Sprite?.Name ?? string.Empty;
        EarnCoins = WheelReward.Parse(name, "bonus slot");
        Log.Error("WinCounter" + EarnCoins.ToString(CultureInfo.InvariantCulture));
        // Coins are saved at once, before the banner and the scene change, so the payout does not
        // depend on the animation.
        SavedData.SaveCoins(SavedData.GetCoins() + EarnCoins);
        DailyStamp.Wheel.Take();
        Paid = true;
        winPanel?.SetActive(true);
        counter?.CountTo(EarnCoins);
        GetComponent<AudioSource>()?.PlayOneShot(winSound);
        StartRoutine(Return());
    }

    private IEnumerator Return()
    {
        // Leaves time for the counter, which takes 1.4 seconds by default, to finish before the
        // scene goes.
        yield return Wait.Seconds(2f);
        Engine.Scenes.Load(Wheel.MainScene);
    }
}
