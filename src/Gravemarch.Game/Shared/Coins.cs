namespace Gravemarch.Game.Shared;

/// <summary>Arithmetic on coin balances.</summary>
public static class Coins
{
    /// <summary>
    /// The balance with the amount added (a negative amount takes coins away), held at the ends of
    /// what the store keeps rather than wrapping round: a full purse stays full.
    /// </summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
