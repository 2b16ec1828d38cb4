/*
 * Gives the shared screenshot fixture its reward scene, coins and avatar.
 */
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class PotChallengeShot() : MenuShotFixture(RewardCoinsScene.Name, coins: 3700, avatar: 0);
