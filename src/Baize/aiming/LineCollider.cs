using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>
/// Keeps a thin box named "Line Collider" laid along the guide line on its object, so the balls notice when the
/// guide line crosses them.
/// </summary>
public sealed class LineCollider : Behaviour
{
    public const string ColliderName = "Line Collider";
    public const float BoxHeight = 0.02f;

    public bool isTrigger;
    public LineRenderer? line;
    public BoxCollider? lineCollider;
    public float lineWidth;

    protected override void Start()
    {
        line = GetComponent<LineRenderer>();
        var box = new SceneObject(SceneObject.Engine, ColliderName, Transform) { Layer = SceneObject.Layer };
        lineCollider = box.AddComponent<BoxCollider>();
        lineCollider.IsTrigger = isTrigger;
        lineWidth = (line?.StartWidth ?? 0f) * 4f;
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (line is null || lineCollider is null)
        {
            return;
        }

        var s = line.GetPosition(0);
        var e = line.GetPosition(1);
        lineCollider.Size = new Vector3(Vector3.Distance(s, e), BoxHeight, lineWidth);
        var t = lineCollider.Transform;
        t.Position = (s + e) / 2f;
        t.Rotation = MathX.Euler(0f, MathF.Atan2(e.Z - s.Z, e.X - s.X) * -57.29578f, 0f);
    }
}
