/*
 * Hands the shared menu fixture the wheel scene, 3700 coins and avatar 0.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class WheelShot() : MenuShotFixture(WheelScene.Name, coins: 3700, avatar: 0);
