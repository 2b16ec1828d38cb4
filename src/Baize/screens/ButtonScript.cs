/*
 * Loads scenes by fixed SceneNames constants, so the string a button passes in does not affect
 * which one opens. Update tests whether Escape is down, not just pressed, and calls Quit on each
 * such frame.
 */
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Example-scene navigation, and the back key (Escape) quitting while held.</summary>
public sealed class ButtonScript : Behaviour
{
    public void PlayButton(string GameSceneExample) => Engine.Scenes.Load(SceneNames.GameSceneExample);

    public void MenuButton(string MainScreenExample) => Engine.Scenes.Load(SceneNames.MainScreenScene);

    public void CueShop(string CueShopExample) => Engine.Scenes.Load(SceneNames.CueShopScene);

    protected override void Update()
    {
        if (Input.GetKey(Key.Escape))
        {
            Engine.Device.Quit();
        }
    }
}
