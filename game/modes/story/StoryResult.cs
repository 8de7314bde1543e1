namespace Tessal.Modes;

/// <summary>A won story level: the coins paid for it and the extra coins a rewarded video would add.</summary>
public class StoryResult : GameResult, IOwnCompletion
{
    /// <summary>The rate of a first win, per the log of the equation count.</summary>
    public const int Reward = 25;

    /// <summary>The rate of a replay.</summary>
    public const int LowReward = 5;

    public readonly int Level;
    public readonly int Coins;
    public readonly int AdsCoins;

    public StoryResult(int level, int coins, int adsCoins)
    {
        Level = level;
        Coins = coins;
        AdsCoins = adsCoins;
    }

    /// <summary>
    /// The coins of a win with <paramref name="sumsCount"/> equations formed: the rate of a first win or of a
    /// replay, with the registered time bonus (paid and forgotten now); the first six levels add 10, the later
    /// ones a quarter of the rate instead. The video offer is the first-win rate and three tenths more.
    /// </summary>
    public StoryResult(int level, bool isFirstWin, int sumsCount)
    {
        Level = level;
        var a = AmountFunc(isFirstWin ? Reward : LowReward, sumsCount);
        var additional = GameCompleteManager.CalculateAdditionalReward();
        Coins = level <= 5 ? a + additional + 10 : additional + (int)(a * 1.25f);
        AdsCoins = (int)(AmountFunc(Reward, sumsCount) * 1.3f);
    }

    /// <summary>A won level ends its match as a story level.</summary>
    public override GameEndState? OwnEnd => GameEndState.Story;

    /// <summary>The level-complete popup with the coins paid and the video's offer.</summary>
    public void OpenOwnCompletion(IMatchServices services) => services.OpenStoryCompletePopup(AdsCoins, Coins, Level);

    /// <summary>⌈clamp(ln amount, 1, 10) × value⌉; a count of 0 or 1 gives the lower bound.</summary>
    public static int AmountFunc(float value, int amount)
    {
        var log = amount <= 0 ? 0f : MathF.Log(amount);
        return (int)MathF.Ceiling(Math.Clamp(log, 1f, 10f) * value);
    }
}
