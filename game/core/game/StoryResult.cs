namespace Tessal.Core;

/// <summary>A won story level: the coins paid for it and the extra coins a rewarded video would add.</summary>
public class StoryResult : GameResult
{
    public readonly int Level;
    public readonly int Coins;
    public readonly int AdsCoins;

    public StoryResult(int level, int coins, int adsCoins)
    {
        Level = level;
        Coins = coins;
        AdsCoins = adsCoins;
    }
}
