using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Screens;

/// <summary>Starts the object at one of the children of <see cref="RandomPointsParent"/>, chosen at random.</summary>
public sealed class SetRandomPosition : Behaviour
{
    public SceneObject? RandomPointsParent;
    public List<SceneObject> points = new();

    protected override void Start()
    {
        if (RandomPointsParent is not null)
        {
            foreach (var child in RandomPointsParent.Transform.Children)
            {
                points.Add(child.SceneObject);
            }
        }

        if (points.Count == 0)
        {
            Log.Error($"{Name} has no start points to choose from; it stays where it is");
            return;
        }

        var point = points[Engine.Device.Range(0, points.Count)];
        Transform.Position = point.Transform.Position;

        // On a canvas the place is the rectangle's anchoring, not the transform.
        if (GetComponent<RectLayout>() is { } own && point.GetComponent<RectLayout>() is { } at)
        {
            own.AnchorMin = at.AnchorMin;
            own.AnchorMax = at.AnchorMax;
            own.AnchoredPosition = at.AnchoredPosition;
        }
    }
}
