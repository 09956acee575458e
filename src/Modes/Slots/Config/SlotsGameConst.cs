namespace BaseSlotsGame;

public static class SlotsGameConst
{
    /// <summary>The built-in symbol ids; there is no symbol 5.</summary>
    public enum BuildInSymbols
    {
        BigCoin = 1,
        SmallCoin = 2,
        Coin777 = 3,
        Energy = 4,
        Attack = 6,
        Shield = 7,
        Steal = 8,
    }
}
