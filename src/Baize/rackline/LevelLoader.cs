using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Turns a start request into stored player counts and a scene load; survives scene loads once started.</summary>
public sealed class LevelLoader : Behaviour
{
    public const string HumansKey = "nomHumans";
    public const string ComputersKey = "nomAI";

    private BaseGameManager.OnConnect? _connectHandler;

    public void connect(bool offlineMode, string sceneName, int nomHumans, int nomAI)
    {
        Engine.Settings.SetInt(HumansKey, nomHumans);
        Engine.Settings.SetInt(ComputersKey, nomAI);
        Engine.Scenes.Load(sceneName);
    }

    protected override void Start() => SceneObject.KeepAcrossLoads(SceneObject);

    protected override void OnEnable()
    {
        _connectHandler ??= connect;
        BaseGameManager.onConnect += _connectHandler;
    }

    protected override void OnDisable() => BaseGameManager.onConnect -= _connectHandler;
}
