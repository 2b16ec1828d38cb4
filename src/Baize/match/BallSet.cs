using Baize.Art;

namespace Baize.Match;

/// <summary>The sixteen balls of an eight-ball set: numbers, colours, kinds and object names.</summary>
public static class BallSet
{
    public const string WhiteBallName = "White Ball";

    /// <summary>Ball numbers 0 (white) to 15.</summary>
    public const int Count = 16;

    public static BallColor ColorOf(int number) => (BallColor)BallPalette.ColorIndexOf(number);

    /// <summary>Solids 1 to 7, stripes 9 to 15; the white and the black ball count as solid.</summary>
    public static BallKind KindOf(int number) => BallPalette.IsStripe(number) ? BallKind.stripe : BallKind.solid;

    public static int NumberOf(BallColor color, BallKind kind) => BallPalette.NumberOf((int)color, kind == BallKind.stripe);

    public static string NameOf(int number) => number == 0 ? WhiteBallName : Names[number];

    public static bool IsObjectBall(BallColor color) => color is not (BallColor.white or BallColor.black);

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Count];
        names[0] = WhiteBallName;
        for (int i = 1; i < Count; i++)
        {
            names[i] = $"Ball {i}";
        }

        return names;
    }
}
