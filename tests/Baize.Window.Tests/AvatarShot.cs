/*
 * Supplies AvatarWindowTests with one screenshot, avatar 0 being the stored choice.
 */
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AvatarShot() : MenuShotFixture(AvatarScene.Name, coins: 3700, avatar: 0);
