/*
 * At Start, writes a closed circle of points to the line renderer on the same object, or does
 * nothing if there is none; later changes to the fields do not redraw it.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>A ring drawn once by the line renderer on its object, in the object's local plane.</summary>
public sealed class CircleLineRenderer : Behaviour
{
    public int segments = 20;
    public float xradius;
    public float yradius;
    public LineRenderer? lineRenderer;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        yradius = xradius;
        if (lineRenderer is null)
        {
            return;
        }

        lineRenderer.UseWorldSpace = false;
        // One extra point repeats the first to close the ring: 20 segments need 21 points, 18
        // degrees apart.
        lineRenderer.PositionCount = segments + 1;
        CreatePoints();
    }

    private void CreatePoints()
    {
        float step = 360f / segments;
        for (int i = 0; i <= segments; i++)
        {
            float a = (20f + (i * step)) * MathX.Deg2Rad;
            lineRenderer!.SetPosition(i, new Vector3(MathF.Sin(a) * xradius, MathF.Cos(a) * yradius, 0f));
        }
    }
}
