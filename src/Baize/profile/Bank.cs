using Baize.Platform.Scenes;

namespace Baize.Profile;

/// <summary>Coin credits and debits of the scene. Callers that debit check the balance first; nothing is clamped.</summary>
public sealed class Bank : Behaviour
{
    public void AddCoins(int coins) => SavedData.SaveCoins(SavedData.GetCoins() + coins);

    public void RemoveCoins(int coins) => SavedData.SaveCoins(SavedData.GetCoins() - coins);
}
