/*
 * Sets the scene and stored profile for the screenshot AiLobbyWindowTests shares.
 */
using System.Globalization;
using System.Numerics;
using Baize.Platform.Storage;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AiLobbyShot() : MenuShotFixture(AiLobbyScene.Name, coins: 4321, avatar: 0);
