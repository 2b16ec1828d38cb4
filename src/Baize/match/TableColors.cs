namespace Baize.Match;

/// <summary>Which cloth a stake plays on. The first stake that matches wins.</summary>
public static class TableColors
{
    /// <summary>Three stakes: blue, red, green; any other stake leaves the cloth alone.</summary>
    public static ClothChoice ForStake(int wage, int wage1, int wage2, int wage3) =>
        wage == wage1 ? ClothChoice.Blue
        : wage == wage2 ? ClothChoice.Red
        : wage == wage3 ? ClothChoice.Green
        : ClothChoice.Unchanged;

    /// <summary>Six stakes: blue, red, green, green, red, red; any other stake plays on blue.</summary>
    public static ClothChoice ForStake(int wage, int wage1, int wage2, int wage3, int wage4, int wage5, int wage6) =>
        wage == wage1 ? ClothChoice.Blue
        : wage == wage2 ? ClothChoice.Red
        : wage == wage3 || wage == wage4 ? ClothChoice.Green
        : wage == wage5 || wage == wage6 ? ClothChoice.Red
        : ClothChoice.Blue;
}
