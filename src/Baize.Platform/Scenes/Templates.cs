/*
 * Builds scene objects from delegates registered by name, matched with case. A create call looks
 * the builder up, runs it inside a deferred-lifecycle scope, then attaches and places the new root
 * before the scope closes; an unknown name or a throwing builder is logged and gives null.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;

namespace Baize.Platform.Scenes;

/// <summary>Object templates created by name (a builder returns the new root object).</summary>
public sealed class Templates
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    internal Templates(Engine engine) => _engine = engine;

    /// <summary>
    /// Registering a name again replaces its earlier builder.
    /// </summary>
    public void Register(string name, Func<SceneObject> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    public SceneObject? Create(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"template \"{name}\" does not exist; nothing created");
            return null;
        }

        SceneObject? root = null;
        using (_engine.DeferLifecycle())
        {
            try
            {
                root = build();
                if (parent is not null)
                {
                    root.Transform.SetParent(parent, worldPositionStays: false);
                }

                // Position and Rotation are world values converted through the parent, so they are
                // set after SetParent.
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
            catch (Exception ex)
            {
                Log.Error($"template \"{name}\" failed to build: {ex}");
            }
        }

        return root;
    }
}
