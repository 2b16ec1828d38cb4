/*
 * Gives LoginWindowTests one screenshot of the sign-in scene, with no coins stored.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Scenes;
using Baize.Showcase;
using Xunit;

namespace Baize.Window.Tests;

public sealed class LoginShot() : MenuShotFixture(LoginScene.Name, coins: 0, avatar: 0);
