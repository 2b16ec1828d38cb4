using System.Collections;
using System.Globalization;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Physics2D;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>
/// The wheel of fortune: starts at a random angle, turns by itself, slows down and stops; pays the segment that last
/// entered the pointer, then returns to the main menu.
/// </summary>
public sealed class Wheel : Behaviour
{
    public const string MainScene = SceneNames.Main;

    public SceneObject? wheel;
    public SceneObject? rewardGO;
    public Label? rewardText;
    public float rotationSpeed = 1f;
    public float rotationDecreasePerSecond = 0.05f;
    public int reward;
    public bool gaveReward;
    public CoinCounter? counter;
    public AudioClip? winSound;

    private long _turnedAtPass = -1;

    protected override void Start()
    {
        if (wheel is not null)
        {
            wheel.Transform.Rotation = MathX.Euler(0, 0, Engine.Device.Range(0f, 360f));
        }
    }

    protected override void Update()
    {
        if (rotationSpeed > 0f)
        {
            wheel?.Transform.Rotate(new System.Numerics.Vector3(0, 0, rotationSpeed));
            rotationSpeed -= rotationDecreasePerSecond * Time.DeltaTime;
            _turnedAtPass = Physics2DWorld.Of(Engine).StepCount;
            return;
        }

        if (!gaveReward)
        {
            rotationSpeed = 0f;
            StartRoutine(Payout());
            gaveReward = true;
        }
    }

    private IEnumerator Payout()
    {
        // The pointer's trigger must have seen the wheel where it stopped (at high frame rates a frame may have no
        // physics step).
        var world = Physics2DWorld.Of(Engine);
        if (world.StepCount <= _turnedAtPass)
        {
            yield return Wait.Until(() => world.StepCount > _turnedAtPass);
        }

        SceneObject.FindObjectOfType<Bank>()?.AddCoins(reward);
        if (rewardText is not null)
        {
            rewardText.Text = "You earned " + reward.ToString(CultureInfo.InvariantCulture) + " coins";
        }

        DailyStamp.Wheel.Take();
        rewardGO?.SetActive(true);
        counter?.CountTo(reward);
        GetComponent<AudioSource>()?.PlayOneShot(winSound);
        yield return Wait.Seconds(2f);
        rewardGO?.SetActive(false);
        StartRoutine(Return());
    }

    private IEnumerator Return()
    {
        yield return Wait.Seconds(2f);
        Engine.Scenes.Load(MainScene);
    }
}
