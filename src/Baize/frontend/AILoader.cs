/*
 * Starts a match against the computer for one of six stakes. Every button method asks Refused
 * first, and only an affordable stake reaches Play, which stores it and loads the match scene;
 * otherwise the player stays here and sees a message. The category setting is 0 from Start on and
 * becomes 1 only through the first stake.
 */
using Baize.Kit;
using Baize.Offline;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Frontend;

/// <summary>The stake buttons of the game against the computer: each checks the balance, sets the stake and opens
/// the match.</summary>
public sealed class AILoader : Behaviour
{
    public const string MatchScene = SceneNames.Ai;
    public const string ErrorTag = "ErrorUI";
    public const string CategoryKey = "Category";
    public const string NotEnoughMoney = "Not enough money to play";

    public int wage1 = 100;
    public int wage2 = 500;
    public int wage3 = 1000;
    public int wage4 = 5000;
    public int wage5 = 20000;
    public int wage6 = 50000;

    protected override void Start() => Engine.Settings.SetInt(CategoryKey, 0);

    public void LoadAIWage1()
    {
        if (Refused(wage1))
        {
            return;
        }

        // Set only after the check, so a refused first stake leaves the category unchanged.
        Engine.Settings.SetInt(CategoryKey, 1);
        Play(wage1);
    }

    public void LoadAIWage2() => TryPlay(wage2);

    public void LoadAIWage3() => TryPlay(wage3);

    public void LoadAIWage4() => TryPlay(wage4);

    public void LoadAIWage5() => TryPlay(wage5);

    public void LoadAIWage6() => TryPlay(wage6);

    /// <summary>The stakes in button order.</summary>
    public int[] Wages => [wage1, wage2, wage3, wage4, wage5, wage6];

    private void TryPlay(int stake)
    {
        if (!Refused(stake))
        {
            Play(stake);
        }
    }

    private void Play(int stake)
    {
        // Stored statically, before the load, so the stake outlives this scene.
        GameManagerAI.wageAI = stake;
        Engine.Scenes.Load(MatchScene);
    }

    private static bool Refused(int stake)
    {
        // An exact balance is enough: 500 coins pass the 500 stake, 499 do not. Nothing is
        // deducted here.
        if (SavedData.GetCoins() >= stake)
        {
            return false;
        }

        if (SceneObject.FindWithTag(ErrorTag)?.GetComponent<Label>() is { } label)
        {
            label.Text = NotEnoughMoney;
        }

        return true;
    }
}
