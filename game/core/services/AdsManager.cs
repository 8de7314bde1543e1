namespace Service.Ads;

/// <summary>The interstitial entry point at the game's natural breaks. Interstitials are never shown, so it does nothing.</summary>
public static class AdsManager
{
    private static readonly Tessal.Engine.RunLocal<int> StepsAmountSlot = new();
    private static ref int _stepsAmount => ref StepsAmountSlot.Ref;

    private static readonly Tessal.Engine.RunLocal<Action<AdsPlace.AdsType>?> BreakReachedSlot = new();

    /// <summary>Raised at each break the game asks about, with its placement (for tests: the game itself shows nothing).</summary>
    internal static event Action<AdsPlace.AdsType>? BreakReached
    {
        add => BreakReachedSlot.Value += value;
        remove => BreakReachedSlot.Value -= value;
    }

    public static int StepsAmount => _stepsAmount;

    public static void ShowInterstitial(AdsPlace.AdsType type) => BreakReachedSlot.Value?.Invoke(type);

    public static void ResetStepsAmount() => _stepsAmount = 0;
}
