/*
 * Supplies BonusSlotWindowTests with one screenshot of the slot's demo scene.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class BonusSlotShot() : MenuShotFixture(BonusSlotScene.DemoName, coins: 3700, avatar: 0);
