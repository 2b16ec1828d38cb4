using Baize.Platform;

namespace Baize.Art;

/// <summary>
/// Ball colours and numbering. Colour indices follow the game's ball colour enumeration
/// (blue 0, brown 1, green 2, orange 3, purple 4, red 5, yellow 6, white 7, black 8).
/// </summary>
public static class BallPalette
{
    public const int Blue = 0, Brown = 1, Green = 2, Orange = 3, Purple = 4, Red = 5, Yellow = 6, White = 7, Black = 8;

    private static readonly int[] SolidNumberByColor = [2, 7, 6, 5, 4, 3, 1, 0, 8];
    private static readonly int[] ColorByNumber = [White, Yellow, Blue, Red, Purple, Orange, Green, Brown, Black];

    private static readonly Color[] Colors =
    [
        Color.FromHex(0x1D44A8), // blue
        Color.FromHex(0x7A2717), // brown (maroon)
        Color.FromHex(0x17804A), // green
        Color.FromHex(0xF0701E), // orange
        Color.FromHex(0x532C8C), // purple
        Color.FromHex(0xCC1F2B), // red
        Color.FromHex(0xF7BE1F), // yellow
        Color.FromHex(0xF6F2E4), // white (ivory)
        Color.FromHex(0x151517), // black
    ];

    public static Color ColorOf(int colorIndex) => Colors[colorIndex];

    /// <summary>Colour index of ball 0 (cue ball) to 15.</summary>
    public static int ColorIndexOf(int number)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, 15);
        return number <= 8 ? ColorByNumber[number] : ColorByNumber[number - 8];
    }

    public static Color ColorOfNumber(int number) => Colors[ColorIndexOf(number)];

    public static bool IsStripe(int number) => number >= 9;

    /// <summary>Number of the ball of a colour and kind: yellow solid is 1, yellow stripe 9; white is 0 and black 8 whatever the kind.</summary>
    public static int NumberOf(int colorIndex, bool stripe)
    {
        int solid = SolidNumberByColor[colorIndex];
        return stripe && solid is > 0 and < 8 ? solid + 8 : solid;
    }
}
