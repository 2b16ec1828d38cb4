using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>Dresses the cushions in the cloth the table shows: when the cloth's material changes, the cushions take
/// the matching (slightly darker) trim.</summary>
public sealed class ClothTrim : Behaviour
{
    public MeshRenderer? cloth;
    public Material[] cloths = [];
    public Material[] trims = [];
    public MeshRenderer[] cushions = [];

    private Material? _shown;

    protected override void LateUpdate()
    {
        if (cloth is null || ReferenceEquals(cloth.Material, _shown))
        {
            return;
        }

        _shown = cloth.Material;
        int i = Array.IndexOf(cloths, _shown);
        if (i < 0 || i >= trims.Length)
        {
            return;
        }

        foreach (var r in cushions)
        {
            r.Material = trims[i];
        }
    }
}
