using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class MainRewardsShot : MenuShotFixture
{
    private static readonly int Day = DateTime.Now.Day;

    public MainRewardsShot()
        : base(MainScene.Name, 3700, 3, ("LAST_DAY_WHEEL_REWARDED", Day))
    {
    }

    /// <summary>Whether the screenshot was taken on the day its stamp was set.</summary>
    public bool SameDay => Shot is not null && DateTime.Now.Day == Day;
}
