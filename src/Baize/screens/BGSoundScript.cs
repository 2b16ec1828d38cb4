using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>
/// The background music. The first music object ever created keeps playing through every later scene; the copies that
/// later scenes build remove themselves before they make a sound.
/// </summary>
public sealed class BGSoundScript : Behaviour
{
    public static BGSoundScript? instance;

    /// <summary>The live music object, if any (one left over from an engine that has ended does not count).</summary>
    public static BGSoundScript? Instance =>
        instance is { IsDestroyed: false } live && live.SceneObject.Engine == Platform.Hosting.Engine.Current ? live : null;

    protected override void Awake()
    {
        var live = Instance;
        if (live is not null && live != this)
        {
            // Deactivated first so its audio source never starts.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
