/*
 * Maps layer numbers to names, and names to bit masks in which bit n stands for layer n, through
 * one process-wide table that Define can change.
 */
namespace Baize.Platform.Scenes;

/// <summary>Named layers 0..31 and layer masks.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Ui = 5;

    /// <summary>Every layer but "Ignore Raycast": what casts see unless told otherwise.</summary>
    public const int DefaultMask = ~(1 << IgnoreRaycast);

    public const int All = ~0;

    private static readonly string[] Names = CreateNames();

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>
    /// The match is exact and case-sensitive; the lowest layer wins if two share a name, and an
    /// unknown name gives -1.
    /// </summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>Gives a free layer a name (game start-up only).</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(layer));
        }

        Names[layer] = name;
    }

    /// <summary>
    /// Unknown names are skipped and repeats change nothing: Mask("Default", "UI") is 1 | 32 = 33.
    /// </summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }

        return mask;
    }

    private static string[] CreateNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++)
        {
            n[i] = string.Empty;
        }

        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water";
        n[Ui] = "UI";
        return n;
    }
}
