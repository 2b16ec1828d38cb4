/*
 * Makes a separate shadow object from a template and moves it along with its owner on each update.
 * The shadow is not a child, so OnDestroy has to remove it too.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>A shadow picture under the object, nudged away from the table's centre as if lit from above it.</summary>
public sealed class FakeShadowController : Behaviour
{
    public string shadowTemplate = string.Empty;
    public SceneObject? shadow;
    public SceneObject? table;

    protected override void Start()
    {
        shadow = SceneObject.Instantiate(shadowTemplate, Transform.Position, Quaternion.Identity);
        if (shadow is null)
        {
            Log.Error($"{Name} has no shadow: template \"{shadowTemplate}\" is missing");
        }
    }

    protected override void Update()
    {
        if (shadow is null || shadow.IsDestroyed || table is null)
        {
            return;
        }

        var p = Transform.Position;
        var away = p - table.Transform.Position;
        float len = away.Length();
        // At the table's centre there is no direction, so the sideways shift is 0 and nothing is
        // divided by zero. An object 3 right of and 4 above the centre gives 0.6, a shift of
        // 0.024.
        float ux = len > 1e-6f ? away.X / len : 0f;
        shadow.Transform.Position = new Vector3(p.X + (0.04f * ux), p.Y - 0.2f, p.Z - 0.04f);
    }

    protected override void OnDestroy()
    {
        if (shadow is { IsDestroyed: false })
        {
            SceneObject.Destroy(shadow);
        }
    }
}
